using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Dartline.Desktop;

/// <summary>
/// Catches the X server's protocol errors, which Xlib would otherwise answer by printing them and
/// ending the process. The one that matters is the window destroyed from outside (by another client,
/// not through the window manager's close request): the next request on it fails with BadWindow or
/// BadDrawable. It is recorded in <see cref="WindowGone"/> so the frame loop can save and exit cleanly.
/// GLFW puts its own handler in front of this one around its calls and restores it after.
/// Drawing into a destroyed window can crash the OpenGL driver before any error arrives, so the loop
/// also asks, right before each frame is shown, whether the window's destruction has been announced:
/// a connection of our own listens for the window's DestroyNotify (<see cref="WindowDestroyed"/>), and for its
/// UnmapNotify and MapNotify (<see cref="WindowMapped"/>): a window manager unmaps a minimised window, and a window
/// unmapped is not seen at all.
/// </summary>
internal static unsafe partial class X11Errors
{
    private const byte BAD_WINDOW = 3;
    private const byte BAD_DRAWABLE = 9;

    private static volatile bool s_windowGone;
    private static volatile int s_lastError;

    /// <summary>True once a request on a window failed because the window no longer exists, or its destruction was announced.</summary>
    public static bool WindowGone => s_windowGone;

    private static Func<int>? s_onConnectionLost;

    /// <summary>
    /// Installs the handlers; false where there is no X11 library (another platform, Wayland only).
    /// <paramref name="onConnectionLost"/> runs, on the thread that was talking to the server, when the
    /// connection to the X server is gone (the server ended, or <c>xkill</c> closed this client): Xlib ends
    /// the process as soon as such a handler returns, so it is the last chance to save. The process then
    /// exits with the code it gives.
    /// </summary>
    public static bool Install(Func<int>? onConnectionLost = null)
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }
        try
        {
            s_onConnectionLost = onConnectionLost;
            _ = XSetErrorHandler(&OnError);
            _ = XSetIOErrorHandler(&OnConnectionLost);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private const long STRUCTURE_NOTIFY_MASK = 1L << 17;
    private const int DESTROY_NOTIFY = 17;
    private const int UNMAP_NOTIFY = 18;
    private const int MAP_NOTIFY = 19;

    private static volatile bool s_unmapped;

    /// <summary>False while the watched window is unmapped (minimised by a window manager, or hidden from outside).</summary>
    public static bool WindowMapped => !s_unmapped;
    private const int EVENT_SIZE = 192;

    private static nint s_display;
    private static nuint s_window;

    /// <summary>Starts listening for the destruction of this process's window named <paramref name="title"/>; false when it cannot be found.</summary>
    public static bool Watch(string title)
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }
        try
        {
            s_display = XOpenDisplay(0);
            if (s_display == 0)
            {
                return false;
            }
            s_window = FindOwnWindow(XDefaultRootWindow(s_display), title);
            if (s_window == 0)
            {
                return false;
            }
            _ = XSelectInput(s_display, s_window, (nint)STRUCTURE_NOTIFY_MASK);
            _ = XSync(s_display, 0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>True once the window is known to be gone (an error on it, or its DestroyNotify has arrived).</summary>
    public static bool WindowDestroyed()
    {
        if (s_windowGone || s_display == 0)
        {
            return s_windowGone;
        }
        byte* ev = stackalloc byte[EVENT_SIZE];
        // Reads what the server has sent without waiting; the announcement is there as soon as the window is gone.
        while (XPending(s_display) > 0)
        {
            _ = XNextEvent(s_display, ev);
            switch (*(int*)ev)
            {
                case DESTROY_NOTIFY:
                    s_windowGone = true;
                    break;
                case UNMAP_NOTIFY:
                    s_unmapped = true;
                    break;
                case MAP_NOTIFY:
                    s_unmapped = false;
                    break;
            }
        }
        return s_windowGone;
    }

    /// <summary>Searches the window tree (a window manager puts the window inside its frame) for this process's window.</summary>
    private static nuint FindOwnWindow(nuint parent, string title)
    {
        if (XQueryTree(s_display, parent, out _, out _, out nint children, out uint count) == 0 || children == 0)
        {
            return 0;
        }
        try
        {
            for (uint i = 0; i < count; i++)
            {
                nuint child = ((nuint*)children)[i];
                if (IsOwn(child, title))
                {
                    return child;
                }
                nuint found = FindOwnWindow(child, title);
                if (found != 0)
                {
                    return found;
                }
            }
            return 0;
        }
        finally
        {
            _ = XFree(children);
        }
    }

    private static bool IsOwn(nuint window, string title)
    {
        if (XFetchName(s_display, window, out nint name) == 0 || name == 0)
        {
            return false;
        }
        string? text = Marshal.PtrToStringUTF8(name);
        _ = XFree(name);
        if (text != title)
        {
            return false;
        }
        nuint pidAtom = XInternAtom(s_display, "_NET_WM_PID", 1);
        if (pidAtom == 0 || XGetWindowProperty(s_display, window, pidAtom, 0, 1, 0, 0, out _, out int format, out nuint items, out _, out nint data) != 0 || data == 0)
        {
            return false;
        }
        bool own = format == 32 && items == 1 && *(long*)data == Environment.ProcessId;
        _ = XFree(data);
        return own;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(nint display, XErrorEvent* error)
    {
        s_lastError = error->ErrorCode;
        if (error->ErrorCode is BAD_WINDOW or BAD_DRAWABLE)
        {
            s_windowGone = true;
        }
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnConnectionLost(nint display)
    {
        s_windowGone = true;
        int code = ExitCodes.FAILED;
        try
        {
            code = s_onConnectionLost?.Invoke() ?? ExitCodes.FAILED;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Dartline: {e.Message}");
        }
        // Xlib would end the process with its own message and code 1 on return.
        Environment.Exit(code);
        return 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XErrorEvent
    {
        public int Type;
        public nint Display;
        public nuint ResourceId;
        public nuint Serial;
        public byte ErrorCode;
        public byte RequestCode;
        public byte MinorCode;
    }

    private const string LIB = "libX11.so.6";

    [LibraryImport(LIB, EntryPoint = "XSetErrorHandler")]
    private static partial nint XSetErrorHandler(delegate* unmanaged[Cdecl]<nint, XErrorEvent*, int> handler);

    [LibraryImport(LIB, EntryPoint = "XSetIOErrorHandler")]
    private static partial nint XSetIOErrorHandler(delegate* unmanaged[Cdecl]<nint, int> handler);

    [LibraryImport(LIB)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(LIB)]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(LIB)]
    private static partial int XSelectInput(nint display, nuint window, nint mask);

    [LibraryImport(LIB)]
    private static partial int XSync(nint display, int discard);

    [LibraryImport(LIB)]
    private static partial int XPending(nint display);

    [LibraryImport(LIB)]
    private static partial int XNextEvent(nint display, byte* ev);

    [LibraryImport(LIB)]
    private static partial int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, out nint children, out uint count);

    [LibraryImport(LIB)]
    private static partial int XFetchName(nint display, nuint window, out nint name);

    [LibraryImport(LIB, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(LIB)]
    private static partial int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete, nuint type,
        out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint data);

    [LibraryImport(LIB)]
    private static partial int XFree(nint data);
}
