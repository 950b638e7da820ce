/*
 * Plays one session in this process over a real preference file, keeping the input events and, at
 * each checkpoint, the frame, scene, visible screens and coins. The events are then written to a
 * file and fed to the executable over a second folder with the same starting store and seed, and
 * its trace must agree at each kept frame. Both store files must end with the same text. A last
 * launch over the replayed folder checks that level, coins and skin carry over.
 */
using System.Globalization;
using System.Text.Json;
using Engine.Hosting;
using Engine.Input;
using Engine.Platform;
using Game.Replay;
using Zantro.Project_Mirrow.UI;

namespace Game.Tests.Flow;

/// <summary>
/// A player's session from launch to the shop, played once in this process to find its frames,
/// then replayed through the real executable from the same store, and launched a second time.
/// </summary>
public class FullFlowTests
{
    /// <summary>
    /// Used by the played session and by the executable alike; with different seeds their frames
    /// could not be expected to match.
    /// </summary>
    private const ulong Seed = 7;
    /// <summary>
    /// 950 coins fall short of the 1000 that the skin takes later, so the unlock depends on the
    /// reward won in level 3.
    /// </summary>
    private const string StartingStore = """{ "Coin": 950, "UnlockedLevelNumber": 2 }""";

    private sealed record Step(string Name, long Frame, string Scene, string[] Screens, int Coins);

