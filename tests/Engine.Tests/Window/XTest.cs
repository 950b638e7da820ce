using System.Runtime.InteropServices;

namespace Engine.Tests.Window;

/// <summary>Presses and releases the real mouse button and keys on the X display, as a player would.</summary>
internal static partial class XTest
{
    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, ulong delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, ulong delay);

    [LibraryImport("libX11.so.6")]
    private static partial byte XKeysymToKeycode(IntPtr display, ulong keysym);

    /// <summary>X key symbols of the keys the game reads.</summary>
    public const ulong Escape = 0xff1b, Return = 0xff0d, Space = 0x20, AltLeft = 0xffe9;

    /// <summary>A key goes down or up, in whichever window has the keyboard.</summary>
    public static void Key(ulong keysym, bool press)
    {
        var display = X11Display.XOpenDisplay(IntPtr.Zero);
        Assert.True(display != IntPtr.Zero, "cannot reach the X display");
        try
        {
            uint code = XKeysymToKeycode(display, keysym);
            _ = XTestFakeKeyEvent(display, code, press ? 1 : 0, 0);
            _ = X11Display.XSync(display, 0);
        }
        finally
        {
            _ = X11Display.XCloseDisplay(display);
        }
    }

    public static void Button(bool press)
    {
        var display = X11Display.XOpenDisplay(IntPtr.Zero);
        Assert.True(display != IntPtr.Zero, "cannot reach the X display");
        try
        {
            Assert.True(XTestFakeButtonEvent(display, 1, press ? 1 : 0, 0) != 0, "the X server refused the fake button event");
            _ = X11Display.XSync(display, 0);
        }
        finally
        {
            _ = X11Display.XCloseDisplay(display);
        }
    }
}
