/*
 * Reads event files line by line and prints two tables, one row per level and one per launch,
 * followed by the number of damaged lines. Both entry points end in the private Run, which passes
 * each line to Count. Count checks the line's shape and finds its launch, then CountEvent adds the
 * event to the level's tally and the launch's. Write prints once the files are read. The tallies
 * are created in Run and handed down as arguments, so nothing carries over from one report to the
 * next.
 */
using System.Globalization;
using System.Text.Json;
using Game.Analytics.Services;

namespace Game.Analytics;

/// <summary>
/// The "analytics-report" subcommand: reads the event log of a data folder (older rotated files
/// too) and prints, per level, how often it was loaded, started, completed and failed, so a
/// designer sees where players give up; then the same per launch, with its start and seed.
/// A line that is not a whole event is skipped and counted.
/// </summary>
public static class AnalyticsReport
{
    // Longer than any line the game writes; a longer one is damage, not an event.
    private const int MaxLineLength = 64 * 1024;

    /// <summary>
    /// Deeper nesting makes the parser throw a JsonException, so such a line counts as damaged.
    /// </summary>
    private static readonly JsonDocumentOptions ParseOptions = new() { MaxDepth = 8 };

    /// <summary>
    /// The order must match the row built in Write, since cells are matched to headings by
    /// position.
    /// </summary>
    private static readonly string[] Columns = { "Level", "Loads", "Starts", "Completions", "Failures", "Completion rate" };

    private static readonly string[] LaunchColumns = { "Launch", "Started (UTC)", "Seed", "Loads", "Starts", "Completions", "Failures" };

    // Lines written before launches were told apart carry no launch id; they are counted together under this.
    private const string NoLaunch = "-";

    /// <summary>
    /// A missing folder is treated as an empty log: the tables come out with headings alone and the
    /// result is 0.
    /// </summary>
    public static int Run(string dataFolder, TextWriter output) =>
        Run(Directory.Exists(dataFolder) ? EventLog.FilesOldestFirst(dataFolder) : new List<string>(), output);

    /// <summary>Reads one file of events in the log's shape, such as the collector's; 1 when it is not there.</summary>
    public static int RunFile(string path, TextWriter output, TextWriter errors)
    {
        // Comes before any attempt to open the path; a kind other than null ends the run with that
        // kind in the message.
        if (Engine.Platform.FileKind.NotRegular(path) is { } kind)
        {
            errors.WriteLine($"error: {path} is {kind}, not a file of events");
            return 1;
        }
        if (!File.Exists(path))
        {
            errors.WriteLine($"error: no event file at {path}");
            return 1;
        }
        return Run(new List<string> { path }, output);
    }

