/*
 * Walks the ways between the menu screens in a headless MenuGame: which screen a scene opens on,
 * where Esc and Enter lead, and how pausing holds while the player wanders through the menus.
 * Clicks and keys each run their own frames, and Shown then lists the visible screens in a fixed
 * order, so an expected list must follow that order. A pause is seen through Navigator.Paused and
 * the clock's TimeScale, and it has to end both when play resumes and when another scene is
 * loaded.
 */
using System.Numerics;
using Engine.Input;
using Zantro.Project_Mirrow.Gameplay;
using Zantro.Project_Mirrow.UI;

namespace Game.Tests.UI;

public class MenuNavigationTests
{
    [Fact]
    public void A_launch_opens_on_the_start_screen_and_a_level_loaded_from_the_game_on_the_level_start_screen()
    {
        using var game = new MenuGame(entry: MenuGame.Entry.StartScreen);
        Assert.Equal(new[] { "start" }, game.Shown());

        // The same scene opens differently the second time: the start screen belongs to the
        // launch, and a reload within the session goes to the level start screen.
        game.Runtime.Scenes.ReloadActiveScene();
        game.Host.Advance(2);
        Assert.Equal(new[] { "levelstart" }, game.Shown());
    }

    [Fact]
    public void A_level_opened_directly_plays_at_once()
    {
        using var game = new MenuGame(entry: MenuGame.Entry.Direct);
        Assert.Empty(game.Shown());
    }

    [Fact]
    public void Esc_goes_back_one_screen_at_a_time_the_way_the_back_buttons_go()
    {
        using var game = new MenuGame(entry: MenuGame.Entry.LevelStartScreen);
        var s = game.Screens;
        // The steps are delegates, so a button is looked up and clicked only when its turn comes,
        // on the screen the step before it opened. The rate prompt lies over the start screen,
        // which is why both names are listed there.
        var steps = new List<(string Step, Action Act, string[] Shown)>
        {
            ("open the skin shop", () => game.Click(MenuGame.Child(s.m_LevelStartUI!, "Skins")), new[] { "skins" }),
            ("Esc in the skin shop", () => game.Key(GameKey.Escape), new[] { "levelstart" }),
            ("open the outfit shop", () => game.Click(MenuGame.Child(s.m_LevelStartUI!, "Outfits")), new[] { "outfits" }),
            ("Esc in the outfit shop", () => game.Key(GameKey.Escape), new[] { "levelstart" }),
            ("Esc on the level start screen", () => game.Key(GameKey.Escape), new[] { "start" }),
            ("Esc on the start screen", () => game.Key(GameKey.Escape), new[] { "start", "rate" }),
            ("Esc on the rate prompt", () => game.Key(GameKey.Escape), new[] { "start" }),
            ("open level select", () => game.Click(MenuGame.Child(s.m_StartUI!, "Levels")), new[] { "levels" }),
            ("Esc in level select", () => game.Key(GameKey.Escape), new[] { "start" }),
        };
        foreach (var (step, act, shown) in steps)
        {
            act();
            game.Host.RunFrame();
            Assert.True(shown.SequenceEqual(game.Shown()), $"{step}: shown {string.Join(", ", game.Shown())}");
        }
        Assert.False(game.Navigator.Paused);
    }

    [Fact]
    public void Esc_during_play_pauses_the_level_under_the_level_start_screen_and_closing_it_resumes()
    {
        using var game = new MenuGame();
        game.Host.AdvanceSeconds(1);
        var ball = Ball.Current!;

        game.Key(GameKey.Escape);
        // Read after the frame that handled Esc, so the pause is already in force; the exact
        // comparison a second later allows no movement at all.
        var pausedAt = ball.Position;
        game.Host.AdvanceSeconds(1);
        Assert.Equal(new[] { "levelstart" }, game.Shown());
        Assert.True(game.Navigator.Paused);
        Assert.Equal(pausedAt, ball.Position);

        // To the outfit shop and back, and away to the start screen and back: still paused until the level start screen closes.
        game.Click(MenuGame.Child(game.Screens.m_LevelStartUI!, "Outfits"));
        game.Click(MenuGame.Child(game.Screens.m_TeamUI!, "Back"));
        Assert.Equal(new[] { "levelstart" }, game.Shown());
        game.Click(MenuGame.Child(game.Screens.m_LevelStartUI!, "Outfits"));
        game.Key(GameKey.Escape);
        Assert.Equal(new[] { "levelstart" }, game.Shown());
        Assert.True(game.Navigator.Paused);
        Assert.False(game.Screens.m_InGameUI!.ActiveSelf);
        // This goes on to the start screen, and Play there leads back to the paused level's start
        // screen, not into play.
        game.Key(GameKey.Escape);
        game.Click(MenuGame.Child(game.Screens.m_StartUI!, "Play"));
        Assert.Equal(new[] { "levelstart" }, game.Shown());
        Assert.True(game.Navigator.Paused);

        // Enter presses the level start screen's main button, which closes the screen and so ends
        // the pause.
        game.Key(GameKey.Enter);
        game.Host.RunFrame();
        Assert.Empty(game.Shown());
        Assert.False(game.Navigator.Paused);
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
        Assert.NotEqual(pausedAt, ball.Position);
    }

