using System.Globalization;
using Engine.Hosting;

namespace Desktop;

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
    public int WindowWidth { get; init; } = 540;
    public int WindowHeight { get; init; } = 960;
    public string? ScreenshotPath { get; init; }
    public bool Help { get; init; }
}

public static class CommandLine
{
    public const string Usage = """
        usage: Desktop [analytics-report] [options]

          --scene NAME       start in the named scene instead of the first one
          --data-dir DIR     keep the progress store and event log in DIR
          --headless         no window; fixed frame time of 1/60 s
          --frames N         stop after N frames
          --seed N           seed of the random source (a whole number, 0 or more; by default
                             one from the clock, named in the trace's first line and the event log)
          --input FILE       scripted input: one JSON object per line,
                             {"frame": 60, "action": "press", "x": 270, "y": 300}
                             (action press, release or move; x, y in pixels from the bottom-left;
                             action pause or resume sends the app away and back, as focus does)
          --trace FILE       write the seed, then one JSON line per frame with what the game registers
          --window WxH       window size in pixels (default 540x960)
          --screenshot PATH  with --frames N: write the last frame as a PNG
          --help             this text

          analytics-report   print starts, completions and failures per level and per launch from the event log
        """;

    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new UsageException($"{arg} needs a value");
                return args[++i];
            }

            switch (arg)
            {
                case "analytics-report" when i == 0:
                    o = o with { Command = arg };
                    break;
                case "--scene":
                    o = o with { Scene = Value() };
                    break;
                case "--data-dir":
                    o = o with { DataDir = Value() };
                    break;
                case "--headless":
                    o = o with { Headless = true };
                    break;
                case "--frames":
                    o = o with { Frames = ParseCount(arg, Value(), min: 1) };
                    break;
                case "--seed":
                    var seedText = Value();
                    if (!ulong.TryParse(seedText, NumberStyles.None, CultureInfo.InvariantCulture, out var seed))
                        throw new UsageException($"--seed expects a whole number of 0 or more, not '{seedText}'");
                    o = o with { Seed = seed };
                    break;
                case "--input":
                    o = o with { InputFile = Value() };
                    break;
                case "--trace":
                    o = o with { TraceFile = Value() };
                    break;
                case "--window":
                    var (w, h) = ParseSize(Value());
                    o = o with { WindowWidth = w, WindowHeight = h };
                    break;
                case "--screenshot":
                    o = o with { ScreenshotPath = Value() };
                    break;
                case "--help" or "-h":
                    o = o with { Help = true };
                    break;
                default:
                    throw new UsageException($"unknown argument '{arg}'");
            }
        }
        if (o.ScreenshotPath != null && (o.Frames == null || o.Headless))
            throw new UsageException("--screenshot needs --frames N and a window (not --headless)");
        if (o.Command != null && (o.Headless || o.Scene != null || o.Frames != null || o.InputFile != null || o.TraceFile != null || o.ScreenshotPath != null))
            throw new UsageException($"{o.Command} takes only --data-dir");
        return o;
    }

    private static long ParseCount(string name, string text, long min)
    {
        if (!long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < min)
            throw new UsageException($"{name} expects a whole number of {min} or more, not '{text}'");
        return n;
    }

    private static (int, int) ParseSize(string text)
    {
        try
        {
            return WindowOptions.ParseSize(text);
        }
        catch (FormatException e)
        {
            throw new UsageException($"--window: {e.Message}");
        }
    }
}
