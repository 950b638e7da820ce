using System.Globalization;
using Engine.Hosting;
using Zantro.Project_Mirrow.Gameplay;

namespace Game.Designer;

/// <summary>How the bot fared on one level.</summary>
public sealed record BotResult(string Scene, bool IsSwingLevel, bool Won, int Throws, long Frames, IReadOnlyList<int> AnglesThatWork, IReadOnlyList<long> PressFrames, float TapX, float TapY);

/// <summary>Plays a level headless with the tapping bot, on an in-memory store so no player's progress is touched.</summary>
public static class BotRun
{
    /// <summary>Release angles tried at each pole: every five degrees.</summary>
    public const int SurveyAngles = 72;

    /// <summary>Plays the level; flightTops, when given, receives the highest point of each throw's flight.</summary>
    public static BotResult Play(string contentRoot, string scene, ulong seed, List<System.Numerics.Vector3>? flightTops = null)
    {
        var runtime = GameSetup.CreateRuntime(new GameOptions { ContentRoot = contentRoot, Seed = seed, RecordCapacity = 0 });
        try
        {
            var host = new HeadlessHost(runtime);
            if (!runtime.Scenes.LoadNow(scene))
                throw new Engine.Content.ContentException($"scenes/{scene}.json", scene, runtime.Scenes.LastError ?? "the scene did not open");
            host.RunFrame();
            if (Ball.Current == null)
                return new BotResult(scene, false, false, 0, host.Frame, [], [], 0, 0);
            var bot = new LevelBot(host) { SurveyAngles = SurveyAngles, FlightTops = flightTops };
            bool won = bot.Play();
            var angles = bot.AnglesThatWork.ConvertAll(a => a.Working);
            return new BotResult(scene, true, won, bot.Throws, host.Frame, angles, bot.PressFrames, LevelBot.TapX * runtime.Input.ScreenWidth, LevelBot.TapY * runtime.Input.ScreenHeight);
        }
        finally
        {
            runtime.Shutdown();
        }
    }

    /// <summary>The bot's taps as scripted input, a press and a release each, for --input.</summary>
    public static IEnumerable<string> InputLines(BotResult result)
    {
        string x = result.TapX.ToString("0.##", CultureInfo.InvariantCulture);
        string y = result.TapY.ToString("0.##", CultureInfo.InvariantCulture);
        foreach (long frame in result.PressFrames)
        {
            yield return $$"""{"frame": {{frame}}, "action": "press", "x": {{x}}, "y": {{y}}}""";
            yield return $$"""{"frame": {{frame + 1}}, "action": "release", "x": {{x}}, "y": {{y}}}""";
        }
    }
}