    /// <summary>
    /// Returns 0 even when lines were damaged or files couldn't be read, as both are told in the
    /// report itself.
    /// </summary>
    private static int Run(List<string> files, TextWriter output)
    {
        // Sorted so that levels print in number order, whatever order their events came in.
        var levels = new SortedDictionary<int, LevelCounts>();
        var launches = new Dictionary<string, LaunchCounts>();
        // Launch ids in the order first met, kept apart because a Dictionary promises no order.
        var launchOrder = new List<string>();
        int damaged = 0;
        int unreadable = 0;
        foreach (var path in files)
        {
            // The try is inside the loop, so a file that can't be read doesn't stop the others.
            // Lines counted before the failure stay counted.
            try
            {
                foreach (var line in File.ReadLines(path))
                {
                    // Blank lines are passed over and aren't damage.
                    if (!string.IsNullOrWhiteSpace(line) && !Count(line, levels, launches, launchOrder))
                        damaged++;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                unreadable++;
            }
        }
        Write(output, levels, damaged, unreadable, launches, launchOrder);
        return 0;
    }

    /// <summary>Counts one line; false when it is not a whole event of the log.</summary>
    private static bool Count(string line, SortedDictionary<int, LevelCounts> levels, Dictionary<string, LaunchCounts> launches, List<string> launchOrder)
    {
        // Tested before parsing, so an overlong line costs no parse. The limit is in characters,
        // and a line of exactly that length is still read.
        if (line.Length > MaxLineLength)
            return false;
        try
        {
            using var doc = JsonDocument.Parse(line, ParseOptions);
            var root = doc.RootElement;
            // A whole event has a numeric time, text for service and name, and an object of
            // fields. The time is checked as a sign of wholeness; its value isn't used here.
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("time", out var time) || time.ValueKind != JsonValueKind.Number
                || !TryGetString(root, "service", out var service)
                || !TryGetString(root, "name", out var name)
                || !root.TryGetProperty("fields", out var fields) || fields.ValueKind != JsonValueKind.Object)
                return false;
            // A launch that is absent or isn't text has left launchId empty, so the shared id
            // replaces it.
            if (!TryGetString(root, "launch", out var launchId))
                launchId = NoLaunch;
            if (!launches.TryGetValue(launchId, out var launch))
            {
                launches[launchId] = launch = new LaunchCounts();
                launchOrder.Add(launchId);
            }
            // The first event of the launch that carries a text "utc" sets the start, and later
            // ones leave it alone. This relies on files being read oldest first.
            if (launch.Started == null && TryGetString(root, "utc", out var utc))
                launch.Started = utc;
            if (service == AnalyticsServices.LaunchService && name == AnalyticsServices.LaunchEvent && TryGetString(fields, "seed", out var seed))
                launch.Seed = seed;
            return CountEvent(service, name, fields, levels, launch);
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>
    /// False marks the line as damaged. An event of a service that isn't counted here is still
    /// whole, so it gives true and adds nothing.
    /// </summary>
    private static bool CountEvent(string service, string name, JsonElement fields, SortedDictionary<int, LevelCounts> levels, LaunchCounts launch)
    {
        if (service == CustomEventClient.Service && name == "Level Start")
        {
            // TryGetInt32 also refuses fractions and numbers beyond int, so 2.5 makes the line
            // damaged instead of being rounded to a level.
            if (!fields.TryGetProperty("LevelNumber", out var number) || number.ValueKind != JsonValueKind.Number || !number.TryGetInt32(out int level))
                return false;
            At(levels, level).Loads++;
            launch.Counts.Loads++;
            return true;
        }
        if (service != ProgressionClient.Service)
            return true;
        // The level is read before the name is looked at, so a progression event without a
        // readable level counts nowhere.
        if (!TryGetString(fields, ProgressionClient.ProgressionKey, out var progression) || !TryParseLevel(progression, out int progressed))
            return false;
        switch (name)
        {
            case "start":
                // Level and launch tallies are raised together in each case, which keeps the two
                // tables in agreement.
                At(levels, progressed).Starts++;
                launch.Counts.Starts++;
                return true;
            case "complete":
                At(levels, progressed).Completions++;
                launch.Counts.Completions++;
                return true;
            case "fail":
                At(levels, progressed).Failures++;
                launch.Counts.Failures++;
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Takes "Level 12" as 12 and "Level -1" as -1. "level 12", "Level 12a" and "Level " with no
    /// number fail: the prefix is matched by case, and the style allows a sign but no spaces.
    /// </summary>
    private static bool TryParseLevel(string progression, out int level)
    {
        level = 0;
        const string prefix = "Level ";
        return progression.StartsWith(prefix, StringComparison.Ordinal)
               && int.TryParse(progression.AsSpan(prefix.Length), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out level);
    }

    /// <summary>
    /// Gives false for a missing key and for a value of another kind, JSON null included; value is
    /// then empty, never null.
    /// </summary>
    private static bool TryGetString(JsonElement obj, string key, out string value)
    {
        value = "";
        if (!obj.TryGetProperty(key, out var element) || element.ValueKind != JsonValueKind.String)
            return false;
        value = element.GetString()!;
        return true;
    }

    /// <summary>
    /// Creates the tally on first use, so a level has a row in the report once an event has been
    /// counted for it.
    /// </summary>
    private static LevelCounts At(SortedDictionary<int, LevelCounts> levels, int level)
    {
        if (!levels.TryGetValue(level, out var counts))
            levels[level] = counts = new LevelCounts();
        return counts;
    }

    private static void Write(TextWriter output, SortedDictionary<int, LevelCounts> levels, int damaged, int unreadable,
        Dictionary<string, LaunchCounts> launches, List<string> launchOrder)
    {
        // The win and lose screens report every ending, so the progression events are the counts;
        // "Level Finish" is left out: most endings never send it.
        output.WriteLine("Levels by progression events: starts = first touch, completions = win screen, failures = lose screen;");
        output.WriteLine("loads = \"Level Start\" events; completion rate = completions / starts.");
        // The headings go in as the first row, so WriteTable counts them in the column widths.
        var rows = new List<string[]> { Columns };
        foreach (var (level, c) in levels)
        {
            // The rate divides as doubles: 3 completions in 8 starts print "37.5 %". Without
            // starts there is nothing to divide by and a dash is shown. The rate can pass 100 when
            // the files hold more completions than starts.
            rows.Add(new[]
            {
                level.ToString(CultureInfo.InvariantCulture),
                c.Loads.ToString(CultureInfo.InvariantCulture),
                c.Starts.ToString(CultureInfo.InvariantCulture),
                c.Completions.ToString(CultureInfo.InvariantCulture),
                c.Failures.ToString(CultureInfo.InvariantCulture),
                c.Starts == 0 ? "-" : (100.0 * c.Completions / c.Starts).ToString("0.0", CultureInfo.InvariantCulture) + " %",
            });
        }
        WriteTable(output, rows);

        // Game time restarts at 0 each launch; the launch id and the wall clock tell the sessions apart.
        output.WriteLine($"Launches: {launchOrder.Count.ToString(CultureInfo.InvariantCulture)}");
        var launchRows = new List<string[]> { LaunchColumns };
        foreach (var id in launchOrder)
        {
            var launch = launches[id];
            var c = launch.Counts;
            launchRows.Add(new[]
            {
                id,
                launch.Started ?? "-",
                launch.Seed ?? "-",
                c.Loads.ToString(CultureInfo.InvariantCulture),
                c.Starts.ToString(CultureInfo.InvariantCulture),
                c.Completions.ToString(CultureInfo.InvariantCulture),
                c.Failures.ToString(CultureInfo.InvariantCulture),
            });
        }
        WriteTable(output, launchRows);
        output.WriteLine($"Damaged lines skipped: {damaged.ToString(CultureInfo.InvariantCulture)}");
        // Printed only when a file failed, since its missing events make the counts above
        // incomplete.
        if (unreadable > 0)
            output.WriteLine($"Log files that could not be read: {unreadable.ToString(CultureInfo.InvariantCulture)}");
    }

    /// <summary>
    /// Needs at least one row, and no row longer than the first, because the first sets the number
    /// of columns. All rows are measured before any is written.
    /// </summary>
    private static void WriteTable(TextWriter output, List<string[]> rows)
    {
        var widths = new int[rows[0].Length];
        foreach (var row in rows)
        {
            for (int i = 0; i < row.Length; i++)
                widths[i] = Math.Max(widths[i], row[i].Length);
        }
        foreach (var row in rows)
        {
            // Headers and numbers alike are right-aligned so the digits line up under their column.
            var cells = new string[row.Length];
            // In a column five wide, "12" becomes three spaces and "12".
            for (int i = 0; i < row.Length; i++)
                cells[i] = row[i].PadLeft(widths[i]);
            output.WriteLine(string.Join("  ", cells));
        }
    }

    /// <summary>
    /// Started and Seed stay null until an event supplies them and are printed as "-" until then.
    /// </summary>
    private sealed class LaunchCounts
    {
        public readonly LevelCounts Counts = new();
        public string? Started;
        public string? Seed;
    }

    /// <summary>
    /// A class, not a struct, so that At(levels, level).Starts++ changes the tally held in the
    /// dictionary.
    /// </summary>
    private sealed class LevelCounts
    {
        public int Loads;
        public int Starts;
        public int Completions;
        public int Failures;
    }
}
