using System.ComponentModel;
using System.Diagnostics;

namespace Engine.Platform;

/// <summary>
/// Quit, open a web address in the system browser, platform identification, the target frame
/// rate and network reachability. The browser launch and the reachability probe are
/// replaceable so tests never open a browser or depend on the machine's network.
/// </summary>
public class PlatformServices
{
    // Set from a signal handler's thread as well as the game's.
    private volatile bool _quitRequested;

    public bool QuitRequested => _quitRequested;

    public int TargetFrameRate { get; set; } = 60;

    /// <summary>The window fills the screen; the game sets it, the window host follows (and flips it on F11 and Alt+Enter).</summary>
    public bool Fullscreen { get; set; }

    /// <summary>Frames wait for the display's refresh; the window host follows changes.</summary>
    public bool VSync { get; set; } = true;

    /// <summary>Where the window last stood while windowed, as the window host reports it; null without a window.</summary>
    public WindowPlacement? WindowPlacement { get; set; }

    public virtual string PlatformName => OperatingSystem.IsLinux() ? "Linux" : OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : "Desktop";

    /// <summary>Where failures are reported; the runtime points it at its log.</summary>
    public Action<string>? Log { get; set; }

    /// <summary>Starts a process; returns false when it could not. Tests replace it.</summary>
    public Func<ProcessStartInfo, bool> StartProcess { get; set; } = StartDetached;

    /// <summary>Tells the current reachability. Tests replace it.</summary>
    public Func<NetworkReachability> ReachabilityProbe { get; set; } = NetworkInterfaces.Probe;

    /// <summary>The addresses handed to the browser, oldest first (tests look here).</summary>
    public IReadOnlyList<string> OpenedUrls => _openedUrls;

    private readonly List<string> _openedUrls = new();

    public NetworkReachability InternetReachability => ReachabilityProbe();

    /// <summary>Asks the host to stop at the top of the next frame; safe to call from any thread.</summary>
    public virtual void Quit() => _quitRequested = true;

    /// <summary>
    /// Opens an absolute http or https address in the system browser. Anything else is refused
    /// and logged; a browser that cannot be started is logged. Returns whether it was started.
    /// </summary>
    public virtual bool OpenUrl(string url)
    {
        if (!TryNormalise(url, out var address))
        {
            Log?.Invoke($"OpenUrl: refused '{Printable(url)}': only absolute http and https addresses are opened.");
            return false;
        }
        var start = BrowserCommand(address);
        bool started;
        try
        {
            started = StartProcess(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            Log?.Invoke($"OpenUrl: the browser could not be started for {address} ({e.Message}).");
            return false;
        }
        if (!started)
        {
            Log?.Invoke($"OpenUrl: the browser could not be started for {address}.");
            return false;
        }
        _openedUrls.Add(address);
        return true;
    }

    /// <summary>The address as the browser gets it, or false when it is not an absolute web address.</summary>
    public static bool TryNormalise(string? url, out string address)
    {
        address = "";
        if (string.IsNullOrWhiteSpace(url) || url.Length > 2048 || !Uri.TryCreate(url, UriKind.Absolute, out var uri))
            return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps || string.IsNullOrEmpty(uri.Host))
            return false;
        // The escaped form has no spaces or quotes for a launcher to split on.
        address = uri.AbsoluteUri;
        return true;
    }

    /// <summary>The browser launch for this platform: a program with an argument list, never a shell line.</summary>
    public static ProcessStartInfo BrowserCommand(string address)
    {
        if (OperatingSystem.IsWindows())
            return new ProcessStartInfo(address) { UseShellExecute = true };
        var start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(address);
        return start;
    }

    private static string Printable(string? text)
    {
        if (text == null)
            return "";
        var shown = text.Length <= 100 ? text : text[..100] + "...";
        return string.Create(shown.Length, shown, static (span, source) =>
        {
            for (int i = 0; i < span.Length; i++)
                span[i] = char.IsControl(source[i]) ? '?' : source[i];
        });
    }

    private static bool StartDetached(ProcessStartInfo start)
    {
        using var process = Process.Start(start);
        return process != null || start.UseShellExecute;
    }
}
