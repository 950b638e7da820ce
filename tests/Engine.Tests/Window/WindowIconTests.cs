/*
 * Opens a game window with an icon file that is good, missing or unreadable, and asks the X server
 * which icon the window carries. The icon is read in a frame callback, because the window exists
 * only while the host runs. IconOf opens its own display connection, copies the property into a
 * managed array and releases the native memory and the connection.
 */
using System.Runtime.InteropServices;
using Engine.Hosting;

namespace Engine.Tests.Window;

[Collection(WindowTestGroup.Name)]
[OneWindowOnTheDisplay]
public sealed partial class WindowIconTests
{
    // A 2 × 2 picture: red, green / blue, see-through white.
    private const string TwoByTwoPng = "iVBORw0KGgoAAAANSUhEUgAAAAIAAAACCAYAAABytg0kAAAAE0lEQVR4nGP4z8DwHwyBNAgwAABIyQj4ccUx4AAAAABJRU5ErkJggg==";

    [WindowTheory]
    [InlineData("png", new long[] { 2, 2, 0xFFFF0000, 0xFF00FF00, 0xFF0000FF, 0x00FFFFFF })]
    [InlineData("missing", new long[0])]
    [InlineData("not a picture", new long[0])]
    public void The_window_shows_its_icon_and_opens_without_one_when_the_file_is_missing_or_unreadable(string file, long[] expected)
    {
        var folder = Directory.CreateTempSubdirectory("icon-");
        try
        {
            var path = Path.Combine(folder.FullName, "icon.png");
            // A "png" case writes the picture, "missing" writes nothing, and any other name is
            // itself written as text, giving a file that is no image.
            if (file == "png")
                File.WriteAllBytes(path, Convert.FromBase64String(TwoByTwoPng));
            else if (file != "missing")
                File.WriteAllText(path, file);
            var test = new TestRuntime();
            test.NewScene();
            const string title = "icon test";
            var host = new WindowHost(test.Runtime, new WindowOptions { Width = 120, Height = 120, Audio = false, MaxFrames = 4, VSync = false, Title = title, IconPath = path });
            // Stays null if the callback never reads it, and null does not equal the empty array,
            // so the cases without an icon cannot pass by default.
            long[]? icon = null;
            host.FrameStarting += frame =>
            {
                if (frame == 2)
                    icon = IconOf(XFocus.Find(title));
            };

            Assert.Equal(0, host.Run());
            Assert.Equal(expected, icon);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>The window's icon property as the window system holds it: width, height, then one ARGB value a pixel.</summary>
    private static unsafe long[] IconOf(IntPtr window)
    {
        Assert.True(window != IntPtr.Zero, "the game's window is not on the display");
        var display = X11Display.XOpenDisplay(IntPtr.Zero);
        Assert.True(display != IntPtr.Zero, "cannot reach the X display");
        try
        {
            var atom = XInternAtom(display, "_NET_WM_ICON", 0);
            // Reads from offset 0 up to 1 << 20 32-bit units, leaves the property in place and
            // accepts any type. A nonzero result or null data means there is no icon to read,
            // which gives an empty array.
            if (XGetWindowProperty(display, window, atom, 0, 1 << 20, 0, 0, out _, out int format, out nuint count, out _, out var data) != 0 || data == IntPtr.Zero)
                return [];
            try
            {
                Assert.Equal(32, format);
                // Items of format 32 come as C longs, whatever their width.
                var values = new long[(int)count];
                // On 64-bit Linux a C long is eight bytes, the step of a long pointer here. The
                // mask keeps the low 32 bits, so a sign-extended 0xFFFF0000 compares as the
                // positive number expected.
                for (int i = 0; i < values.Length; i++)
                    values[i] = ((long*)data)[i] & 0xFFFFFFFF;
                return values;
            }
            finally
            {
                // Xlib allocated this buffer, so it must go back through XFree.
                _ = XFree(data);
            }
        }
        finally
        {
            _ = X11Display.XCloseDisplay(display);
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XInternAtom(IntPtr display, string name, int onlyIfExists);

    /// <summary>
    /// The nint and nuint parameters match C's long and unsigned long on Linux, whose width follows
    /// the pointer size.
    /// </summary>
    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, nint offset, nint length, int delete, IntPtr type,
        out IntPtr actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);
}
