/*
 * Finds a window by its title and sets the keyboard focus by asking the X server directly. Find
 * returns a window id that can be handed to Give. Each call opens and closes its own connection;
 * ids belong to the server, so one stays usable after the connection that found it is gone. An
 * unreachable display fails the test at once, while a title that is not found comes back as zero.
 */
using System.Runtime.InteropServices;

namespace Engine.Tests.Window;

/// <summary>Moves the keyboard focus on the X display, as a player clicking another window would.</summary>
internal static partial class XFocus
{
    private const int RevertToParent = 2;
    private const IntPtr NoWindow = 0;

    [LibraryImport("libX11.so.6")]
    private static partial int XSetInputFocus(IntPtr display, IntPtr window, int revertTo, ulong time);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    /// <summary>
    /// Xlib allocates the children array, and the caller must release it with XFree.
    /// </summary>
    [LibraryImport("libX11.so.6")]
    private static unsafe partial int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr* children, out uint count);

    [LibraryImport("libX11.so.6")]
    private static partial int XFetchName(IntPtr display, IntPtr window, out IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);

    /// <summary>The top-level window with this title, or zero.</summary>
    public static unsafe IntPtr Find(string title)
    {
        var display = X11Display.XOpenDisplay(IntPtr.Zero);
        Assert.True(display != IntPtr.Zero, "cannot reach the X display");
        try
        {
            // A zero status means the query failed, which the caller sees as no window found.
            if (XQueryTree(display, XDefaultRootWindow(display), out _, out _, out var children, out uint count) == 0)
                return IntPtr.Zero;
            try
            {
                // Looks only at the root's direct children and returns the first whose title
                // matches exactly, case included.
                for (int i = 0; i < count; i++)
                {
                    if (XFetchName(display, children[i], out var name) == 0 || name == IntPtr.Zero)
                        continue;
                    // The title is copied into a managed string before Xlib's buffer is freed; the
                    // other way round would read released memory.
                    string? text = Marshal.PtrToStringUTF8(name);
                    _ = XFree(name);
                    if (text == title)
                        return children[i];
                }
                return IntPtr.Zero;
            }
            finally
            {
                _ = XFree((IntPtr)children);
            }
        }
        finally
        {
            _ = X11Display.XCloseDisplay(display);
        }
    }

    /// <summary>Gives the focus to the window, or takes it away from every window with zero.</summary>
    public static void Give(IntPtr window)
    {
        var display = X11Display.XOpenDisplay(IntPtr.Zero);
        Assert.True(display != IntPtr.Zero, "cannot reach the X display");
        try
        {
            _ = XSetInputFocus(display, window == IntPtr.Zero ? NoWindow : window, RevertToParent, 0);
            // Waits until the server has handled the focus request, so the change has been
            // processed when Give returns.
            _ = X11Display.XSync(display, 0);
        }
        finally
        {
            _ = X11Display.XCloseDisplay(display);
        }
    }
}
