using System.Runtime.InteropServices;
using Engine.Platform;

namespace Game.Desktop;

/// <summary>
/// Turns SIGTERM, SIGINT and SIGHUP into the game's own quit request, so a stop from the
/// terminal or the session ends the run the clean way: progress saved, logs written, exit 0.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile string? _received;

    public StopSignals(PlatformServices platform)
    {
        Listen(PosixSignal.SIGTERM, "SIGTERM", platform);
        Listen(PosixSignal.SIGINT, "SIGINT", platform);
        Listen(PosixSignal.SIGHUP, "SIGHUP", platform);
    }

    /// <summary>The signal that asked the game to stop, or null.</summary>
    public string? Received => _received;

    public void Dispose()
    {
        foreach (var registration in _registrations)
            registration.Dispose();
        _registrations.Clear();
    }

    private void Listen(PosixSignal signal, string name, PlatformServices platform)
    {
        try
        {
            _registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                // The frame loop sees the request at the top of its next frame and stops there.
                context.Cancel = true;
                _received ??= name;
                platform.Quit();
            }));
        }
        catch (PlatformNotSupportedException)
        {
            // Not every platform has every signal (Windows has no SIGHUP); the others still stop cleanly.
        }
    }
}
