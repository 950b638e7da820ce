/*
 * Drives a level through LevelFlowScene, switches its win and lose screens on by hand and checks
 * what they do in the frames that follow. A test puts its state into the DataStorage asset through
 * Store, or sends input through the host, and then runs frames so that the screens can react. The
 * outcome is read from the recorded events and sounds, the preferences, the active scene or the
 * screen's own fields.
 */
using System.Numerics;
using Game.Tests.Flow;
using Zantro.Project_Mirrow.UI;
using Zantro.Project_Tavik.Data;

namespace Game.Tests.UI;

public class ResultScreenTests
{
    private static DataStorage Store(LevelFlowScene level) => level.Runtime.Content.GetAsset<DataStorage>("DataStorage");

    /// <summary>
    /// Each row gives the stored level, the number saved after the win and the scene index loaded,
    /// which is the saved number plus one: 9 saves 10 and loads scene 11. Level 69 is the last
    /// before the wrap, so it saves 0 and loads scene 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 2)]
    [InlineData(9, 10, 11)]
    [InlineData(69, 0, 1)]
    public void A_tap_on_the_win_screen_saves_the_next_level_and_loads_its_scene(int from, int saved, int sceneIndex)
    {
        using var level = new LevelFlowScene();
        Store(level).LevelNumber = from;
        level.Host.AdvanceSeconds(0.5);
        level.Screens.m_WinUI!.SetActive(true);
        level.Host.RunFrame();
        var complete = Assert.Single(level.Runtime.Records.Events, e => e.Name == "complete");
        // The event carries the stored number as it is, so stored level 9 reports "Level 9", while
        // the in-game display shows that level as "Level 10".
        Assert.Equal($"Level {from}", complete.Field("progression"));

        level.Host.Press(new Vector2(270, 480));
        level.Host.RunFrame();

        // The default of -1 tells a missing key from a saved 0, which the wrapping row expects.
        Assert.Equal(saved, level.Runtime.Preferences.GetInt("LevelNumber", -1));
        Assert.Equal(sceneIndex, level.Runtime.ActiveScene!.BuildIndex);
    }

    [Fact]
    public void A_held_mouse_button_does_not_count_after_its_press_but_a_held_finger_does()
    {
        using var level = new LevelFlowScene();
        // The press comes before the win screen is up and is not released, so the three frames
        // after it see only a held button.
        level.Host.Press(new Vector2(270, 480));
        level.Host.AdvanceSeconds(0.5);
        level.Screens.m_WinUI!.SetActive(true);
        level.Host.Advance(3);
        Assert.Equal(0, level.Runtime.ActiveScene!.BuildIndex);

        level.Host.TouchDown(new Vector2(270, 480));
        level.Host.Advance(2);
        Assert.Equal(2, level.Runtime.ActiveScene!.BuildIndex);
    }

    [Fact]
    public void Gold_bars_are_revealed_one_per_call_each_with_its_sound_until_none_is_left()
    {
        using var level = new LevelFlowScene();
        level.Host.RunFrame();
        var win = level.Screens.m_WinUI!.GetComponent<WinUI>()!;
        // There are two bars, so the third call finds none left: the counter stays at 2 and no
        // third "Pick1" is played.
        for (int i = 0; i < 3; i++)
            win.ShowGold();

        Assert.All(win.m_GoldImages, image => Assert.True(image.Object.ActiveSelf));
        Assert.Equal(2, win.m_GoldCounter);
        Assert.Equal(2, level.Runtime.Records.Sounds.Count(s => s == "Pick1"));
    }

    [Fact]
    public void The_lose_screen_shows_the_coins_reports_the_failure_and_both_answers_retry_the_same_level()
    {
        using var level = new LevelFlowScene();
        Store(level).Coin = 1250;
        level.Host.RunFrame();
        level.Screens.m_LoseUI!.SetActive(true);
        level.Host.RunFrame();
        var lose = level.Screens.m_LoseUI.GetComponent<LoseUI>()!;

        Assert.Equal("1250", lose.m_CoinAmount!.Text);
        Assert.Single(level.Runtime.Records.Events, e => e.Name == "fail");
        lose.No();
        level.Host.RunFrame();
        Assert.Equal(LevelFlowScene.SceneName, level.Runtime.Scenes.ActiveSceneName);
        // Read through UIControl.Current, not level.Screens, so that the check sees the control in
        // force after the retry.
        Assert.False(UIControl.Current!.m_LoseUI!.ActiveSelf);
        // A loss followed by a retry writes no preference at all, not even the level number.
        Assert.Empty(level.Runtime.Preferences.Keys);
    }

    [Theory]
    [InlineData(0, "Level 1")]
    [InlineData(9, "Level 10")]
    public void The_in_game_display_shows_the_level_counted_from_one(int levelNumber, string shown)
    {
        using var level = new LevelFlowScene();
        Store(level).LevelNumber = levelNumber;
        level.Host.RunFrame();
        var display = level.Screens.m_InGameUI!.GetComponent<InGameUI>()!;
        Assert.Equal(shown, display.m_Level!.Text);
        Assert.Equal(1f, display.m_PowerBar!.FillAmount);   // no ball in this scene: the bar keeps its fill
    }
}
