/*
 * Checks that GlProbe.IsSoftware recognises software rasterisers from the renderer's name, while a
 * GPU driven by Mesa, or a missing name, does not count as software.
 */
using Grumbo.Desktop.Rendering;

namespace Grumbo.Tests.Desktop.Rendering;

public class GlProbeTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData(null, false)]
    public void Software_rasterisers_are_told_from_gpus_by_the_renderers_name(string? renderer, bool software) =>
        Assert.Equal(software, GlProbe.IsSoftware(renderer));
}
