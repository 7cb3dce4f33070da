/*
 * Talks to the X server through direct libX11 calls on one connection, which the constructor opens
 * and Dispose closes. Windows made by OpenWindow are remembered and live until then, while Pixel
 * and Property can read any window by its id, including one that belongs to another process.
 * Memory that Xlib hands out is released within the call that received it, so callers get only
 * plain values.
 */
using System.Runtime.InteropServices;

namespace Dartline.Desktop.Tests;

/// <summary>
/// A connection of the test's own to the X display: reads a window's pixels and properties, and opens a
/// plain second window to take the focus away from the game (with or without a window manager).
/// </summary>
internal sealed class X11Probe : IDisposable
{
    /// <summary>
    /// All bits set; the unchecked cast to an unsigned long turns it into a mask that selects every
    /// bit plane.
    /// </summary>
    private const long ALL_PLANES = -1;
    /// <summary>
    /// Xlib's ZPixmap format, in which the image holds whole pixel values instead of separate
    /// planes.
    /// </summary>
    private const int Z_PIXMAP = 2;
    private const long ANY_PROPERTY_TYPE = 0;

    private readonly nint m_display;
    /// <summary>
    /// Windows to destroy in Dispose, while the connection is still open.
    /// </summary>
    private readonly List<nuint> m_windows = new();

    public X11Probe()
    {
        // A null name makes Xlib use the DISPLAY environment variable; a zero result means that no
        // connection was made.
        m_display = XOpenDisplay(null);
        Assert.True(m_display != 0, "cannot open the X display");
    }

    /// <summary>A mapped 200 × 200 window named <paramref name="name"/>; closed with the probe.</summary>
    public nuint OpenWindow(string name)
    {
        nuint root = XDefaultRootWindow(m_display);
        nuint window = XCreateSimpleWindow(m_display, root, 600, 100, 200, 200, 0, 0, 0xffffff);
        _ = XStoreName(m_display, window, name);
        _ = XMapRaised(m_display, window);
        // Xlib buffers requests. XSync sends them and waits until the server has processed them,
        // so the window exists when its id is handed to another program such as xdotool.
        _ = XSync(m_display, 0);
        m_windows.Add(window);
        return window;
    }

    /// <summary>The colour (0xRRGGBB) of a window's pixel.</summary>
    public uint Pixel(nuint window, int x, int y)
    {
        // Fetches an image of just 1 x 1 pixel, with x and y counted from the window's own corner;
        // the wanted pixel is therefore at 0,0 in it.
        nint image = XGetImage(m_display, window, x, y, 1, 1, unchecked((nuint)ALL_PLANES), Z_PIXMAP);
        Assert.True(image != 0, $"cannot read the pixel {x},{y} of window {window}");
        // The mask drops whatever lies above the 24 colour bits, such as alpha in a 32-bit visual.
        uint pixel = (uint)XGetPixel(image, 0, 0) & 0xffffff;
        _ = XDestroyImage(image);
        return pixel;
    }

    /// <summary>The first <paramref name="count"/> 32-bit items of a window property, or none.</summary>
    public long[] Property(nuint window, string name, int count)
    {
        // With onlyIfExists set, an atom that nobody has created yields 0 instead of being
        // created, and a property with that name cannot exist on any window.
        nuint atom = XInternAtom(m_display, name, 1);
        if (atom == 0)
        {
            return [];
        }
        // Reads from offset 0 and leaves the property in place (delete is 0). The length counts
        // 32-bit units, so it equals the number of items for format 32.
        int rc = XGetWindowProperty(m_display, window, atom, 0, count, 0, (nuint)ANY_PROPERTY_TYPE,
            out _, out int format, out nuint items, out _, out nint data);
        if (rc != 0 || data == 0)
        {
            return [];
        }
        try
        {
            // Format-32 items arrive as C longs.
            var result = new long[format == 32 ? (int)items : 0];
            Marshal.Copy(data, result, 0, result.Length);
            return result;
        }
        finally
        {
            _ = XFree(data);
        }
    }

    public void Dispose()
    {
        // The windows go first, because destroying them needs the connection that is closed
        // afterwards.
        foreach (var window in m_windows)
        {
            _ = XDestroyWindow(m_display, window);
        }
        _ = XCloseDisplay(m_display);
    }

    private const string LIB = "libX11.so.6";

    [DllImport(LIB)] private static extern nint XOpenDisplay(string? name);
    [DllImport(LIB)] private static extern int XCloseDisplay(nint display);
    [DllImport(LIB)] private static extern nuint XDefaultRootWindow(nint display);
    [DllImport(LIB)] private static extern nuint XCreateSimpleWindow(nint display, nuint parent, int x, int y, uint width, uint height, uint border, nuint borderColor, nuint background);
    [DllImport(LIB)] private static extern int XStoreName(nint display, nuint window, string name);
    [DllImport(LIB)] private static extern int XMapRaised(nint display, nuint window);
    [DllImport(LIB)] private static extern int XDestroyWindow(nint display, nuint window);
    [DllImport(LIB)] private static extern int XSync(nint display, int discard);
    [DllImport(LIB)] private static extern nint XGetImage(nint display, nuint drawable, int x, int y, uint width, uint height, nuint planeMask, int format);
    [DllImport(LIB)] private static extern nuint XGetPixel(nint image, int x, int y);
    [DllImport(LIB)] private static extern int XDestroyImage(nint image);
    [DllImport(LIB)] private static extern nuint XInternAtom(nint display, string name, int onlyIfExists);
    [DllImport(LIB)] private static extern int XGetWindowProperty(nint display, nuint window, nuint property, long offset, long length, int delete, nuint type,
        out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint data);
    [DllImport(LIB)] private static extern int XFree(nint data);
}
