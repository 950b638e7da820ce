using Engine.Hosting;

namespace Game.Desktop;

/// <summary>
/// Checks of option values that the parser reads as plain text but the run cannot use; kept
/// apart from the parser so they hold whatever parses the command line.
/// </summary>
public static class LaunchChecks
{
    /// <summary>Throws <see cref="UsageException"/> naming the option when a value cannot be used.</summary>
    public static LaunchOptions Check(LaunchOptions options)
    {
        if (options.ScreenshotPath != null && WindowOptions.ScreenshotProblem(options.ScreenshotPath) is { } problem)
            throw new UsageException($"--screenshot: {problem}");
        return options;
    }
}
