/*
 * Plays through the menus in a WindowSession, marks moments with Shot, and gets the pictures of
 * those moments from Replay at the end. The first test counts pixels of known colours in them; the
 * second writes them to a folder for a person to judge. Steps that load a scene are followed by
 * RunUntil, since the next click needs the new scene's screens to be there.
 */
using Zantro.Project_Mirrow.UI;

namespace Game.Tests.UI;

/// <summary>The menus in the real window, clicked through as a player does and looked at.</summary>
[OneWindowOnTheDisplay]
public class MenuWindowTests
{
    [WindowFact]
    public void Start_screen_to_level_select_to_a_level_in_the_window()
    {
        using var session = new WindowSession(540, 960);
        var game = session.Game;
        // MenuGame.Screens throws while no UIControl exists, so the first scene must be up before
        // anything is clicked.
        Assert.True(game.Host.RunUntil(() => Zantro.Project_Mirrow.UI.UIControl.Current != null, 10));
        session.Shot("start");
        game.Click(MenuGame.Child(game.Screens.m_StartUI!, "Levels"));
        session.Shot("levels");
        game.Click(game.Screens.m_LevelsUI!.GetComponentInChildren<Btn_Level>()!);
        Assert.True(game.Host.RunUntil(() => game.Screens.m_LevelStartUI!.ActiveSelf, 5));
        session.Shot("levelstart");
        game.Click(MenuGame.Child(game.Screens.m_LevelStartUI!, "Play"));
        game.Host.AdvanceSeconds(0.5);
        session.Shot("playing");

        // The pictures come from the replay, so all checks on them wait until the whole walk is
        // done.
        var shots = session.Replay();

        var start = WindowSession.Pixels(shots["start"]);
        // A 540 by 960 picture has 518,400 pixels, so 3000 is about 0.6 percent and the 20000
        // below about 4 percent: the limits ask for a clearly visible shape, not an exact drawing.
        Assert.True(WindowSession.Count(start, 0xff, 0xd8, 0x4a) > 3000, "the yellow title is on the start screen");
        Assert.True(WindowSession.Count(start, 0x3f, 0xbf, 0x6a) > 20000, "the green Play button is on the start screen");
        var levels = WindowSession.Pixels(shots["levels"]);
        Assert.True(WindowSession.Count(levels, 0x3f, 0xbf, 0x6a, 40) > 5000, "the first, open level button is green");
        Assert.True(WindowSession.Count(levels, 0x4a, 0x4e, 0x69, 20) > 50000, "the locked level buttons are grey");
        var levelStart = WindowSession.Pixels(shots["levelstart"]);
        Assert.True(WindowSession.Count(levelStart, 0xff, 0xd8, 0x4a) > 2000, "the level start screen names the level");
        var playing = WindowSession.Pixels(shots["playing"]);
        Assert.True(WindowSession.Count(playing, 0xf2, 0xb0, 0x1e, 60) > 200, "the yellow ball is in view once the level plays");
        // The start screen's button alone passes 20000 pixels of this green, so staying under 2000
        // rules out a leftover button while allowing small green details.
        Assert.True(WindowSession.Count(playing, 0x3f, 0xbf, 0x6a) < 2000, "no green menu button is left over the level");
    }

