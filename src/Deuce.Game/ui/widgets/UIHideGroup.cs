using Deuce.Engine.Animation;
using Deuce.Engine.Core;

/// <summary>
/// A block of interface shown and hidden by the animation triggers "show" and "hide" on its own animator (played by a
/// <see cref="UiShowHideAnimation"/> or any pose that reads them).
/// </summary>
public class UIHideGroup : Behaviour
{
    public const string ShowTrigger = "show";
    public const string HideTrigger = "hide";

    /// <summary>Seconds that a show or hide takes.</summary>
    public float hideShowDuration = 1f;

    /// <summary>The group was last shown.</summary>
    public bool isVisible;

    private Animator? anim;

    // Show works on a group that has never been active, so never woken: the animator is looked up on demand.
    private Animator? Anim => anim ??= GetComponent<Animator>();

    protected override void Awake() => anim = GetComponent<Animator>();

    /// <summary>Marks the group visible and fires "show", whether or not the object is active.</summary>
    public void Show()
    {
        isVisible = true;
        Anim?.SetTrigger(ShowTrigger);
    }

    /// <summary>After the delay (scaled time), fires "hide" if the group is visible. Does nothing on an inactive object.</summary>
    public void Hide(float delay)
    {
        if (!sceneObject.activeInHierarchy)
            return;
        StartRoutine(HandleHide(delay));
    }

    private IEnumerator<Wait> HandleHide(float delay)
    {
        yield return Wait.Seconds(delay);
        if (isVisible)
        {
            isVisible = false;
            Anim?.SetTrigger(HideTrigger);
        }
        yield return Wait.Seconds(hideShowDuration);
    }
}
