/*
 * Plays one level, or every level of the scene list, with the headless bots and turns the outcome
 * into lines of text and an exit code. Run checks the content folder first, then hands a named
 * scene to One or goes through the list itself: swing levels by BotRun, rocket levels by
 * RocketBotRun.WriteRows, and last the optional chart. One tries the scene as a swing level and
 * passes it to OneRocket when it is not one.
 */
using System.Globalization;
using Engine.Content;
using Game.Designer;

namespace Game.Desktop;

/// <summary>The bot subcommand: the tapping bot plays one level or every level of the scene list, headless, and says how it went.</summary>
public static class BotCommand
{
    /// <summary>
    /// Returns 0 only if each swing level was won, each rocket level was proven and a requested
    /// chart was written; a list with neither kind of level also gives 0.
    /// </summary>
    public static int Run(LaunchOptions options, string contentRoot, TextWriter output, TextWriter errors)
    {
        if (ContentFolderCheck.Problem(contentRoot) is { } missing)
        {
            errors.WriteLine($"error: {missing}");
            return 1;
        }
        // Without --seed the bot plays seed 1, so the default run does not depend on the clock.
        ulong seed = options.Seed ?? 1;
        if (options.Scene != null)
            return One(options, contentRoot, seed, output, errors);

        var list = GameSetup.CreateRuntime(new GameOptions { ContentRoot = contentRoot, RecordCapacity = 0 }).Content.SceneList;
        output.WriteLine($"{"level",-12} {"won",-4} {"throws",6} {"frames",7}  angles that work at each pole (of {BotRun.SurveyAngles})");
        bool allWon = true;
        var played = new List<BotResult>();
        foreach (var scene in list)
        {
            var result = BotRun.Play(contentRoot, scene, seed);
            // A scene that is no swing level gets no row here and does not count as lost; the
            // rocket levels among them come up again in WriteRows.
            if (!result.IsSwingLevel)
                continue;
            played.Add(result);
            // One lost level keeps this false to the end, but the loop goes on so that the table
            // is complete.
            allWon &= result.Won;
            output.WriteLine($"{scene,-12} {(result.Won ? "yes" : "NO"),-4} {result.Throws,6} {result.Frames,7}  {string.Join(" ", result.AnglesThatWork)}");
        }
        // The &= operator does not short-circuit: the rocket rows are written even when a swing
        // level was lost.
        allWon &= RocketBotRun.WriteRows(contentRoot, list, seed, output);
        if (options.PlotFile != null)
        {
            // The table is already out by now, so a chart that cannot be written costs no rows,
            // only the exit code.
            try
            {
                CurveChart.Write(options.PlotFile, played);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                errors.WriteLine($"error: bot --plot: {e.Message}");
                return 1;
            }
        }
        return allWon ? 0 : 1;
    }

    private static int One(LaunchOptions options, string contentRoot, ulong seed, TextWriter output, TextWriter errors)
    {
        var list = GameSetup.CreateRuntime(new GameOptions { ContentRoot = contentRoot, RecordCapacity = 0 }).Content.SceneList;
        string scene = options.Scene!;
        if (!list.Contains(scene))
        {
            errors.WriteLine($"error: bot --scene: the scene list (scenes.json) has no scene '{scene}'");
            return 1;
        }
        var result = BotRun.Play(contentRoot, scene, seed);
        if (!result.IsSwingLevel)
            return OneRocket(options, contentRoot, scene, seed, output, errors);
        output.WriteLine($"{scene}: {(result.Won ? "won" : "not won")} after {result.Throws} throws in {result.Frames} frames ({(result.Frames / 60.0).ToString("0.0", CultureInfo.InvariantCulture)} s at 60 frames a second)");
        for (int i = 0; i < result.AnglesThatWork.Count; i++)
            output.WriteLine($"  pole {i + 1}: {result.AnglesThatWork[i]} of {BotRun.SurveyAngles} release angles work");
        if (options.InputFile != null)
        {
            File.WriteAllLines(options.InputFile, BotRun.InputLines(result));
            // The printed command repeats the seed that was played, the default 1 included,
            // because the game would otherwise take one from the clock.
            string content = options.ContentDir != null ? $" --content {options.ContentDir}" : "";
            output.WriteLine($"taps written to {options.InputFile}; to watch the run: dotnet run --project src/Desktop --{content} --scene {scene} --seed {seed} --input {options.InputFile}");
        }
        return result.Won ? 0 : 1;
    }

    /// <summary>
    /// Success here is Proven, not Won: a level that the unsteered rocket does not lose gives 1
    /// even if the steered flight won.
    /// </summary>
    private static int OneRocket(LaunchOptions options, string contentRoot, string scene, ulong seed, TextWriter output, TextWriter errors)
    {
        var result = RocketBotRun.Play(contentRoot, scene, seed);
        if (!result.IsRocketLevel)
        {
            errors.WriteLine($"error: bot --scene: {scene} has neither a ball to throw nor a rocket to fire; the bot plays swing and rocket levels");
            return 1;
        }
        output.WriteLine(RocketBotRun.Summary(result));
        if (options.InputFile != null)
        {
            File.WriteAllLines(options.InputFile, result.InputLines);
            string content = options.ContentDir != null ? $" --content {options.ContentDir}" : "";
            output.WriteLine($"drags written to {options.InputFile}; to watch the flight: dotnet run --project src/Desktop --{content} --scene {scene} --seed {seed} --input {options.InputFile}");
        }
        return result.Proven ? 0 : 1;
    }
}