    /// <summary>
    /// Every screen at a phone's and a desktop's size, written to the folder named by
    /// MENU_SCREENSHOTS for a person to look at; skipped unless that is set.
    /// </summary>
    [ScreenGalleryFact]
    public void Every_screen_at_540x960_and_1920x1080()
    {
        // Never null here, because ScreenGalleryFact skips the test when the variable is unset or
        // empty.
        string folder = Environment.GetEnvironmentVariable("MENU_SCREENSHOTS")!;
        foreach (var (w, h) in new[] { (540, 960), (1920, 1080) })
        {
            using var session = new WindowSession(w, h);
            var game = session.Game;
            // A function, not a stored reference: each level load brings a new UIControl, and a
            // kept one would point at the screens of the scene before.
            var s = () => game.Screens;
            Assert.True(game.Host.RunUntil(() => UIControl.Current != null, 10));
            session.Shot("start");
            // The first Down puts the ring on Play and the second moves it to Levels, so the
            // picture shows a ring that has walked.
            game.Key(Engine.Input.GameKey.Down);
            game.Key(Engine.Input.GameKey.Down);
            session.Shot("focus");
            game.Click(MenuGame.Child(s().m_StartUI!, "Exit"));
            session.Shot("rate");
            game.Click(MenuGame.Child(s().m_StartUI!.GetComponent<StartUI>()!.RatePrompt!, "Panel/Back"));
            game.Click(MenuGame.Child(s().m_StartUI!, "Levels"));
            session.Shot("levels");
            game.Click(s().m_LevelsUI!.GetComponentInChildren<Btn_Level>()!);
            var loading = s().m_LoadingUI!.GetComponent<LoadingUI>()!;
            // The operation is null until the start delay is over, and null fails the pattern.
            // Catching the load unfinished but past 0.3 gives a picture with the bar part filled.
            Assert.True(game.Host.RunUntil(() => loading.asyncOp is { IsDone: false, Progress: > 0.3f }, 2));
            session.Shot("loading");
            Assert.True(game.Host.RunUntil(() => game.Screens.m_LevelStartUI!.ActiveSelf, 5));
            game.Click(s().m_LevelStartUI!.GetComponent<LevelStartUI>()!.m_Settings!);
            session.Shot("settings");
            game.Key(Engine.Input.GameKey.Escape);
            session.Shot("levelstart");
            game.Click(MenuGame.Child(s().m_LevelStartUI!, "Skins"));
            game.Click(MenuGame.Child(s().m_SkinUI!, "Items/Skin 2"));
            session.Shot("skins");
            game.Click(MenuGame.Child(s().m_SkinUI!, "Back"));
            game.Click(MenuGame.Child(s().m_LevelStartUI!, "Outfits"));
            game.Click(MenuGame.Child(s().m_TeamUI!, "Items/Outfit 4"));
            session.Shot("outfits");
            game.Click(MenuGame.Child(s().m_TeamUI!, "Back"));
            game.Click(MenuGame.Child(s().m_LevelStartUI!, "Play"));
            game.Host.AdvanceSeconds(1);
            session.Shot("playing");
            // The win screen and Level_2 after it can only be reached by winning, so a lost game
            // ends the test here.
            Assert.True(new LevelBot(game.Host).Play(), "the bot wins level 1");
            game.Host.AdvanceSeconds(0.5);
            session.Shot("win");
            game.Host.Tap(0.5f, 0.5f);
            // Both conditions are needed: the scene's name alone does not say that its start
            // screen is up and ready for the click on Play.
            Assert.True(game.Host.RunUntil(() => game.Runtime.Scenes.ActiveSceneName == "Level_2" && game.Screens.m_LevelStartUI!.ActiveSelf, 5));
            game.Click(MenuGame.Child(s().m_LevelStartUI!, "Play"));
            game.Host.AdvanceSeconds(0.3);
            // After this one tap nobody plays on, so the test just waits for the level to be lost.
            game.Host.Tap(0.5f, 0.4f);
            Assert.True(game.Host.RunUntil(() => game.Screens.m_LoseUI!.ActiveSelf, 10));
            game.Host.AdvanceSeconds(0.3);
            session.Shot("lose");
            session.Replay(folder);
        }
    }
}

/// <summary>A window test run only when MENU_SCREENSHOTS names a folder for its pictures.</summary>
public sealed class ScreenGalleryFactAttribute : FactAttribute
{
    /// <summary>
    /// A Skip text makes xUnit report the test as skipped with that reason; left null, the test
    /// runs. The display is checked first, so with both variables missing the reason given is the
    /// display.
    /// </summary>
    public ScreenGalleryFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no display: DISPLAY is not set";
        else if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("MENU_SCREENSHOTS")))
            Skip = "set MENU_SCREENSHOTS to a folder to write every menu screen there";
    }
}
