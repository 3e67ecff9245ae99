/*
 * Checks how a graphics setting and the renderer's name resolve to a level. Auto has to give Low
 * for the software renderers listed and High for the hardware ones or when no name is known, while
 * High and Low stand whatever the name says.
 */
using Deuce.Desktop.Hosting;

namespace Deuce.Desktop.Tests;

public sealed class GraphicsChoiceTests
{
    [Theory]
    [InlineData(GraphicsLevel.Auto, "llvmpipe (LLVM 15.0.6, 256 bits)", GraphicsLevel.Low)]
    [InlineData(GraphicsLevel.Auto, "softpipe", GraphicsLevel.Low)]
    [InlineData(GraphicsLevel.Auto, "Google SwiftShader", GraphicsLevel.Low)]
    [InlineData(GraphicsLevel.Auto, "NVIDIA GeForce RTX 3060/PCIe/SSE2", GraphicsLevel.High)]
    [InlineData(GraphicsLevel.Auto, "Mesa Intel(R) UHD Graphics 620 (KBL GT2)", GraphicsLevel.High)]
    [InlineData(GraphicsLevel.Auto, null, GraphicsLevel.High)]
    [InlineData(GraphicsLevel.High, "llvmpipe (LLVM 15.0.6, 256 bits)", GraphicsLevel.High)]
    [InlineData(GraphicsLevel.Low, "NVIDIA GeForce RTX 3060/PCIe/SSE2", GraphicsLevel.Low)]
    public void Auto_takes_Low_on_a_software_rasteriser_and_a_set_level_stands(GraphicsLevel setting, string? renderer, GraphicsLevel expected)
    {
        var (level, reason) = GraphicsChoice.Resolve(setting, renderer);
        Assert.Equal(expected, level);
        // The log line says what was picked and why.
        Assert.Contains(expected.ToString(), reason);
        // Only Auto has to name the renderer in its reason, and a null renderer leaves no name to
        // look for.
        if (setting == GraphicsLevel.Auto && renderer is not null)
            Assert.Contains(renderer, reason);
    }
}
