namespace Game.Desktop;

/// <summary>A command line the game cannot run with; the message says why.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public string? Command { get; init; }
    public string? Scene { get; init; }
    public string? DataDir { get; init; }
    public bool Headless { get; init; }
    public long? Frames { get; init; }
    /// <summary>Null: a fresh seed from the clock, named in the trace and the event log so the run can be replayed.</summary>
    public ulong? Seed { get; init; }
    public string? InputFile { get; init; }
    public string? TraceFile { get; init; }
    /// <summary>A recorded attempt to play back instead of a new game.</summary>
    public string? ReplayFile { get; init; }
    public int WindowWidth { get; init; } = 540;
    public int WindowHeight { get; init; } = 960;
    /// <summary>--window was given: it wins over the size the window last had.</summary>
    public bool WindowSizeGiven { get; init; }
    public string? ScreenshotPath { get; init; }
    public bool Help { get; init; }
    public bool Version { get; init; }

    /// <summary>The content folder the designer named; null reads the shipped one.</summary>
    public string? ContentDir { get; init; }

    /// <summary>Reload content files as they are saved (window only).</summary>
    public bool Watch { get; init; }

    /// <summary>With --help after a subcommand: that subcommand's name, whose help is shown.</summary>
    public string? HelpCommand { get; init; }

    /// <summary>bot --all: every level of the scene list.</summary>
    public bool BotAll { get; init; }
}

/// <summary>The game's options and its subcommands: the usual launch read quickly, anything else by the full parser.</summary>
public static class CommandLine
{
    public const string ReportCommand = "analytics-report";
    public const string CheckCommandName = "check";
    public const string BotCommandName = "bot";

    /// <summary>How a line of scripted input reads, for the help text.</summary>
    public const string InputFormat = """
        Scripted input (--input) is one JSON object per line, such as
          {"frame": 60, "action": "press", "x": 270, "y": 300}
        with the action press, release or move, and x, y in pixels from the bottom-left.
        The action pause or resume sends the game away and back, as the window losing and regaining focus does.
        The action key presses a key ("key": escape, enter, space, up, down, left or right), keydown and keyup
        hold and let go of one; pad presses a gamepad button for a frame ("button": south, east, up, down, left
        or right), paddown and padup hold it; stick tilts the left stick (x, y from -1 to 1); padconnect and
        paddisconnect plug a gamepad in and pull it out.
        """;

    public static LaunchOptions Parse(IReadOnlyList<string> args) => QuickCommandLine.TryParse(args) ?? FullCommandLine.Parse(args);

    /// <summary>The full parser's reading, for checking the quick one against it.</summary>
    public static LaunchOptions ParseInFull(IReadOnlyList<string> args) => FullCommandLine.Parse(args);

    /// <summary>The help a player reads: the options, the subcommand, the input format and where progress is kept.</summary>
    public static string HelpText(string dataFolder, string? command = null) => FullCommandLine.HelpText(dataFolder, command);

    /// <summary>The game's version, as --version prints it.</summary>
    public static string VersionText() => GameVersion.Number;

    internal static LaunchOptions CheckWatch(LaunchOptions o, bool subcommand)
    {
        if (o.Watch && (o.Headless || subcommand))
            throw new UsageException("--watch reloads content in the window; it does nothing with --headless or a subcommand");
        return o;
    }

    /// <summary>The combinations of options the game refuses, however the command line was read.</summary>
    internal static LaunchOptions CheckCombinations(LaunchOptions o)
    {
        if (o.ScreenshotPath != null && (o.Frames == null || o.Headless))
            throw new UsageException("--screenshot needs --frames N and a window (not --headless)");
        if (o.ReplayFile != null && (o.Scene != null || o.InputFile != null || o.Seed != null))
            throw new UsageException("--replay brings its own level, seed and input: it takes no --scene, --seed or --input");
        if (o.Command == ReportCommand && (o.Headless || o.Scene != null || o.Frames != null || o.InputFile != null || o.TraceFile != null || o.ScreenshotPath != null))
            throw new UsageException($"{o.Command} takes only --data-dir");
        return o;
    }
}
