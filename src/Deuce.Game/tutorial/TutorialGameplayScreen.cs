using Deuce.Engine.Animation;
using Deuce.Engine.Core;
using Deuce.Engine.Rendering;
using Deuce.Engine.UI;
using Orvo.Essential;

/// <summary>
/// Play during a task: the touch surface and the objective bubble, which counts the task's successes and follows what
/// the player should aim at.
/// </summary>
public class TutorialGameplayScreen : Viewport, IUpdate
{
    public const string UpdateTrigger = "update";
    public const string CompleteBool = "complete";

    public InputPanel? inputPanel;

    private Canvas? canvas;

    /// <summary>The bubble, anchored at its canvas's lower left corner so that its position is in canvas units.</summary>
    public RectTransform? objectiveDialog;

    private Vec3 objectiveDialogDefaultPosition;

    public Vec2 objectiveDialogTrackingOffset = new(0f, 50f);

    public float objectiveDialogTrackingScale = 0.75f;

    /// <summary>The trigger "update" pops the bubble; the bool "complete" marks a finished task.</summary>
    public Animator? objectiveAnim;

    public Label? objectiveText;

    /// <summary>The icon of each task, indexed by the count of tasks finished.</summary>
    public int[] objectiveSpriteIndices = [];

    private int objectiveSpriteIndex;

    private TutorialManager? tutorial;
    private Camera? tutorialCamera;

    public Vec3 defaultPosition => objectiveDialogDefaultPosition;

    protected override void Awake()
    {
        canvas = GetComponent<Canvas>();
        if (objectiveDialog is not null)
        {
            var at = objectiveDialog.anchoredPosition;
            objectiveDialogDefaultPosition = new Vec3(at.X, at.Y, 0f);
        }
        if (TutorialManager.Instance is { } manager)
        {
            manager.OnSubTaskComplete.AddListener(OnSubTaskComplete);
            manager.OnTaskComplete.AddListener(OnTaskComplete);
        }
        base.Awake();
    }

    protected override void OnStartShow()
    {
        var manager = Tutorial;
        if (objectiveAnim is not null)
        {
            objectiveAnim.resetOnEnable = true;
            objectiveAnim.SetBool(CompleteBool, false);
        }
        int task = manager?.taskCompletedCount ?? 0;
        objectiveSpriteIndex = task >= 0 && task < objectiveSpriteIndices.Length ? objectiveSpriteIndices[task] : 0;
        if (inputPanel is not null)
            inputPanel.controller = manager?.userTeam?.GetComponent<UserTeamController>();
        UpdateObjectiveText();
    }

    public void UpdateObjectiveText()
    {
        if (objectiveText is null)
            return;
        var manager = Tutorial;
        objectiveText.text = ObjectiveText(objectiveSpriteIndex, manager?.subTaskCompletedCount ?? 0, manager?.subtaskCount ?? 0);
    }

    /// <summary>The task's icon followed by its progress, such as 2 / 5.</summary>
    public static string ObjectiveText(int spriteIndex, int done, int count)
    {
        var culture = System.Globalization.CultureInfo.InvariantCulture;
        return "<sprite index=" + spriteIndex.ToString(culture) + "> " + done.ToString(culture) + " / " + count.ToString(culture);
    }

    public void OnSubTaskComplete()
    {
        objectiveAnim?.SetTrigger(UpdateTrigger);
        UpdateObjectiveText();
    }

    public void OnTaskComplete()
    {
        objectiveAnim?.SetTrigger(UpdateTrigger);
        objectiveAnim?.SetBool(CompleteBool, true);
        UpdateObjectiveText();
    }

    public void Update()
    {
        if (objectiveDialog is null)
            return;
        var manager = Tutorial;
        var camera = TutorialCamera(manager);
        if (manager?.focusTransform is { } focus && focus.IsAlive() && camera is not null)
        {
            WorldMarker.Place(objectiveDialog, canvas, camera, focus.position);
            objectiveDialog.anchoredPosition += objectiveDialogTrackingOffset;
            objectiveDialog.transform.localScale = new Vec3(objectiveDialogTrackingScale);
        }
        else
        {
            objectiveDialog.anchoredPosition = new Vec2(objectiveDialogDefaultPosition.X, objectiveDialogDefaultPosition.Y);
            objectiveDialog.transform.localScale = Vec3.One;
        }
    }

    private TutorialManager? Tutorial => tutorial.IsAlive() ? tutorial : tutorial = TutorialManager.Instance;

    private Camera? TutorialCamera(TutorialManager? manager)
    {
        if (!tutorialCamera.IsAlive())
            tutorialCamera = manager?.gameCamera?.GetComponent<Camera>();
        return tutorialCamera;
    }

    protected override void OnEndShow() { }

    protected override void OnStartHide() { }

    protected override void OnEndHide() { }
}
