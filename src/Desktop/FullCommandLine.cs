/*
 * Turns a command line into a LaunchOptions, or into help text, through one System.CommandLine
 * tree kept in static fields. BuildRoot joins the options and commands once, when the class is
 * initialised, and both Parse and HelpText read that tree. Parse never invokes a command: it
 * inspects the parse result, copies the values out, lets DesignerCommands adjust them for the
 * subcommand, and leaves the run to whoever receives the options. The custom value parsers record
 * bad values as errors on the result, and Parse throws the first as a UsageException.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using Engine.Hosting;

namespace Game.Desktop;

/// <summary>
/// The game's options and its subcommands, read with System.CommandLine: every command line the
/// quick reading leaves, and all help. Building it costs a launch several milliseconds, so it is
/// built only when one of those asks for it.
/// </summary>
internal static class FullCommandLine
{
    private static readonly Option<string> SceneOption = new("--scene")
    {
        Description = "Start in the named scene instead of the first one",
        HelpName = "NAME",
        CustomParser = ParseText,
    };

    /// <summary>
    /// Recursive makes the option valid after a subcommand too, as in "check --data-dir DIR".
    /// Options without it are accepted only by the command they were added to.
    /// </summary>
    private static readonly Option<string> DataDirOption = new("--data-dir")
    {
        Description = "Keep the progress store and event log in DIR",
        HelpName = "DIR",
        Recursive = true,
        CustomParser = ParseText,
    };

    private static readonly Option<bool> HeadlessOption = new("--headless")
    {
        Description = "No window; fixed frame time of 1/60 s",
    };

    /// <summary>
    /// Nullable, so that an absent --frames stays null, which the launcher reads as no limit, while
    /// 0 is refused by the minimum of 1.
    /// </summary>
    private static readonly Option<long?> FramesOption = new("--frames")
    {
        Description = "Stop after N frames",
        HelpName = "N",
        CustomParser = result => ParseWhole(result, min: 1),
    };

    private static readonly Option<ulong?> SeedOption = new("--seed")
    {
        Description = "Seed of the random source (a whole number, 0 or more; by default one from the clock, named in the trace's first line and the event log)",
        HelpName = "N",
        CustomParser = ParseSeed,
    };

    /// <summary>
    /// "See below" in the description refers to CommandLine.InputFormat, which HelpText prints
    /// after the root's help; keep the two together.
    /// </summary>
    private static readonly Option<string> InputOption = new("--input")
    {
        Description = "Scripted input, one JSON object per line (see below)",
        HelpName = "FILE",
        CustomParser = ParseText,
    };

    private static readonly Option<string> TraceOption = new("--trace")
    {
        Description = "Write the seed, then one JSON line per frame with what the game registers",
        HelpName = "FILE",
        CustomParser = ParseText,
    };

    private static readonly Option<string> ReplayOption = new("--replay")
    {
        Description = "Play back a recorded attempt (the data folder's replays keep the last 50), frame for frame",
        HelpName = "FILE",
        CustomParser = ParseText,
    };

    private static readonly Option<(int Width, int Height)?> WindowOption = new("--window")
    {
        Description = "Window size in pixels (default 540x960)",
        HelpName = "WxH",
        CustomParser = ParseSize,
    };

    private static readonly Option<string> ScreenshotOption = new("--screenshot")
    {
        Description = "With --frames N: write the last frame as a PNG",
        HelpName = "PATH",
        CustomParser = ParseText,
    };

    private static readonly Command Report = new(CommandLine.ReportCommand, "Print starts, completions and failures per level and per launch from the event log");

    private static readonly Option<string> ContentOption = new("--content")
    {
        Description = "Read scenes, templates and assets from DIR instead of the shipped content",
        HelpName = "DIR",
        Recursive = true,
        CustomParser = ParseText,
    };

    private static readonly Option<bool> WatchOption = new("--watch")
    {
        Description = "Reload scenes, templates and assets as they are saved, showing content errors on screen (window only)",
    };

    private static readonly Command Check = new(CommandLine.CheckCommandName, "Read every content file and list every problem (file, line, entry, what is expected); exit 1 if there is any");

    /// <summary>
    /// Shares its name with the game's --scene but is a separate object added only to Bot. Values
    /// are looked up by option object, so "bot --scene NAME" fills this one and leaves SceneOption
    /// unset.
    /// </summary>
    private static readonly Option<string> BotSceneOption = new("--scene")
    {
        Description = "The level to play",
        HelpName = "NAME",
        CustomParser = ParseText,
    };

    private static readonly Option<bool> BotAllOption = new("--all")
    {
        Description = "Play every level of the scene list and print a table",
    };

    private static readonly Option<string> BotInputOption = new("--input")
    {
        Description = "With --scene: write the bot's taps to FILE, for --input to show its run in the window",
        HelpName = "FILE",
        CustomParser = ParseText,
    };

    /// <summary>
    /// The default of 1 is only described here: without --seed the value stays null in
    /// LaunchOptions, and the code that plays the bot has to supply it.
    /// </summary>
    private static readonly Option<ulong?> BotSeedOption = new("--seed")
    {
        Description = "Seed of the random source (default 1)",
        HelpName = "N",
        CustomParser = ParseSeed,
    };

    private static readonly Command Bot = new(CommandLine.BotCommandName, "Let the tapping bot play a level headless: won or not, throws, frames and how many release angles work at each pole; exit 1 if a level is not won");

    /// <summary>
    /// Static fields are initialised in the order they are written, so this must stay below every
    /// option and command that BuildRoot uses; one declared further down would still be null when
    /// it is added.
    /// </summary>
    private static readonly RootCommand Root = BuildRoot();

    // Arguments are taken as they stand: no @file expansion, no POSIX bundling of short options.
    private static readonly ParserConfiguration Parsing = new() { ResponseFileTokenReplacer = null, EnablePosixBundling = false };

    /// <summary>
    /// Throws UsageException for a command line that cannot be used. The order of the checks
    /// matters: help wins over any mistake beside it, version needs an otherwise valid line, and
    /// values are read only once no error is left.
    /// </summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var result = Root.Parse(args, Parsing);
        // HelpCommand is null for the game's own help and the subcommand's name otherwise, so "bot
        // --help" asks for the help of bot alone.
        if (result.Action is HelpAction)
            return new LaunchOptions { Help = true, HelpCommand = result.CommandResult.Command == Root ? null : result.CommandResult.Command.Name };
        // RootCommand brings its own version option; Single relies on there being exactly one and
        // throws otherwise.
        if (result.GetResult(Root.Options.OfType<VersionOption>().Single()) != null && result.Errors.Count == 0)
            return new LaunchOptions { Version = true };
        // Looked at before Errors, so that an unknown argument is named in this wording and not in
        // the library's.
        if (result.UnmatchedTokens.Count > 0)
            throw new UsageException($"unknown argument '{result.UnmatchedTokens[0]}'");
        if (result.Errors.Count > 0)
            throw new UsageException(result.Errors[0].Message);
        // A directive is a bracketed word such as [suggest]. The tree has none, yet the word can
        // still arrive as a directive token, so it is refused here instead of being passed over.
        foreach (var token in result.Tokens)
        {
            if (token.Type == TokenType.Directive)
                throw new UsageException($"unknown argument '{token.Value}'");
        }

        // Null when --window is absent. The size then becomes 540 by 960 with WindowSizeGiven
        // false, which lets the launcher prefer the size the window last had.
        var size = result.GetValue(WindowOption);
        var o = new LaunchOptions
        {
            Command = result.CommandResult.Command == Report ? CommandLine.ReportCommand : null,
            Scene = result.GetValue(SceneOption),
            DataDir = result.GetValue(DataDirOption),
            Headless = result.GetValue(HeadlessOption),
            Frames = result.GetValue(FramesOption),
            Seed = result.GetValue(SeedOption),
            InputFile = result.GetValue(InputOption),
            TraceFile = result.GetValue(TraceOption),
            ReplayFile = result.GetValue(ReplayOption),
            WindowWidth = size?.Width ?? 540,
            WindowHeight = size?.Height ?? 960,
            WindowSizeGiven = size != null,
            ScreenshotPath = result.GetValue(ScreenshotOption),
            ContentDir = result.GetValue(ContentOption),
        };
        // DesignerCommands goes first, so that CheckCombinations sees the final command and the
        // bot's own values.
        return CommandLine.CheckCombinations(DesignerCommands(result, o));
    }

    /// <summary>
    /// For a subcommand, returns just its generated help; for null, the root's help followed by the
    /// input format and the data folder.
    /// </summary>
    public static string HelpText(string dataFolder, string? command)
    {
        var text = new StringWriter();
        if (command != null)
        {
            Root.Parse([command, "--help"], Parsing).Invoke(new InvocationConfiguration { Output = text });
            return text.ToString();
        }
        Root.Parse(["--help"], Parsing).Invoke(new InvocationConfiguration { Output = text });
        text.WriteLine(CommandLine.InputFormat);
        text.WriteLine();
        text.WriteLine($"Progress and events are kept in {dataFolder} unless --data-dir says otherwise.");
        return text.ToString();
    }

    private static RootCommand BuildRoot()
    {
        var root = new RootCommand("Swing Rescue: throw the ball from pole to pole, rescue the figures, land on the green.");
        foreach (var option in new Option[]
                 {
                     SceneOption, DataDirOption, HeadlessOption, FramesOption, SeedOption, InputOption, TraceOption,
                     WindowOption, ScreenshotOption, ReplayOption,
                 })
            root.Add(option);
        root.Add(Report);
        // --content is recursive, so check and bot accept it after their names; --watch is not.
        root.Add(ContentOption);
        root.Add(WatchOption);
        root.Add(Check);
        // The 0 is no exit code of the program, since Parse does not run the action.
        Check.SetAction(_ => 0);
        foreach (var option in new Option[] { BotSceneOption, BotAllOption, BotInputOption, BotSeedOption })
            Bot.Add(option);
        root.Add(Bot);
        Bot.SetAction(_ => 0);
        // Both run the game (the launcher does it once parsing is done); marking them runnable
        // lets the root stand alone without its subcommand.
        root.SetAction(_ => 0);
        Report.SetAction(_ => 0);
        // Only the game's own arguments: no [suggest] or [diagram] directives.
        root.Directives.Clear();
        return root;
    }

    /// <summary>The designer's subcommands: which one ran, and the combinations each refuses.</summary>
    private static LaunchOptions DesignerCommands(ParseResult result, LaunchOptions o)
    {
        var command = result.CommandResult.Command;
        // The second argument tells CheckWatch whether a subcommand was given along with --watch.
        if (result.GetValue(WatchOption))
            o = CommandLine.CheckWatch(o with { Watch = true }, command != Root);
        if (command == Check)
            return o with { Command = CommandLine.CheckCommandName };
        if (command == Bot)
        {
            // The game's own options stay on the game: the parser names them as unknown here.
            o = o with { Command = CommandLine.BotCommandName, BotAll = result.GetValue(BotAllOption), Scene = result.GetValue(BotSceneOption), InputFile = result.GetValue(BotInputOption), Seed = result.GetValue(BotSeedOption) };
            // True when both or neither are given: with --all and --scene it compares true with
            // true, with neither false with false. Exactly one passes.
            if (o.BotAll == (o.Scene != null))
                throw new UsageException("bot needs either --scene NAME or --all");
            if (o.InputFile != null && o.BotAll)
                throw new UsageException("bot --input writes one level's taps: use it with --scene");
            return o;
        }
        return o;
    }

    /// <summary>A value, never the next option: "--scene --headless" lacks the scene's name.</summary>
    private static string? ParseText(ArgumentResult result)
    {
        string text = ValueOf(result);
        // Only a double dash is refused; a value such as "-x" passes.
        if (text.StartsWith("--", StringComparison.Ordinal))
        {
            result.AddError($"{OptionName(result)} needs a value");
            return null;
        }
        return text;
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so "-5", "+5", " 5" and "1,000" fail, as does a number
    /// too large for a long. With min 1, "0" parses but is still refused.
    /// </summary>
    private static long? ParseWhole(ArgumentResult result, long min)
    {
        string text = ValueOf(result);
        if (!long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < min)
        {
            result.AddError($"{OptionName(result)} expects a whole number of {min} or more, not '{text}'");
            return null;
        }
        return n;
    }

    /// <summary>
    /// Serves both --seed options, which is why the name can be written out in the message. The
    /// range is that of ulong, up to 18446744073709551615.
    /// </summary>
    private static ulong? ParseSeed(ArgumentResult result)
    {
        string text = ValueOf(result);
        if (ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var seed))
            return seed;
        result.AddError($"--seed expects a whole number of 0 or more, not '{text}'");
        return null;
    }

    /// <summary>
    /// Turns the FormatException of WindowOptions.ParseSize into a parse error, so a bad size is
    /// reported like any other bad value.
    /// </summary>
    private static (int, int)? ParseSize(ArgumentResult result)
    {
        string text = ValueOf(result);
        try
        {
            return WindowOptions.ParseSize(text);
        }
        catch (FormatException e)
        {
            result.AddError($"--window: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Gives an empty string when there is no token, so the number parsers report a bad value
    /// instead of failing on the index.
    /// </summary>
    private static string ValueOf(ArgumentResult result) => result.Tokens.Count > 0 ? result.Tokens[0].Value : "";

    private static string OptionName(ArgumentResult result) => (result.Parent as OptionResult)?.Option.Name ?? "the value";
}
