namespace Deuce.Desktop.Hosting;

/// <summary>Which picture the window draws: the setting, or for Auto what the graphics device can afford.</summary>
internal static class GraphicsChoice
{
    // GL renderer names of rasterisers that run on the processor.
    private static readonly string[] SoftwareRenderers = ["llvmpipe", "softpipe", "SwiftShader"];

    /// <summary>High or Low, and why, for the log.</summary>
    public static (GraphicsLevel Level, string Reason) Resolve(GraphicsLevel setting, string? renderer)
    {
        if (setting != GraphicsLevel.Auto)
            return (setting, $"graphics {setting} as set");
        string name = renderer ?? "an unknown renderer";
        return IsSoftware(renderer)
            ? (GraphicsLevel.Low, $"graphics Auto: Low, for the software rasteriser {name}")
            : (GraphicsLevel.High, $"graphics Auto: High, for {name}");
    }

    public static bool IsSoftware(string? renderer) =>
        renderer is not null && Array.Exists(SoftwareRenderers, s => renderer.Contains(s, StringComparison.OrdinalIgnoreCase));
}