    [Fact]
    public void Splash_to_level_select_to_a_won_and_a_lost_level_to_the_shop_and_a_second_launch_that_goes_on_from_there()
    {
        var folder = Directory.CreateTempSubdirectory("full-flow-");
        try
        {
            var played = Path.Combine(folder.FullName, "played");
            var replayed = Path.Combine(folder.FullName, "replayed");
            // Each run writes to its own folder, so both need the same store to begin with.
            foreach (var data in new[] { played, replayed })
            {
                Directory.CreateDirectory(data);
                File.WriteAllText(Path.Combine(data, PreferenceStore.FileName), StartingStore);
            }

            var (steps, events, frames) = PlaySession(played);
            var input = Path.Combine(folder.FullName, "session.jsonl");
            File.WriteAllLines(input, events.Select(InputLines.ToLine));

            // The executable replays the same session from the same store: the same screens on the same frames.
            var trace = Launch(replayed, frames, input, Path.Combine(folder.FullName, "session-trace.jsonl"));
            foreach (var step in steps)
            {
                // With the seed's line dropped, entry 0 is frame 0, so the frame number serves as
                // the index.
                var line = trace[(int)step.Frame];
                Assert.True(step.Scene == line.GetProperty("scene").GetString(), $"{step.Name}: scene {line.GetProperty("scene")}");
                Assert.True(step.Screens.SequenceEqual(Screens(line)), $"{step.Name}: screens {string.Join(", ", Screens(line))}");
                Assert.True(step.Coins == line.GetProperty("coins").GetInt32(), $"{step.Name}: coins {line.GetProperty("coins")}");
            }
            // Comparing the full text also covers keys that no step looks at, and their order.
            Assert.Equal(File.ReadAllText(Path.Combine(played, PreferenceStore.FileName)), File.ReadAllText(Path.Combine(replayed, PreferenceStore.FileName)));

            // A second launch opens the level reached, on the start screen, with the coins and the skin kept.
            var second = Launch(replayed, 240, null, Path.Combine(folder.FullName, "second-trace.jsonl"));
            // No input is given, so the last of the 240 frames shows where a launch comes to rest
            // by itself.
            var last = second[^1];
            Assert.Equal("Level_4", last.GetProperty("scene").GetString());
            Assert.Equal(new[] { "m_StartUI" }, Screens(last));
            var store = Stored(replayed);
            Assert.Equal(steps[^1].Coins, last.GetProperty("coins").GetInt32());
            // The stored number is one below the scene's: 3 goes with Level_4.
            Assert.Equal((steps[^1].Coins, 1, 1, 3), (store["Coin"], store["Skin"], store["Unlocks_Skins1"], store["LevelNumber"]));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>Plays the session with real clicks and keys; each step checks the screens and the saved store.</summary>
    private static (List<Step> Steps, IReadOnlyList<InputEvent> Events, long Frames) PlaySession(string data)
    {
        using var game = new MenuGame(new GameOptions { DataFolder = data, Seed = Seed });
        var steps = new List<Step>();
        // Checks the scene and the exact set of visible screens, then the saved store if asked,
        // and only then adds the step, so a step in the list has passed. The expected screens must
        // be given in the order of the array below, because the two sequences are compared in
        // order.
        void Check(string name, string scene, string[] screens, Action<Dictionary<string, int>>? saved = null)
        {
            var s = UIControl.Current!;
            var shown = new List<string>();
            foreach (var (obj, field) in new[] { (s.m_StartUI, "m_StartUI"), (s.m_LevelsUI, "m_LevelsUI"), (s.m_LevelStartUI, "m_LevelStartUI"),
                         (s.m_InGameUI, "m_InGameUI"), (s.m_WinUI, "m_WinUI"), (s.m_LoseUI, "m_LoseUI"), (s.m_SkinUI, "m_SkinUI"),
                         (s.m_TeamUI, "m_TeamUI"), (s.m_LoadingUI, "m_LoadingUI") })
            {
                if (obj?.ActiveInHierarchy == true)
                    shown.Add(field);
            }
            Assert.True(scene == game.Runtime.Scenes.ActiveSceneName, $"{name}: in {game.Runtime.Scenes.ActiveSceneName}");
            Assert.True(screens.SequenceEqual(shown), $"{name}: shown {string.Join(", ", shown)}");
            // Saves are written off the frame's thread: what a step saved is on disk once they land.
            game.Runtime.Preferences.WaitForSaves();
            saved?.Invoke(Stored(data));
            // The trace line of a frame is written after it ran: the frame just run is Frame - 1.
            steps.Add(new Step(name, game.Host.Frame - 1, scene, screens, game.Store.Coin));
        }
        // Gives false when the condition has not come true in ten seconds, so callers assert on
        // the result.
        bool Until(Func<bool> condition) => game.Host.RunUntil(condition, maxSeconds: 10);

        Assert.True(Until(() => UIControl.Current != null), "the splash goes on to a level");
        game.Host.RunFrame();
        Check("launch", "Level_1", ["m_StartUI"]);

        game.Click(MenuGame.Child(game.Screens.m_StartUI!, "Levels"));
        game.Host.RunFrame();
        Check("level select", "Level_1", ["m_LevelsUI"]);

        // Index 2 is the third level, which the store then holds as LevelNumber 2.
        var third = game.Screens.m_LevelsUI!.GetComponentInChildren<Btn_Level>()!.Object.Parent!.Children[2];
        game.Click(third);
        // Checked before the load is done: Level_1 is still active with the loading screen over
        // level select, yet the choice is already saved.
        Check("level 3 tapped", "Level_1", ["m_LevelsUI", "m_LoadingUI"], saved => Assert.Equal(2, saved["LevelNumber"]));
        Assert.True(Until(() => game.Runtime.Scenes.ActiveSceneName == "Level_3"), "level 3 loads");
        game.Host.RunFrame();
        Check("level 3", "Level_3", ["m_LevelStartUI"]);

        game.Click(MenuGame.Child(game.Screens.m_LevelStartUI!, "Play"));
        Assert.True(new LevelBot(game.Host).Play(), "the bot wins level 3");
        game.Host.RunFrame();
        // Read from the win screen, so the coin sums below follow whatever was paid.
        int reward = game.Screen<WinUI>(game.Screens.m_WinUI).PaidReward;
        Check("won", "Level_3", ["m_WinUI"], saved => Assert.Equal(950 + reward, saved["Coin"]));

        game.Host.Tap(0.5f, 0.5f);
        Assert.True(Until(() => game.Runtime.Scenes.ActiveSceneName == "Level_4"), "the win goes on to level 4");
        game.Host.Advance(2);
        Check("level 4", "Level_4", ["m_LevelStartUI"], saved => Assert.Equal(3, saved["LevelNumber"]));

        game.Click(MenuGame.Child(game.Screens.m_LevelStartUI!, "Play"));
        game.Host.AdvanceSeconds(0.3);
        // A throw at once, while the ball swings backwards and down, misses every pole.
        game.Host.Tap(0.5f, 0.4f);
        Assert.True(Until(() => game.Screens.m_LoseUI!.ActiveSelf), "the early throw loses level 4");
        game.Host.RunFrame();
        // Losing must leave the coins as the win left them.
        Check("lost", "Level_4", ["m_LoseUI"], saved => Assert.Equal(950 + reward, saved["Coin"]));

        game.Click(MenuGame.Child(game.Screens.m_LoseUI!, "Panel/Retry"));
        game.Host.RunFrame();
        Check("retry", "Level_4", ["m_LevelStartUI"]);

        game.Click(MenuGame.Child(game.Screens.m_LevelStartUI!, "Play"));
        game.Host.AdvanceSeconds(0.5);
        game.Key(GameKey.Escape);
        // A paused level shows the same screen as one not yet started, so the Paused check that
        // follows is what tells them apart.
        Check("paused", "Level_4", ["m_LevelStartUI"]);
        Assert.True(game.Navigator.Paused);

        game.Click(MenuGame.Child(game.Screens.m_LevelStartUI!, "Skins"));
        Check("skin shop", "Level_4", ["m_SkinUI"]);
        game.Click(MenuGame.Child(game.Screens.m_SkinUI!, "Items/Skin 1"));
        game.Click(MenuGame.Child(game.Screens.m_SkinUI!, "Unlock"));
        // With a reward of 100, for example, 950 + 100 - 1000 leaves 50 coins.
        Check("unlocked", "Level_4", ["m_SkinUI"], saved =>
            Assert.Equal((950 + reward - 1000, 1, 1100), (saved["Coin"], saved["Unlocks_Skins1"], saved["m_LastPrice_Skin"])));
        // The first Back saves the chosen skin and stays in the shop; the second returns to the
        // level start screen.
        game.Click(MenuGame.Child(game.Screens.m_SkinUI!, "Back"));
        Check("chosen", "Level_4", ["m_SkinUI"], saved => Assert.Equal(1, saved["Skin"]));
        game.Click(MenuGame.Child(game.Screens.m_SkinUI!, "Back"));
        Check("back", "Level_4", ["m_LevelStartUI"]);

        // The events are copied to a list before the game is disposed. The frame count makes the
        // executable run just as far as this session did.
        return (steps, game.Host.Script.Events.ToList(), game.Host.Frame);
    }

    /// <summary>
    /// Reads each value as an integer, so a store with any other kind of value makes this throw.
    /// </summary>
    private static Dictionary<string, int> Stored(string data) =>
        JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(data, PreferenceStore.FileName)))!;

    private static string[] Screens(JsonElement line) => line.GetProperty("screens").EnumerateArray().Select(e => e.GetString()!).ToArray();

    /// <summary>Runs the executable headless over a data folder and returns its trace, a line a frame (after the seed's line).</summary>
    private static List<JsonElement> Launch(string data, long frames, string? input, string trace)
    {
        var args = new List<string>
        {
            "--headless", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--seed", Seed.ToString(CultureInfo.InvariantCulture),
            "--window", "540x960", "--trace", trace, "--data-dir", data,
        };
        // Without an input file the executable runs with no player input.
        if (input != null)
            args.AddRange(["--input", input]);
        Executable.Run(args);
        // Clone detaches the element from its JsonDocument, so it can be kept after the document
        // is gone.
        return File.ReadAllLines(trace).Skip(1).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }
}
