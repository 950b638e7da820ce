/*
 * Turns the program's arguments into one LaunchOptions record, or throws a UsageException whose
 * message says what is wrong. BuildRoot joins the static options and commands into one parser
 * tree; Parse runs it, copies the values out and lets DesignerCommands lay the designer
 * subcommands' values over them. The value parsers report bad text with AddError, and Parse raises
 * the first such error as the exception. The subcommands do no work here: the caller learns from
 * LaunchOptions.Command which one was asked for. HelpText uses the same tree, so the help and the
 * parsing cannot name different options.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using Engine.Hosting;

namespace Game.Desktop;

/// <summary>A command line the game cannot run with; the message says why.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    /// <summary>
    /// Null means the game itself; otherwise one of the command name constants of CommandLine.
    /// </summary>
    public string? Command { get; init; }
    /// <summary>
    /// The scene the game starts in or, with the bot command, the one level to play; null under bot
    /// means --all was given.
    /// </summary>
    public string? Scene { get; init; }
    public string? DataDir { get; init; }
    public bool Headless { get; init; }
    /// <summary>
    /// Null sets no limit; a given value is at least 1.
    /// </summary>
    public long? Frames { get; init; }
    /// <summary>Null: a fresh seed from the clock, named in the trace and the event log so the run can be replayed.</summary>
    public ulong? Seed { get; init; }
    /// <summary>
    /// The direction depends on the command: the game reads scripted input from this file, while
    /// bot --scene writes its taps or drags to it.
    /// </summary>
    public string? InputFile { get; init; }
    public string? TraceFile { get; init; }
    /// <summary>A recorded attempt to play back instead of a new game.</summary>
    public string? ReplayFile { get; init; }
    /// <summary>
    /// Parse falls back to the same 540 and 960 when --window is missing, so a new default has to
    /// be set in both places and in the option's description.
    /// </summary>
    public int WindowWidth { get; init; } = 540;
    public int WindowHeight { get; init; } = 960;
    /// <summary>--window was given: it wins over the size the window last had.</summary>
    public bool WindowSizeGiven { get; init; }
    public string? ScreenshotPath { get; init; }
    /// <summary>
    /// When this or Version is set, Parse returns early and the other values, HelpCommand aside,
    /// stay at their defaults, whatever else was typed.
    /// </summary>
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

    /// <summary>bot --all --plot: the chart of the difficulty curve, written as a PNG.</summary>
    public string? PlotFile { get; init; }

    /// <summary>What levelgen was asked to propose.</summary>
    public LevelGenOptions? LevelGen { get; init; }

    /// <summary>analytics-collector: the loopback port and the file records go to; analytics-report --in: the file read.</summary>
    public int CollectorPort { get; init; }
    /// <summary>
    /// Not null when the command is the collector: DesignerCommands refuses it without --out and
    /// --port.
    /// </summary>
    public string? CollectorOut { get; init; }
    /// <summary>
    /// Null leaves the report on the data folder's event log.
    /// </summary>
    public string? ReportIn { get; init; }
}

/// <summary>levelgen's place on the curve, its first seed and tries, the shape it may change and where the kept level goes.</summary>
public sealed record LevelGenOptions(int Level, ulong Seed, int Tries, int? Poles, string? Elements, string OutFile);

/// <summary>The game's options and its subcommands, read with System.CommandLine.</summary>
public static class CommandLine
{
    /// <summary>
    /// Each of these names is both the word typed on the command line and the value of
    /// LaunchOptions.Command. Several messages for bot and levelgen spell the word out, so a rename
    /// has to reach those too.
    /// </summary>
    public const string ReportCommand = "analytics-report";
    public const string CollectorCommandName = "analytics-collector";
    public const string CheckCommandName = "check";
    public const string BotCommandName = "bot";
    public const string LevelGenCommandName = "levelgen";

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

    /// <summary>
    /// Belongs to the root alone. Values are looked up by option object, not by name, so this stays
    /// null when bot's own --scene is used.
    /// </summary>
    private static readonly Option<string> SceneOption = new("--scene")
    {
        Description = "Start in the named scene instead of the first one",
        HelpName = "NAME",
        CustomParser = ParseText,
    };

    /// <summary>
    /// Recursive lets the option also stand after a subcommand, which analytics-report relies on to
    /// find its event log.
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

    private static readonly Option<long?> FramesOption = new("--frames")
    {
        Description = "Stop after N frames",
        HelpName = "N",
        CustomParser = result => ParseWhole(result, min: 1),
    };

    /// <summary>
    /// The type is nullable so that a missing seed, which means one from the clock, differs from
    /// --seed 0, which is a valid seed.
    /// </summary>
    private static readonly Option<ulong?> SeedOption = new("--seed")
    {
        Description = "Seed of the random source (a whole number, 0 or more; by default one from the clock, named in the trace's first line and the event log)",
        HelpName = "N",
        CustomParser = ParseSeed,
    };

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

    /// <summary>
    /// Null when the option is absent; Parse needs that to set WindowSizeGiven, since the default
    /// size can also be asked for outright with 540x960.
    /// </summary>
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

    private static readonly Command Report = new(ReportCommand, "Print starts, completions and failures per level and per launch from the event log");

    private static readonly Option<string> ReportInOption = new("--in")
    {
        Description = "Read this file (such as analytics-collector's --out) instead of the data folder's event log",
        HelpName = "FILE",
        CustomParser = ParseText,
    };

    private static readonly Command Collector = new(CollectorCommandName, "Take the game's analytics events over OTLP/HTTP on 127.0.0.1 and write them as JSON lines, for analytics-report --in");

    /// <summary>
    /// Only the lower bound is checked while parsing; DesignerCommands refuses ports above 65535
    /// before the value is cast to int.
    /// </summary>
    private static readonly Option<long?> CollectorPortOption = new("--port")
    {
        Description = "The loopback port to listen on (1 to 65535)",
        HelpName = "N",
        CustomParser = result => ParseWhole(result, min: 1),
    };

    private static readonly Option<string> CollectorOutOption = new("--out")
    {
        Description = "The file the events are appended to, one JSON line each",
        HelpName = "FILE",
        CustomParser = ParseText,
    };

    /// <summary>
    /// Recursive, so that check, bot and levelgen can be pointed at another content folder too.
    /// </summary>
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

    private static readonly Command Check = new(CheckCommandName, "Read every content file and list every problem (file, line, entry, what is expected); exit 1 if there is any");

    /// <summary>
    /// A separate object from SceneOption in spite of the shared name: one hangs on the root, the
    /// other on bot, and each has its own help text. The same goes for bot's --input and --seed.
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
    /// Stays null when not given; BotCommand.Run puts in the default of 1 that the description
    /// promises.
    /// </summary>
    private static readonly Option<ulong?> BotSeedOption = new("--seed")
    {
        Description = "Seed of the random source (default 1)",
        HelpName = "N",
        CustomParser = ParseSeed,
    };

    private static readonly Option<string> BotPlotOption = new("--plot")
    {
        Description = "With --all: draw the hardest pole's working angles and the throws of every swing level as a chart in FILE (PNG)",
        HelpName = "FILE",
        CustomParser = ParseText,
    };

    /// <summary>
    /// The upper limit of 999 is checked in DesignerCommands, as are the limits of 1000 tries and
    /// 30 poles; the parser here knows only the minimum.
    /// </summary>
    private static readonly Option<long?> GenLevelOption = new("--level")
    {
        Description = "The level number the proposal is for (1 is the first): its place sets the length, the gaps and how hard it must measure",
        HelpName = "N",
        CustomParser = result => ParseWhole(result, min: 1),
    };

    private static readonly Option<ulong?> GenSeedOption = new("--seed")
    {
        Description = "The first seed to propose from (default 1); each further try takes the next",
        HelpName = "N",
        CustomParser = ParseSeed,
    };

    private static readonly Option<long?> GenTriesOption = new("--tries")
    {
        Description = "How many proposals to play before giving up (default 40, at most 1000)",
        HelpName = "N",
        CustomParser = result => ParseWhole(result, min: 1),
    };

    private static readonly Option<long?> GenPolesOption = new("--poles")
    {
        Description = "Poles in the level, the last one included (2 to 30; by default its place decides)",
        HelpName = "N",
        CustomParser = result => ParseWhole(result, min: 2),
    };

    /// <summary>
    /// Taken as plain text: the names in the list are not checked during parsing but handed on as
    /// typed in LevelGenOptions.Elements.
    /// </summary>
    private static readonly Option<string> GenElementsOption = new("--elements")
    {
        Description = "What the level holds, comma-separated: enemies, deep, spikes, targets, gates, swings, spinners, arch, boost (default none)",
        HelpName = "LIST",
        CustomParser = ParseText,
    };

    private static readonly Option<string> GenOutOption = new("--out")
    {
        Description = "Where the kept level is written (a scene file, such as my-pack/scenes/Level_12.json)",
        HelpName = "FILE",
        CustomParser = ParseText,
    };

    private static readonly Command LevelGen = new(LevelGenCommandName, "Propose a swing level for a place on the difficulty curve, play it with the bot and keep the first proposal that fits; exit 1 if none does");

    private static readonly Command Bot = new(BotCommandName, "Let the tapping bot play a level headless: won or not, throws, frames and how many release angles work at each pole; exit 1 if a level is not won");

    /// <summary>
    /// Has to stay below the options and commands: static fields are initialised from top to
    /// bottom, and BuildRoot would otherwise add ones that are still null.
    /// </summary>
    private static readonly RootCommand Root = BuildRoot();

    // Arguments are taken as they stand: no @file expansion, no POSIX bundling of short options.
    private static readonly ParserConfiguration Parsing = new() { ResponseFileTokenReplacer = null, EnablePosixBundling = false };

    /// <summary>
    /// The checks run in a fixed order: help, version, unknown arguments, bad values, then
    /// combinations that make no sense together. Throws UsageException at the first that fails, so
    /// the caller sees one message at a time.
    /// </summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var result = Root.Parse(args, Parsing);
        // Help is answered before the errors are looked at. For "bot --help" HelpCommand is "bot";
        // for "--help" alone it is null and the general help is shown.
        if (result.Action is HelpAction)
            return new LaunchOptions { Help = true, HelpCommand = result.CommandResult.Command == Root ? null : result.CommandResult.Command.Name };
        // The version option is one RootCommand brings along itself, so it has no field here and
        // is found by type. With an error elsewhere on the line, the error is reported instead.
        if (result.GetResult(Root.Options.OfType<VersionOption>().Single()) != null && result.Errors.Count == 0)
            return new LaunchOptions { Version = true };
        // Comes before the general errors so that a mistyped option is named in this message
        // rather than in the parser's own wording.
        if (result.UnmatchedTokens.Count > 0)
            throw new UsageException($"unknown argument '{result.UnmatchedTokens[0]}'");
        if (result.Errors.Count > 0)
            throw new UsageException(result.Errors[0].Message);
        // A leading word in square brackets, such as [suggest], is read as a directive and not as
        // an argument, so it is looked for among the tokens and refused like any unknown argument.
        foreach (var token in result.Tokens)
        {
            if (token.Type == TokenType.Directive)
                throw new UsageException($"unknown argument '{token.Value}'");
        }

        var size = result.GetValue(WindowOption);
        var o = new LaunchOptions
        {
            Command = result.CommandResult.Command == Report ? ReportCommand : null,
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
        // Has to run before the checks below, which look at the finished values: bot, for one,
        // replaces Scene, InputFile and Seed with those of its own options.
        o = DesignerCommands(result, o);
        // The picture is of the last frame, so there must be a last one and a window that drew it:
        // --screenshot a.png alone is refused, and so is adding --headless.
        if (o.ScreenshotPath != null && (o.Frames == null || o.Headless))
            throw new UsageException("--screenshot needs --frames N and a window (not --headless)");
        if (o.ReplayFile != null && (o.Scene != null || o.InputFile != null || o.Seed != null))
            throw new UsageException("--replay brings its own level, seed and input: it takes no --scene, --seed or --input");
        // Catches game options typed ahead of the subcommand, as in "--headless analytics-report",
        // which would have no effect on a report.
        if (o.Command == ReportCommand && (o.Headless || o.Scene != null || o.Frames != null || o.InputFile != null || o.TraceFile != null || o.ScreenshotPath != null))
            throw new UsageException($"{o.Command} takes only --data-dir and --in");
        if (o.Command == ReportCommand)
            o = o with { ReportIn = result.GetValue(ReportInOption) };
        return o;
    }

    /// <summary>The help a player reads: the options, the subcommand, the input format and where progress is kept.</summary>
    public static string HelpText(string dataFolder, string? command = null)
    {
        // The parser writes its help into this buffer rather than to the console, so that Named
        // can put the right program name into the usage line afterwards.
        var text = new StringWriter();
        if (command != null)
        {
            // Invoking a parsed --help runs only the help action. A subcommand's help ends there,
            // without the input format and the data folder.
            Root.Parse([command, "--help"], Parsing).Invoke(new InvocationConfiguration { Output = text });
            return Named(text.ToString());
        }
        Root.Parse(["--help"], Parsing).Invoke(new InvocationConfiguration { Output = text });
        text.WriteLine(InputFormat);
        text.WriteLine();
        text.WriteLine($"Progress and events are kept in {dataFolder} unless --data-dir says otherwise.");
        return Named(text.ToString());
    }

    /// <summary>
    /// What a player types to start the game, as the usage lines show it: the file that was
    /// started (the published game's own name). A developer build and the dotnet host carry the
    /// project's name instead, so those name the way the game is run from its source.
    /// </summary>
    public static string ExecutableName(string? processPath)
    {
        // A missing path becomes the empty name and so gives the dotnet run form. A path such as
        // games/Swing.exe gives "Swing", without folder and extension.
        string name = Path.GetFileNameWithoutExtension(processPath ?? "");
        return name is "" or "dotnet" or "Desktop" ? "dotnet run --project src/Desktop --" : name;
    }

    // The parser names the root after the assembly it was built into, which is not what a player runs.
    private static string Named(string help) =>
        help.Replace("\n  " + Root.Name + " ", "\n  " + ExecutableName(Environment.ProcessPath) + " ", StringComparison.Ordinal);

    /// <summary>The game's version, as --version prints it.</summary>
    public static string VersionText() => GameVersion.Number;

    /// <summary>
    /// Runs once, from the initialiser of Root. An option is accepted only where it is added here,
    /// so a new field also needs its Add, and a line in Parse or DesignerCommands that reads it.
    /// </summary>
    private static RootCommand BuildRoot()
    {
        var root = new RootCommand("Swing Rescue: throw the ball from pole to pole, rescue the figures, land on the green.");
        foreach (var option in new Option[]
                 {
                     SceneOption, DataDirOption, HeadlessOption, FramesOption, SeedOption, InputOption, TraceOption,
                     WindowOption, ScreenshotOption, ReplayOption,
                 })
            root.Add(option);
        Report.Add(ReportInOption);
        root.Add(Report);
        Collector.Add(CollectorPortOption);
        Collector.Add(CollectorOutOption);
        root.Add(Collector);
        // An empty marker, like the other SetAction calls here: Parse does not invoke the result,
        // so nothing would run if work were put inside.
        Collector.SetAction(_ => 0);
        // Added to the root only; being recursive, it reaches the subcommands from there.
        root.Add(ContentOption);
        root.Add(WatchOption);
        root.Add(Check);
        Check.SetAction(_ => 0);
        foreach (var option in new Option[] { BotSceneOption, BotAllOption, BotInputOption, BotSeedOption, BotPlotOption })
            Bot.Add(option);
        root.Add(Bot);
        Bot.SetAction(_ => 0);
        foreach (var option in new Option[] { GenLevelOption, GenSeedOption, GenTriesOption, GenPolesOption, GenElementsOption, GenOutOption })
            LevelGen.Add(option);
        root.Add(LevelGen);
        LevelGen.SetAction(_ => 0);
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
        // The innermost command on the line, or Root when no subcommand was typed. It is compared
        // by reference with the static command fields.
        var command = result.CommandResult.Command;
        if (result.GetValue(WatchOption))
        {
            // The command has to be tested as well because --watch is a root option and can stand
            // ahead of a subcommand, as in "--watch check".
            if (o.Headless || command != Root)
                throw new UsageException("--watch reloads content in the window; it does nothing with --headless or a subcommand");
            o = o with { Watch = true };
        }
        if (command == Check)
            return o with { Command = CheckCommandName };
        if (command == Collector)
        {
            long? port = result.GetValue(CollectorPortOption);
            string? outFile = result.GetValue(CollectorOutOption);
            // Both options are declared as optional, so leaving one out is no parser error and has
            // to be caught here.
            if (port == null || outFile == null)
                throw new UsageException($"{CollectorCommandName} needs --port N and --out FILE");
            // ParseWhole has already refused anything below 1, so what gets past this line fits
            // the cast to int.
            if (port > 65535)
                throw new UsageException($"{CollectorCommandName} --port expects 1 to 65535, not {port}");
            return o with { Command = CollectorCommandName, CollectorPort = (int)port, CollectorOut = outFile };
        }
        if (command == Bot)
        {
            // The game's own options stay on the game: the parser names them as unknown here.
            o = o with { Command = BotCommandName, BotAll = result.GetValue(BotAllOption), Scene = result.GetValue(BotSceneOption), InputFile = result.GetValue(BotInputOption), Seed = result.GetValue(BotSeedOption), PlotFile = result.GetValue(BotPlotOption) };
            // True in the two wrong cases. With neither option it compares false with false, with
            // both true with true; exactly one of them makes the sides differ.
            if (o.BotAll == (o.Scene != null))
                throw new UsageException("bot needs either --scene NAME or --all");
            // Each level has a run of its own, and one file can replay only one of them.
            if (o.InputFile != null && o.BotAll)
                throw new UsageException("bot --input writes one level's taps: use it with --scene");
            if (o.PlotFile != null && !o.BotAll)
                throw new UsageException("bot --plot draws every level's curve: use it with --all");
            return o;
        }
        if (command == LevelGen)
        {
            long? level = result.GetValue(GenLevelOption);
            string? outFile = result.GetValue(GenOutOption);
            if (level == null || outFile == null)
                throw new UsageException("levelgen needs --level N and --out FILE");
            // Together with the minimum of 1 from the parser, this keeps the later cast to int
            // within range.
            if (level > 999)
                throw new UsageException($"levelgen --level expects 1 to 999, not {level}");
            // The default goes in before the limit is tested, so one check covers both cases.
            long tries = result.GetValue(GenTriesOption) ?? 40;
            if (tries > 1000)
                throw new UsageException($"levelgen --tries expects 1 to 1000, not {tries}");
            long? poles = result.GetValue(GenPolesOption);
            // Comparing null with 30 gives false, so a missing --poles passes and stays null,
            // which leaves the number to the level's place on the curve.
            if (poles > 30)
                throw new UsageException($"levelgen --poles expects 2 to 30, not {poles}");
            return o with
            {
                Command = LevelGenCommandName,
                LevelGen = new LevelGenOptions((int)level, result.GetValue(GenSeedOption) ?? 1, (int)tries, (int?)poles, result.GetValue(GenElementsOption), outFile),
            };
        }
        // Reached by the game itself and by analytics-report, whose own checks and --in value are
        // handled in Parse.
        return o;
    }

    /// <summary>
    /// A value, never the next option: "--scene --headless" lacks the scene's name. Nor an empty
    /// one (--trace "" from a script whose variable was unset): every such option names a file, a
    /// folder, a level or a list, and none of them is blank.
    /// </summary>
    private static string? ParseText(ArgumentResult result)
    {
        string text = ValueOf(result);
        // Only a double dash marks an option here: "-level" is accepted as a name, "--level" is
        // not.
        if (text.StartsWith("--", StringComparison.Ordinal))
        {
            // The null returned after AddError never reaches LaunchOptions, because Parse throws
            // on the recorded error first. The other value parsers work the same way.
            result.AddError($"{OptionName(result)} needs a value");
            return null;
        }
        // The token count tells a blank value that was typed from no value at all; only the first
        // is reported as an empty string.
        if (result.Tokens.Count > 0 && string.IsNullOrWhiteSpace(text))
        {
            // The help name picks the wording: --trace "" gives "--trace needs a file name, not an
            // empty string", since its HelpName is FILE.
            result.AddError($"{OptionName(result)} needs a{(result.Parent is OptionResult { Option.HelpName: { } name } ? $" {Describe(name)}" : " value")}, not an empty string");
            return null;
        }
        return text;
    }

    /// <summary>What an option's value is, from its help name: a file, a folder, a name or a list.</summary>
    private static string Describe(string helpName) => helpName switch
    {
        "FILE" or "PATH" => "file name",
        "DIR" => "folder name",
        "NAME" => "name",
        "LIST" => "list",
        _ => "value",
    };

    /// <summary>
    /// Reads a whole number of at least min. Upper limits are left to the caller, as the message
    /// can only state the lower one.
    /// </summary>
    private static long? ParseWhole(ArgumentResult result, long min)
    {
        string text = ValueOf(result);
        // NumberStyles.None takes digits only: "+5", "-5", " 5" and "1,000" all fail, and so does
        // a number too large for a long. With min 2, "1" parses but is refused by the second test.
        if (!long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < min)
        {
            result.AddError($"{OptionName(result)} expects a whole number of {min} or more, not '{text}'");
            return null;
        }
        return n;
    }

    /// <summary>
    /// Shared by the three --seed options, so the message can name the option outright. Zero is
    /// allowed, and the full range of ulong is accepted.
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
    /// Leaves the format to WindowOptions.ParseSize and turns its FormatException into a parser
    /// error, so that a bad size ends in a UsageException like other bad values.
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
    /// Looks at the first token only and gives an empty string when there is none, which the number
    /// parsers then refuse as not a number.
    /// </summary>
    private static string ValueOf(ArgumentResult result) => result.Tokens.Count > 0 ? result.Tokens[0].Value : "";

    /// <summary>
    /// The name comes with its dashes, such as "--frames". The fallback words serve a value whose
    /// parent is not an option.
    /// </summary>
    private static string OptionName(ArgumentResult result) => (result.Parent as OptionResult)?.Option.Name ?? "the value";
}
