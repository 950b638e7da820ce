/*
 * Opens the level select from the start screen and checks which buttons are open, how the grid
 * scrolls and what a tap leads to. Each test starts its own game, with stored progress where it
 * matters, and reaches the buttons through OpenGrid. Level numbers are zero-based in the store and
 * on the buttons, but one-based in labels and scene names. The loading test steps frame by frame,
 * as it checks both the delay before the load and the movement of the bar.
 */
using Engine.Ui;
using Zantro.Project_Mirrow.UI;

namespace Game.Tests.UI;

public class LevelSelectTests
{
    /// <summary>
    /// Clicks through from the start screen, so that screen must be showing. The buttons are
    /// collected one frame after the click, and callers rely on their order: index i is level i.
    /// </summary>
    private static List<Btn_Level> OpenGrid(MenuGame game)
    {
        game.Click(MenuGame.Child(game.Screens.m_StartUI!, "Levels"));
        game.Host.RunFrame();
        var buttons = new List<Btn_Level>();
        game.Screens.m_LevelsUI!.GetComponentsInChildren(buttons);
        return buttons;
    }

    /// <summary>
    /// The stored number is the highest open index, so 0 opens one button, 68 leaves only the last
    /// one locked and 69 opens all seventy.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(68, 69)]
    [InlineData(69, 70)]
    public void The_grid_holds_seventy_numbered_buttons_locked_above_the_highest_unlocked_level(int unlocked, int openButtons)
    {
        using var game = new MenuGame(entry: MenuGame.Entry.StartScreen, stored: new Dictionary<string, int> { ["UnlockedLevelNumber"] = unlocked });
        var buttons = OpenGrid(game);

        Assert.Equal(70, buttons.Count);
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            bool open = i < openButtons;
            // Index 13, for example, has LevelNum 13 and the label 14.
            Assert.Equal((i, (i + 1).ToString()), (b.LevelNum, b.LevelNumText!.Text));
            Assert.Equal(open, b.LevelUnlocked);
            // A locked button shows its lock in place of the number, and the passed mark stays
            // hidden in all three cases.
            Assert.Equal((!open, open, false), (b.LockImage!.Object.ActiveSelf, b.LevelNumText.Object.ActiveSelf, b.PassedImage!.Object.ActiveSelf));
            Assert.Equal(open ? "menu/level-open" : "menu/level-locked", b.GetComponent<UiImage>()!.Picture!.Name);
        }
    }

    [Fact]
    public void The_grid_scrolls_a_row_a_wheel_notch_where_it_does_not_fit()
    {
        using var game = new MenuGame(entry: MenuGame.Entry.StartScreen);
        OpenGrid(game);
        var grid = game.Screens.m_LevelsUI!.GetComponentInChildren<UiGrid>()!;
        // The scroll check means something only if the rows overflow the grid.
        Assert.True(grid.CanScroll);

        game.Host.Move(grid.Object.GetComponent<UiRect>()!.Frame.Center);
        // Negative notches move down the list: -3 gives an offset of 3 * 176 = 528.
        game.Runtime.Input.AddWheel(-3);
        game.Host.RunFrame();

        Assert.Equal(3 * (150 + 26), grid.ScrollOffset, precision: 3);   // three rows of tiles and their gaps
    }

    [Fact]
    public void A_locked_level_ignores_the_tap()
    {
        using var game = new MenuGame(entry: MenuGame.Entry.StartScreen);
        var buttons = OpenGrid(game);
        // Opening the grid took a click of its own, so the sounds are counted from here instead of
        // being expected to be none.
        int clicks = game.Runtime.Records.Sounds.Count(s => s == "Click");

        game.Click(buttons[1]);
        // A second is longer than the delay before a load, so a load wrongly begun would show by
        // now.
        game.Host.AdvanceSeconds(1);

        Assert.Equal(clicks, game.Runtime.Records.Sounds.Count(s => s == "Click"));
        Assert.True(buttons[1].Object.ActiveSelf);
        Assert.DoesNotContain("loading", game.Shown());
        Assert.Equal("Level_1", game.Runtime.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// Index 2 loads Level_3 and needs no scrolling; index 69 is the last button and is tapped
    /// after the grid has been scrolled.
    /// </summary>
    [Theory]
    [InlineData(2, "Level_3")]
    [InlineData(13, "Level_14")]
    [InlineData(69, "Level_70")]
    public void A_level_tap_saves_the_level_shows_the_loading_bar_and_half_a_second_later_loads_its_scene(int level, string scene)
    {
        using var game = new MenuGame(entry: MenuGame.Entry.StartScreen, stored: new Dictionary<string, int> { ["UnlockedLevelNumber"] = 69 });
        var button = OpenGrid(game)[level];
        // Scrolled to the end, the last rows are in view.
        game.Screens.m_LevelsUI!.GetComponentInChildren<UiGrid>()!.ScrollBy(level > 20 ? 1e6f : 0f);
        game.Host.RunFrame();

        game.Click(button);
        var loading = game.Screen<LoadingUI>(game.Screens.m_LoadingUI);
        Assert.Equal(level, game.Saved("LevelNumber"));
        Assert.False(game.Runtime.Preferences.HasUnsavedChanges, "saved before the load");
        Assert.Contains("loading", game.Shown());
        Assert.False(button.Object.ActiveSelf, "the tapped button hides");
        Assert.Contains("Click", game.Runtime.Records.Sounds);

        // The release frame ran the click; the load starts 0.5 s after it, the bar empty until then.
        game.Host.AdvanceSeconds(Btn_Level.StartDelay - 2 * game.Host.FrameTime);
        // Two frames are held back from the delay, so the load must not exist yet; the two frames
        // run next carry it over the limit. At 60 frames a second that splits 30 frames into 28
        // and 2.
        Assert.Null(loading.asyncOp);
        Assert.Equal(0f, loading.m_LoadingBar!.FillAmount);
        game.Host.Advance(2);
        var load = loading.asyncOp;
        Assert.NotNull(load);
        Assert.Equal(scene, load.Name);

        // The bar eases towards the load's progress, frame by frame, while the scene is built.
        int frames = 0;
        // Fill and progress are read before the frame because the bar moves from those values.
        // With a fill of 0.2, a progress of 0.6 and a frame time times rate of 0.1, the new fill
        // is 0.2 + 0.1 * 0.4 = 0.24.
        while (!load.IsDone)
        {
            float fill = loading.m_LoadingBar.FillAmount;
            float progress = load.Progress;
            game.Host.RunFrame();
            frames++;
            // The frame that completes the load is left out of the formula check.
            if (load.IsDone)
                break;
            Assert.Equal(fill + game.Host.FrameTime * LoadingUI.EaseRate * (progress - fill), loading.m_LoadingBar.FillAmount, precision: 5);
            Assert.True(load.Progress >= progress, "the load's progress only rises");
        }
        // Guards against a load so quick that the loop above checked next to nothing.
        Assert.True(frames >= 3, $"the load took {frames} frames");
        Assert.True(loading.m_LoadingBar.FillAmount > 0f, "the bar moved");
        game.Host.RunFrame();
        Assert.Equal(scene, game.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(new[] { "levelstart" }, game.Shown().Where(s => s != "win" && s != "lose"));
        Assert.Equal(level, game.Store.LevelNumber);
    }

    [Fact]
    public void A_rocket_level_opened_from_the_level_select_is_titled_rocket_n_on_its_start_screen_and_while_played()
    {
        using var game = new MenuGame(entry: MenuGame.Entry.StartScreen, stored: new Dictionary<string, int> { ["LevelNumber"] = 4 });
        // Called only to open the screen: the list it returns holds the swing levels, and the
        // rocket buttons are another component, collected below.
        OpenGrid(game);
        var rockets = new List<Game.Shooter.Btn_ShooterLevel>();
        game.Screens.m_LevelsUI!.GetComponentsInChildren(rockets);
        // Found by scene name, so the test does not depend on where the button sits in its row.
        var rocket = rockets.First(b => b.m_Scene == "Shooter_3");

        game.Click(rocket);
        // Both conditions are needed, as the test goes on to read the title from the start screen
        // inside the new scene.
        Assert.True(game.Host.RunUntil(() => game.Runtime.Scenes.ActiveSceneName == "Shooter_3" && game.Screens.m_LevelStartUI!.ActiveSelf, 5));
        game.Host.Advance(2);
        var levelStart = game.Screen<LevelStartUI>(game.Screens.m_LevelStartUI);
        Assert.Equal("Rocket 3", levelStart.m_Level!.Text);

        game.Click(MenuGame.Child(game.Screens.m_LevelStartUI!, "Play"));
        game.Host.Advance(2);
        var inGame = game.Screen<InGameUI>(game.Screens.m_InGameUI);
        Assert.True(inGame.Object.ActiveInHierarchy);
        Assert.Equal("Rocket 3", inGame.m_Level!.Text);
        Assert.Equal(4, game.Store.LevelNumber);   // the swing level reached stays where it was
    }
}
