/*
 * Sends a left-button press or release through the XTest extension, so it reaches the game's
 * window from the X server. A click takes two calls to Left, and each opens and closes a display
 * connection of its own.
 */
using System.Runtime.InteropServices;

namespace Game.Tests.Desktop;

/// <summary>The real mouse button, pressed and let go through the X server as a player's finger would.</summary>
internal static partial class XButton
{
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, ulong delay);

    public static void Left(bool press)
    {
        // A null name makes Xlib use the DISPLAY variable.
        var display = XOpenDisplay(IntPtr.Zero);
        Assert.True(display != IntPtr.Zero, "cannot reach the X display");
        try
        {
            Assert.True(XTestFakeButtonEvent(display, 1, press ? 1 : 0, 0) != 0, "the X server refused the fake button event");
            // Waits until the server has processed the request, so the event is not still in the
            // client's buffer when Left returns.
            _ = XSync(display, 0);
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }
}
