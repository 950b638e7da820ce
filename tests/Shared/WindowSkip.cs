using Engine.Hosting;

namespace Tests.Shared;

/// <summary>Why window tests cannot run here, or null when a window can be opened.</summary>
internal static class WindowSkip
{
    // Asked once per test run, not once per test.
    private static readonly Lazy<string?> Why = new(() =>
        DisplayCheck.Problem() is { } problem ? $"no display: {problem} (run under xvfb-run -a -s \"-screen 0 1920x1080x24\")" : null);

    public static string? Reason => Why.Value;
}
