using System.Runtime.InteropServices;

namespace Dartline.Desktop.Rendering;

/// <summary>What draws the current OpenGL context: a GPU's driver or a software rasteriser.</summary>
internal static unsafe class GlRenderer
{
    private const uint GL_RENDERER = 0x1F01;

    /// <summary>The driver's renderer name of the current context, or empty when it cannot be read.</summary>
    public static string Name()
    {
        string library = LibraryFor(OperatingSystem.IsWindows(), OperatingSystem.IsMacOS());
        if (!NativeLibrary.TryLoad(library, out nint handle) || !NativeLibrary.TryGetExport(handle, "glGetString", out nint getString))
        {
            return "";
        }
        return Marshal.PtrToStringAnsi(((delegate* unmanaged<uint, nint>)getString)(GL_RENDERER)) ?? "";
    }

    /// <summary>The system library whose glGetString answers for the current context (OpenGL 1.1 entry points are exported by it everywhere).</summary>
    internal static string LibraryFor(bool windows, bool mac) =>
        windows ? "opengl32.dll" : mac ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";

    /// <summary>True for software renderers (Mesa's llvmpipe, softpipe and swrast, Windows' own GDI and basic render drivers), and when the name cannot be read.</summary>
    public static bool IsSoftware() => IsSoftware(Name());

    public static bool IsSoftware(string renderer) =>
        renderer.Length == 0
        || renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("software", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("Basic Render", StringComparison.OrdinalIgnoreCase);
}
