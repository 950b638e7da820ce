/*
 * Plants level numbers in the saved preferences or in the loaded DataStorage asset, lets the game
 * run on, and checks which scene comes up and which number is saved. The numbers count from 0
 * while the level scenes count from 1, so a stored 0 belongs to Level_1. The splash test writes
 * the preference before its scene loads; the others change the asset in a scene that is already
 * running.
 */
using System.Numerics;
using Zantro.Project_Mirrow.UI;
using Zantro.Project_Tavik.Data;

namespace Game.Tests.Flow;

/// <summary>A stored level number outside 0–69 (hand-edited, damaged) never strands the player nor shows another level than the one played.</summary>
public class StoredLevelNumberTests
{
    private static DataStorage Store(Engine.Core.GameRuntime runtime) => runtime.Content.GetAsset<DataStorage>("DataStorage");

    [Theory]
    [InlineData(570)]
    [InlineData(70)]
    [InlineData(-3)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void The_splash_goes_on_to_the_first_level_and_saves_0(int stored)
    {
        using var game = new GameScene();
        game.Runtime.Preferences.SetInt("LevelNumber", stored);
        Assert.True(game.Runtime.Scenes.LoadNow("Splash"));

        Assert.True(game.Host.RunUntil(() => game.Runtime.Scenes.ActiveSceneName.StartsWith("Level_"), 5), "the splash went on");
        game.Host.Advance(2);

        Assert.Equal("Level_1", game.Runtime.Scenes.ActiveSceneName);
        // The fallback of -1 keeps a number that was not saved apart from a saved 0.
        Assert.Equal(0, game.Runtime.Preferences.GetInt("LevelNumber", -1));
        Assert.Equal(0, Store(game.Runtime).LevelNumber);
        Assert.True(UIControl.Current?.m_StartUI?.ActiveInHierarchy == true, "the start screen over the first level");
    }

    [Theory]
    [InlineData(3, 4)]
    [InlineData(0, 7)]      // a level opened directly shows itself, whatever the store says
    public void The_in_game_display_names_the_level_scene_being_played(int storedLevel, int sceneLevel)
    {
        using var game = GameScene.Load("Level_" + sceneLevel);
        game.Host.Advance(1);
        // Written once the level is running, so that the store can disagree with the scene: with 0
        // stored and Level_7 open, a text made from the store would read Level 1.
        Store(game.Runtime).LevelNumber = storedLevel;
        game.Host.Advance(1);

        Assert.Equal($"Level {sceneLevel}", game.Find<InGameUI>().m_Level!.Text);
    }

    [Theory]
    [InlineData(int.MaxValue, 1)]
    [InlineData(int.MinValue, 1)]
    [InlineData(-3, 1)]
    [InlineData(570, 1)]
    [InlineData(4, 5)]
    [InlineData(9, 10)]     // on past the tenth level
    [InlineData(69, 0)]     // after the last level, the first
    public void A_tap_on_the_win_screen_always_reaches_a_level(int stored, int next)
    {
        using var level = new LevelFlowScene();
        level.Host.AdvanceSeconds(0.5);
        Store(level.Runtime).LevelNumber = stored;
        level.Screens.m_WinUI!.SetActive(true);
        level.Host.RunFrame();

        level.Host.Press(new Vector2(270, 480));
        level.Host.RunFrame();

        Assert.Equal(next, level.Runtime.Preferences.GetInt("LevelNumber", -1));
        // Build index 0 is the scene with the win screen, so number n sits at index n + 1: a
        // stored 4 goes on to 5 at index 6, a stored 69 to 0 at index 1.
        Assert.Equal(next + 1, level.Runtime.ActiveScene!.BuildIndex);
        Assert.Null(level.Runtime.Scenes.LastError);
    }

    [Fact]
    public void A_next_level_that_will_not_load_leaves_the_win_screen_working_and_the_next_tap_goes_to_the_first_level()
    {
        using var level = new LevelFlowScene();
        // A stored 2 leads to number 3 at build index 4, so this is the scene the first tap asks
        // for, and its unknown template makes the load fail.
        File.WriteAllText(Path.Combine(level.Runtime.Content.Root, "scenes", LevelFlowScene.SceneName + "_4.json"), "{ \"objects\": [ { \"template\": \"NoSuchThing\" } ] }");
        level.Host.AdvanceSeconds(0.5);
        Store(level.Runtime).LevelNumber = 2;
        level.Screens.m_WinUI!.SetActive(true);
        level.Host.RunFrame();

        level.Host.Tap(0.5f, 0.5f);
        level.Host.Advance(3);

        Assert.Equal(0, level.Runtime.ActiveScene!.BuildIndex);               // still here, the error logged
        Assert.Contains("NoSuchThing", level.Runtime.Scenes.LastError);
        Assert.True(level.Screens.m_WinUI.ActiveSelf);

        // The store held 2 before the failed load, yet this tap must reach number 0 and not try
        // the broken scene again.
        level.Host.Tap(0.5f, 0.5f);
        level.Host.Advance(2);

        Assert.Equal(1, level.Runtime.ActiveScene!.BuildIndex);
        Assert.Equal(0, level.Runtime.Preferences.GetInt("LevelNumber", -1));
    }
}
