using System.Runtime.InteropServices;

namespace Engine.Hosting;

/// <summary>
/// Whether a window can be opened here, asked before the window library tries: on Linux it
/// crashes the process (a segfault) when DISPLAY names no X server, so we open and close an X
/// connection ourselves first.
/// </summary>
public static unsafe class DisplayCheck
{
    private static nint _x11;

    /// <summary>Null when a window can be opened; otherwise the reason, naming DISPLAY.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "there is no display to open a window on (DISPLAY is not set); use --headless or run under xvfb-run";
        // Loaded once and never unloaded: the X library leaves thread hooks behind that must outlive it.
        if (_x11 == 0 && !NativeLibrary.TryLoad("libX11.so.6", out _x11))
            return "the X library (libX11.so.6) is not installed, so no window can be opened; use --headless";
        var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(_x11, "XOpenDisplay");
        var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(_x11, "XCloseDisplay");
        nint connection;
        var name = System.Text.Encoding.UTF8.GetBytes(display + "\0");
        fixed (byte* p = name)
            connection = open(p);
        if (connection == 0)
            return $"no X server answers on the display '{display}' (DISPLAY), or it refused the connection; start one, fix DISPLAY, or use --headless";
        close(connection);
        return null;
    }
}