    [Fact]
    public void A_level_left_while_paused_plays_on_in_the_next_scene()
    {
        using var game = new MenuGame();
        game.Key(GameKey.Escape);
        Assert.Equal(0f, game.Runtime.Clock.TimeScale);

        // The first Esc paused the level and this one moves on to the start screen, with the clock
        // still stopped.
        game.Key(GameKey.Escape);
        game.Click(MenuGame.Child(game.Screens.m_StartUI!, "Levels"));
        game.Host.RunFrame();
        var first = game.Screens.m_LevelsUI!.GetComponentInChildren<Btn_Level>()!;
        game.Click(first);
        // Level 1 is loaded over Level 1, so the scene name would not change; the scene object
        // tells the two apart. The button's start delay must also run out although the level was
        // paused when it was tapped.
        var before = game.Runtime.Scenes.ActiveScene;
        Assert.True(game.Host.RunUntil(() => game.Runtime.Scenes.ActiveScene != before, 3), "the level loads");
        game.Host.RunFrame();
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void Enter_presses_the_button_under_the_pointer_before_the_screens_default()
    {
        using var game = new MenuGame(entry: MenuGame.Entry.StartScreen);
        var levels = MenuGame.Child(game.Screens.m_StartUI!, "Levels");
        game.Host.RunFrame();
        game.Host.Move(levels.GetComponent<Engine.Ui.UiRect>()!.Frame.Center);
        // The pointer's new place has to be seen in a frame before the key is pressed, or the key
        // would not find the button under it.
        game.Host.RunFrame();
        game.Key(GameKey.Space);
        Assert.Equal(new[] { "levels" }, game.Shown());

        game.Key(GameKey.Escape);
        game.Host.Move(new Vector2(5, 5));
        game.Host.RunFrame();
        game.Key(GameKey.Enter);
        Assert.Equal(new[] { "levelstart" }, game.Shown());   // the start screen's default is Play
    }

    [Fact]
    public void The_rate_prompt_opens_the_store_page_and_quits_on_exit_and_the_start_screen_opens_the_makers_page()
    {
        using var game = new MenuGame(entry: MenuGame.Entry.StartScreen);
        var links = game.Runtime.Content.GetAsset<Game.Menus.WebLinks>("WebLinks");
        game.Click(MenuGame.Child(game.Screens.m_StartUI!, "More Games"));
        // Exit does not quit at once: it brings up the rate prompt, whose own Exit button does.
        game.Click(MenuGame.Child(game.Screens.m_StartUI!, "Exit"));
        var rate = game.Screens.m_StartUI!.GetComponent<StartUI>()!.RatePrompt!;
        game.Click(MenuGame.Child(rate, "Panel/Rate"));
        // The order counts: the maker's page was opened first, from the start screen, then the
        // store page from the prompt.
        Assert.Equal(new[] { links.m_MakerPage, links.m_StorePage }, game.Runtime.Platform.OpenedUrls);
        Assert.False(game.Runtime.Platform.QuitRequested);

        game.Click(MenuGame.Child(rate, "Panel/Exit"));
        Assert.True(game.Runtime.Platform.QuitRequested);
    }

    [Fact]
    public void Enter_on_the_lose_screen_tries_again()
    {
        using var game = new MenuGame(entry: MenuGame.Entry.LevelStartScreen);
        game.Navigator.BtnPlay();
        // The lose screen is put up by hand, with no level lost, so this test covers the key and
        // not the way to losing.
        game.Screens.m_InGameUI!.SetActive(false);
        game.Screens.m_LoseUI!.SetActive(true);
        // With the pointer over a button, Enter would press that one instead of the screen's
        // default.
        game.Host.Move(new Vector2(5, 5));
        game.Host.RunFrame();
        var before = game.Runtime.ActiveScene;

        game.Key(GameKey.Enter);
        game.Host.RunFrame();

        // Trying again loads the level anew, so a new scene object is expected, opening on the
        // level start screen.
        Assert.NotSame(before, game.Runtime.ActiveScene);
        Assert.Equal(new[] { "levelstart" }, game.Shown());
    }
}
