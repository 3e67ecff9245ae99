namespace Deuce.Desktop.Rendering;

/// <summary>
/// Parts of the picture that <c>--leave-out</c> skips, so that a frame's cost can be split by part: the frame less a
/// part is what that part costs.
/// </summary>
[Flags]
internal enum RenderParts
{
    None = 0,

    /// <summary>The painted ground: court, run-off and lines.</summary>
    Ground = 1,

    /// <summary>The batched small meshes: players, stadium parts, the ball.</summary>
    Batch = 2,

    Sky = 4,

    /// <summary>The cut-out pictures (the crowd).</summary>
    Crowd = 8,

    /// <summary>The bending surfaces (the net).</summary>
    Net = 16,

    /// <summary>The interface over the scene.</summary>
    Ui = 32,

    /// <summary>The full picture's smoothing copy: the scene is drawn straight into the window instead.</summary>
    Smoothing = 64,

    /// <summary>Not drawn but done every frame: the match's tape of its points for the instant replay.</summary>
    Replay = 128,
}

internal static class RenderPartNames
{
    public const string Accepted = "a comma-separated list of ground, batch, sky, crowd, net, ui, smoothing, replay";

    /// <summary>The parts a comma-separated list of names means; false on any name it does not know.</summary>
    public static bool TryParse(string text, out RenderParts parts)
    {
        parts = RenderParts.None;
        foreach (var name in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Enum.TryParse<RenderParts>(name, ignoreCase: true, out var part) || part == RenderParts.None ||
                !Enum.IsDefined(part) || char.IsDigit(name[0]))
                return false;
            parts |= part;
        }
        return parts != RenderParts.None;
    }
}
