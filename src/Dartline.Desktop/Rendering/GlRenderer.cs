using System.Runtime.InteropServices;

namespace Dartline.Desktop.Rendering;

/// <summary>What draws the current OpenGL context: a GPU's driver or Mesa's software rasterisers.</summary>
internal static partial class GlRenderer
{
    private const uint GL_RENDERER = 0x1F01;

    /// <summary>The driver's renderer name of the current context, or empty when it cannot be read.</summary>
    public static string Name()
    {
        try
        {
            return Marshal.PtrToStringAnsi(GetString(GL_RENDERER)) ?? "";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "";
        }
    }

    /// <summary>True for Mesa's software renderers (llvmpipe, softpipe, swrast), and when the name cannot be read.</summary>
    public static bool IsSoftware() => IsSoftware(Name());

    public static bool IsSoftware(string renderer) =>
        renderer.Length == 0
        || renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("software", StringComparison.OrdinalIgnoreCase);

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GetString(uint name);
}
