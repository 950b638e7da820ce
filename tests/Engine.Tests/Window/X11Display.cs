using System.Runtime.InteropServices;

namespace Engine.Tests.Window;

/// <summary>A connection of the tests' own to the X display the window runs on.</summary>
internal static partial class X11Display
{
    [LibraryImport("libX11.so.6")]
    internal static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    internal static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    internal static partial int XSync(IntPtr display, int discard);
}
