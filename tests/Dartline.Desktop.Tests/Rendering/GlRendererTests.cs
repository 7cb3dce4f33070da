/*
 * Checks how GlRenderer.IsSoftware sorts renderer names: software rasterizers such as llvmpipe and
 * softpipe give true, while names of graphics hardware give false, even one that mentions Mesa.
 */
using Dartline.Desktop.Rendering;

namespace Dartline.Desktop.Tests.Rendering;

public class GlRendererTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    public void OnlyASoftwareRendererGoesWithoutMultisamplingUnasked(string renderer, bool software)
    {
        Assert.Equal(software, GlRenderer.IsSoftware(renderer));
    }
}
