using Deuce.Engine.Core;
using Deuce.Engine.Rendering;

/// <summary>
/// Puts a world style into the stadium's shared materials and the sky, and chooses the style of the next match:
/// the onboarding styles in order first, then a random pool style that none of the last few matches had.
/// </summary>
public sealed class WorldStyleManager : Behaviour
{
    public WorldStyle? worldStyle;

    public List<WorldStyle> onboardingWorldStyles = [];

    public List<WorldStyle> randomWorldStyles = [];

    /// <summary>How many of the most recent styles are not picked again.</summary>
    public int doNotRepeatWorldStyleCount = 3;

    /// <summary>Raised after every application of a style.</summary>
    public readonly Signal OnUpdateShaderValues = new();

    public PaintedGroundMaterial? courtMaterial;

    public Material? stadiumWallMaterial;

    public Material? stadiumFloorMaterial;

    public Material? stadiumSeatMaterial;

    private static WorldStyleManager? _instance
    {
        get => World.Current.ClassState<InstanceState>().instance;
        set => World.Current.ClassState<InstanceState>().instance = value;
    }

    /// <summary>The registered manager while it lives, else null.</summary>
    public static WorldStyleManager? Instance => _instance is { } manager && manager.IsAlive() ? manager : null;

    protected override void OnEnable()
    {
        // The first live manager keeps its place; a later one only takes over from a destroyed one.
        if (Instance is null)
            _instance = this;
    }

    public void SetWorldStyle(WorldStyle? _worldStyle)
    {
        worldStyle = _worldStyle;
        UpdateShaderValues();
    }

    public void UpdateShaderValues()
    {
        if (worldStyle is not { } style)
            return;
        if (courtMaterial is not null)
        {
            courtMaterial.innerColor = style.courtInnerColor;
            courtMaterial.outerColor = style.courtOuterColor;
            courtMaterial.detailTexture = style.courtDetailTex;
            // A renderer without the court's shader still shows the court's own colour.
            courtMaterial.color = style.courtInnerColor;
        }
        if (stadiumWallMaterial is not null)
            stadiumWallMaterial.color = style.stadiumWallColor;
        if (stadiumFloorMaterial is not null)
            stadiumFloorMaterial.color = style.stadiumFloorColor;
        if (stadiumSeatMaterial is not null)
            stadiumSeatMaterial.color = style.stadiumSeatColor;
        // The sky is the renderer's gradient, not a material of the scene.
        World.Rendering.SkyTopColor = style.skyTopColor;
        World.Rendering.SkyHorizonColor = style.skyHorizonColor;
        OnUpdateShaderValues.Raise();
    }

    /// <summary>The style stored for the next match; a stored name that no style has is replaced (and stored) at once.</summary>
    public WorldStyle? GetCurrentWorldStyle() =>
        WorldStyleData.Instance.GetStyle(ApplicationManager.applicationData.playerData.currentWorldStyleName)
        ?? UpdateCurrentWorldStyle();

    /// <summary>Chooses the style of the next match from the matches completed so far, stores it and returns it.</summary>
    public WorldStyle? UpdateCurrentWorldStyle()
    {
        var data = ApplicationManager.applicationData;
        var record = data.playerData;
        var history = record.previousWorldStyleNames;
        if (record.currentWorldStyleName is { } current)
            history.Add(current);
        int keep = Math.Max(0, Math.Min(randomWorldStyles.Count - 1, doNotRepeatWorldStyleCount));
        if (history.Count > keep)
            history.RemoveRange(0, history.Count - keep);

        WorldStyle? style;
        if (record.gameCount >= 0 && record.gameCount < onboardingWorldStyles.Count)
        {
            style = onboardingWorldStyles[record.gameCount];
            record.currentWorldStyleName = style.name;
        }
        else
        {
            var candidates = new List<WorldStyle>(randomWorldStyles.Count);
            foreach (var pool in randomWorldStyles)
                if (!history.Contains(pool.name) && !candidates.Exists(c => c.name == pool.name))
                    candidates.Add(pool);
            style = candidates.Count > 0 ? candidates[Random.Range(0, candidates.Count)] : null;
            if (style is not null)
                record.currentWorldStyleName = style.name;
            // The registered style of that name; a pool style missing from the packed list is still used, not looked
            // up again and again.
            style = WorldStyleData.Instance.GetStyle(record.currentWorldStyleName) ?? style;
        }
        data.SavePlayerData();
        return style;
    }

    private sealed class InstanceState
    {
        public WorldStyleManager? instance;
    }
}
