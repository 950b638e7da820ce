using System.Runtime.InteropServices;

namespace Engine.Tests.Window;

/// <summary>Presses and releases the real mouse button on the X display, as a player would.</summary>
internal static partial class XTest
{
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, ulong delay);

    public static void Button(bool press)
    {
        var display = XOpenDisplay(IntPtr.Zero);
        Assert.True(display != IntPtr.Zero, "cannot reach the X display");
        try
        {
            Assert.True(XTestFakeButtonEvent(display, 1, press ? 1 : 0, 0) != 0, "the X server refused the fake button event");
            _ = XSync(display, 0);
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }
}
