/*
 * Control runs straight through Run: the content folder, element names and output path are checked
 * first, then a level shape is built, then seeds are tried until one proposal has no misfit.
 * Progress and rejected seeds go to the output writer, failures to the error writer. Exit code 0
 * means a scene file was written; every handled failure, including running out of tries, returns
 * 1. LevelCount only helps set the curve's length.
 */
using Engine.Content;
using Game.Designer;

namespace Game.Desktop;

/// <summary>
/// The levelgen subcommand: proposes swing levels for one place of the difficulty curve, one seed
/// after another, plays each with the bot and writes the first that fits its place.
/// </summary>
public static class LevelGenCommand
{
    public static int Run(LevelGenOptions options, string contentRoot, TextWriter output, TextWriter errors)
    {
        if (ContentFolderCheck.Problem(contentRoot) is { } missing)
        {
            errors.WriteLine($"error: {missing}");
            return 1;
        }
        var elements = LevelElementNames.Parse(options.Elements ?? "", out string? problem);
        if (elements == null)
        {
            errors.WriteLine($"error: levelgen --elements: {problem}");
            return 1;
        }
        // Tested before the search, so a path that can't be written as a file fails before any
        // level is played.
        if (Directory.Exists(options.OutFile))
        {
            errors.WriteLine($"error: levelgen --out: {options.OutFile} is a folder; name the scene file to write");
            return 1;
        }
        // The largest of the three, so the asked place never lies past the curve's end: level 40
        // with 12 scenes listed gives at least 40.
        int levels = Math.Max(LevelShape.CurveLength, Math.Max(options.Level, LevelCount(contentRoot)));
        var shape = LevelShape.ForPlace(options.Level, levels, elements.Value);
        // Captives stay below the pole count: a shape with 5 captives given 4 poles keeps 3, while
        // one with 2 keeps 2.
        if (options.Poles is { } poles)
            shape = shape with { Poles = poles, Captives = Math.Min(shape.Captives, poles - 1) };
        var (min, max) = DifficultyCurve.Band(options.Level);
        output.WriteLine($"levelgen: Level_{options.Level}, {shape.Poles} poles, elements {LevelElementNames.Describe(shape.Elements)}; its hardest pole should have {min}–{max} of {BotRun.SurveyAngles} working angles");
        using var proposals = new LevelProposals(contentRoot, options.Level);
        for (int i = 0; i < options.Tries; i++)
        {
            // Seeds run upward from the given one: seed 7 with 3 tries uses 7, 8 and 9.
            ulong seed = options.Seed + (ulong)i;
            var proposal = proposals.Try(seed, shape);
            string angles = string.Join(" ", proposal.Result.AnglesThatWork);
            if (proposal.Misfit != null)
            {
                output.WriteLine($"  seed {seed}: not kept, {proposal.Misfit} (angles {angles})");
                continue;
            }
            try
            {
                // The full path gives a bare file name a folder, the current one; an existing file
                // there is overwritten.
                string? folder = Path.GetDirectoryName(Path.GetFullPath(options.OutFile));
                if (folder != null)
                    Directory.CreateDirectory(folder);
                File.WriteAllText(options.OutFile, proposal.Text);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Ends the search, since another seed would be written to the same path.
                errors.WriteLine($"error: levelgen --out: {options.OutFile} could not be written: {e.Message}");
                return 1;
            }
            output.WriteLine($"  seed {seed}: kept, won in {proposal.Result.Throws} throws, angles {angles}; written to {options.OutFile}");
            return 0;
        }
        errors.WriteLine($"error: levelgen: none of {options.Tries} proposals fits level {options.Level}; try other seeds (--seed), another length (--poles) or fewer elements");
        return 1;
    }

    /// <summary>
    /// An unreadable or malformed scene list counts as one level instead of stopping the command.
    /// </summary>
    private static int LevelCount(string contentRoot)
    {
        try
        {
            return Game.Flow.LevelNumbers.Count(ContentSceneList.Read(Path.Combine(contentRoot, "scenes.json")));
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return 1;
        }
    }
}
