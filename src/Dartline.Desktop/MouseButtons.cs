using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Dartline.Engine;
using Raylib_cs;

namespace Dartline.Desktop;

/// <summary>
/// Hears every press and release of the left mouse button as the window's events arrive, not only the
/// button's state when a frame starts: a click whose press and release both come between two frames (a
/// laptop's tap-to-click, a quick click) would otherwise never be seen. On Linux the hook sits in front of
/// raylib's own mouse-button callback of its windowing library (found in the library's symbol table, as it is
/// not exported); on Windows it is a subclass of the window's procedure. Where neither can be set up, the
/// pointer is sampled once a frame as before. The hooks run on the window's thread, inside raylib's event
/// polling, and only queue what they hear.
/// </summary>
internal static unsafe partial class MouseButtons
{
    private const int GLFW_MOUSE_BUTTON_LEFT = 0;
    private const int GLFW_RELEASE = 0;
    private const int GLFW_PRESS = 1;
    private const int GWLP_WNDPROC = -4;
    private const uint WM_LBUTTONDOWN = 0x0201;
    private const uint WM_LBUTTONUP = 0x0202;

    private static readonly Queue<(bool Pressed, Vector2 Position)> s_changes = new();
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> s_previousCallback;
    private static nint s_previousWindowProc;

    /// <summary>True while presses or releases heard from the mouse wait to be reported: the mouse is being used.</summary>
    public static bool HasPending => s_changes.Count > 0;

    /// <summary>True once a hook is in place.</summary>
    public static bool Hooked { get; private set; }

    /// <summary>Puts the hook in front of the open window's input; false (and the reason logged) where it cannot.</summary>
    public static bool Install()
    {
        if (Hooked)
        {
            return true;
        }
        try
        {
            string? problem = OperatingSystem.IsWindows() ? InstallWindowProc() : OperatingSystem.IsLinux() ? InstallGlfwCallback() : "not on this platform";
            if (problem != null)
            {
                Log.Debug("Input", $"clicks are sampled once a frame ({problem})");
                return false;
            }
            Hooked = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Debug("Input", $"clicks are sampled once a frame ({e.Message})");
            return false;
        }
    }

    /// <summary>Reports to <paramref name="input"/>, in order, every change of the button heard since the last call.</summary>
    public static void Drain(PointerInput input)
    {
        while (s_changes.TryDequeue(out var change))
        {
            input.Set(change.Pressed, change.Position);
        }
    }

    private static string? InstallGlfwCallback()
    {
        nint library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
        nint initWindow = NativeLibrary.GetExport(library, "InitWindow");
        nint closeWindow = NativeLibrary.GetExport(library, "CloseWindow");
        string? path = MappedFile(initWindow);
        if (path is null)
        {
            return "the graphics library's file was not found among the mapped files";
        }
        var symbols = ElfSymbols.Find(path, ["InitWindow", "CloseWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback"]);
        if (symbols.Count < 4)
        {
            return $"{Path.GetFileName(path)} has no symbol table with the windowing functions";
        }
        nint loadedAt = initWindow - (nint)symbols["InitWindow"];
        // Two exported functions agreeing on the load address show that the table read is the library loaded.
        if (closeWindow - (nint)symbols["CloseWindow"] != loadedAt)
        {
            return $"{Path.GetFileName(path)}'s symbol table does not match the loaded library";
        }
        var currentContext = (delegate* unmanaged[Cdecl]<nint>)(loadedAt + (nint)symbols["glfwGetCurrentContext"]);
        var setCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)
            (loadedAt + (nint)symbols["glfwSetMouseButtonCallback"]);
        nint window = currentContext();
        if (window == 0)
        {
            return "no window is open";
        }
        s_previousCallback = setCallback(window, &OnGlfwMouseButton);
        return null;
    }

    /// <summary>The file mapped into this process at <paramref name="address"/>, from /proc/self/maps.</summary>
    private static string? MappedFile(nint address)
    {
        ulong at = (ulong)address;
        foreach (string line in File.ReadLines("/proc/self/maps"))
        {
            int dash = line.IndexOf('-', StringComparison.Ordinal);
            int space = line.IndexOf(' ', StringComparison.Ordinal);
            if (dash < 0 || space < dash
                || !ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ulong start)
                || !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ulong end)
                || at < start || at >= end)
            {
                continue;
            }
            int slash = line.IndexOf('/', StringComparison.Ordinal);
            return slash < 0 ? null : line[slash..];
        }
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnGlfwMouseButton(nint window, int button, int action, int mods)
    {
        try
        {
            if (button == GLFW_MOUSE_BUTTON_LEFT && action is GLFW_PRESS or GLFW_RELEASE)
            {
                s_changes.Enqueue((action == GLFW_PRESS, Raylib.GetMousePosition()));
            }
        }
        catch (Exception)
        {
            // Nothing may be thrown back into native code.
        }
        if (s_previousCallback != null)
        {
            s_previousCallback(window, button, action, mods);
        }
    }

    private static string? InstallWindowProc()
    {
        nint window = (nint)Raylib.GetWindowHandle();
        if (window == 0)
        {
            return "no window is open";
        }
        s_previousWindowProc = SetWindowLongPtrW(window, GWLP_WNDPROC, (nint)(delegate* unmanaged<nint, uint, nint, nint, nint>)&OnWindowMessage);
        return s_previousWindowProc == 0 ? "the window's procedure could not be replaced" : null;
    }

    [UnmanagedCallersOnly]
    private static nint OnWindowMessage(nint window, uint message, nint wParam, nint lParam)
    {
        if (message is WM_LBUTTONDOWN or WM_LBUTTONUP)
        {
            try
            {
                // The client-area position, signed 16-bit x in the low word and y in the next.
                var position = new Vector2((short)(lParam & 0xFFFF), (short)((lParam >> 16) & 0xFFFF));
                s_changes.Enqueue((message == WM_LBUTTONDOWN, position));
            }
            catch (Exception)
            {
                // Nothing may be thrown back into native code.
            }
        }
        return CallWindowProcW(s_previousWindowProc, window, message, wParam, lParam);
    }

    [LibraryImport("user32.dll")]
    private static partial nint SetWindowLongPtrW(nint window, int index, nint value);

    [LibraryImport("user32.dll")]
    private static partial nint CallWindowProcW(nint previous, nint window, uint message, nint wParam, nint lParam);
}
