using System.Globalization;
using Engine.Hosting;

namespace Game.Desktop;

/// <summary>
/// Reads the usual launch (the game's own options, each once, each with a plain value) without
/// building the full parser, which would cost the start several milliseconds. Anything it is not
/// sure of (a subcommand, help, a repeated option, a value that looks like an option, a value
/// the option refuses) it leaves to the full parser, so every message stays the full parser's.
/// </summary>
public static class QuickCommandLine
{
    private static readonly string[] TextOptions =
        ["--scene", "--data-dir", "--input", "--trace", "--replay", "--screenshot", "--content"];

    /// <summary>Tokens the full parser reads as something other than a value.</summary>
    private static readonly string[] Reserved =
    [
        CommandLine.ReportCommand, CommandLine.CheckCommandName, CommandLine.BotCommandName,
        "--frames", "--seed", "--window", "--headless", "--watch", "--version", "--help", "-h", "-?", "/?", "/h", "--",
    ];

    /// <summary>The options of an ordinary launch, or null for the full parser to read.</summary>
    public static LaunchOptions? TryParse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            if (!seen.Add(name))
                return null;
            if (name is "--headless" or "--watch")
            {
                // The full parser would take a following word as the switch's value.
                if (i + 1 < args.Count && !args[i + 1].StartsWith('-'))
                    return null;
                o = name == "--headless" ? o with { Headless = true } : o with { Watch = true };
                continue;
            }
            if (i + 1 >= args.Count || !IsPlainValue(args[i + 1]))
                return null;
            string value = args[++i];
            switch (name)
            {
                case "--frames":
                    if (!long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out long frames) || frames < 1)
                        return null;
                    o = o with { Frames = frames };
                    break;
                case "--seed":
                    if (!ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out ulong seed))
                        return null;
                    o = o with { Seed = seed };
                    break;
                case "--window":
                    (int Width, int Height) size;
                    try
                    {
                        size = WindowOptions.ParseSize(value);
                    }
                    catch (FormatException)
                    {
                        return null;
                    }
                    o = o with { WindowWidth = size.Width, WindowHeight = size.Height, WindowSizeGiven = true };
                    break;
                default:
                    if (Array.IndexOf(TextOptions, name) < 0)
                        return null;
                    o = WithText(o, name, value);
                    break;
            }
        }
        return CommandLine.CheckCombinations(CommandLine.CheckWatch(o, subcommand: false));
    }

    private static LaunchOptions WithText(LaunchOptions o, string name, string value) => name switch
    {
        "--scene" => o with { Scene = value },
        "--data-dir" => o with { DataDir = value },
        "--input" => o with { InputFile = value },
        "--trace" => o with { TraceFile = value },
        "--replay" => o with { ReplayFile = value },
        "--screenshot" => o with { ScreenshotPath = value },
        _ => o with { ContentDir = value },
    };

    private static bool IsPlainValue(string value) =>
        value.Length > 0
        && value[0] is not ('-' or '[' or '@')
        && Array.IndexOf(TextOptions, value) < 0
        && Array.IndexOf(Reserved, value) < 0;
}
