using System.Globalization;
using Deuce.Engine.Animation;
using Deuce.Engine.Core;
using Deuce.Engine.UI;

/// <summary>
/// The stored coin count followed by the coin icon. It is written before the first frame and again only when
/// <see cref="UpdateCount"/> is called, which also pops it through the "update" trigger.
/// </summary>
public class UICoinCounter : Behaviour
{
    private Label? label;
    private Animator? anim;

    /// <summary>The label's text for a count: the digits, a space and the coin from the label's sprite sheet.</summary>
    public static string Text(int coins) =>
        coins.ToString(CultureInfo.InvariantCulture) + " <sprite index=" + SpriteSheets.Coin.ToString(CultureInfo.InvariantCulture) + ">";

    protected override void Awake()
    {
        label = GetComponent<Label>();
        anim = GetComponent<Animator>();
    }

    protected override void Start() => UpdateText();

    public void UpdateCount()
    {
        UpdateText();
        anim?.SetTrigger(UiPopAnimation.UpdateTrigger);
    }

    private void UpdateText()
    {
        if (label is not null)
            label.text = Text(ApplicationManager.applicationData.playerData.coinCount);
    }
}
