using Deuce.Engine.Core;

/// <summary>
/// Applies a world style when a scene without a match starts: a fixed style, or else the style stored for the next
/// match, looked up without choosing or storing one (the menu shows the stadium the player is about to play in).
/// </summary>
public sealed class WorldStyleOnSceneStart : Behaviour
{
    /// <summary>The style to apply; none means the stored one.</summary>
    public WorldStyle? style;

    protected override void Start()
    {
        if (WorldStyleManager.Instance is not { } manager)
            return;
        var applied = style
            ?? WorldStyleData.Instance.GetStyle(ApplicationManager.applicationData.playerData.currentWorldStyleName)
            ?? (manager.onboardingWorldStyles.Count > 0 ? manager.onboardingWorldStyles[0] : null);
        manager.SetWorldStyle(applied);
    }
}
