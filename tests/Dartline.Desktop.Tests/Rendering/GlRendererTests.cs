/*
 * Checks two static decisions of GlRenderer: whether a renderer string means software drawing, and
 * which OpenGL library name belongs to a platform.
 */
using Dartline.Desktop.Rendering;

namespace Dartline.Desktop.Tests.Rendering;

public class GlRendererTests
{
    /// <summary>
    /// An empty name counts as software. The Radeon row mentions LLVM yet is a GPU, so matching on
    /// "LLVM" alone would misjudge it; "llvmpipe" is the telling part.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.7, DRM 3.49)", false)]
    public void OnlyASoftwareRendererGoesWithoutMultisamplingUnasked(string renderer, bool software)
    {
        Assert.Equal(software, GlRenderer.IsSoftware(renderer));
    }

    /// <summary>
    /// With both flags false the Linux name is expected; no row sets both.
    /// </summary>
    [Theory]
    // Windows' OpenGL lives in opengl32.dll: asking libGL.so.1 there never found a name, so a GPU never got multisampling.
    [InlineData(true, false, "opengl32.dll")]
    [InlineData(false, false, "libGL.so.1")]
    [InlineData(false, true, "/System/Library/Frameworks/OpenGL.framework/OpenGL")]
    public void TheRendererIsAskedOfThePlatformsOpenGlLibrary(bool windows, bool mac, string library)
    {
        Assert.Equal(library, GlRenderer.LibraryFor(windows, mac));
    }
}
