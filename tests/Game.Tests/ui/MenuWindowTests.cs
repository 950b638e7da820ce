/*
 * Clicks through the menus in a real window and takes named pictures on the way. A session is
 * driven first, with Shot marking the moments to keep, and Replay is called after the last of them
 * to produce the pictures. The first test then counts pixels of known colours in them. The second
 * makes no such check: it walks one long route through the screens and writes the pictures to a
 * folder, so each step depends on the screen the step before left open.
 */
using Zantro.Project_Mirrow.UI;

namespace Game.Tests.UI;

/// <summary>The menus in the real window, clicked through as a player does and looked at.</summary>
[OneWindowOnTheDisplay]
[Collection(WindowTestGroup.Name)]
public class MenuWindowTests
{
    [WindowFact]
    public void Start_screen_to_level_select_to_a_level_in_the_window()
    {
        using var session = new WindowSession(540, 960);
        var game = session.Game;
        // Waits up to ten seconds for the menus to exist before the first picture and click.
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

        // Pictures are looked up by the names given to Shot, so this has to follow the last of
        // them.
        var shots = session.Replay();

        var start = WindowSession.Pixels(shots["start"]);
        // The window has 540 * 960 = 518400 pixels, so 3000 is about 0.6% of it and the 20000
        // asked of the Play button about 4%. The limits are floors that leave room for changes in
        // layout.
        Assert.True(WindowSession.Count(start, 0xff, 0xd8, 0x4a) > 3000, "the yellow title is on the start screen");
        Assert.True(WindowSession.Count(start, 0x3f, 0xbf, 0x6a) > 20000, "the green Play button is on the start screen");
        var levels = WindowSession.Pixels(shots["levels"]);
        Assert.True(WindowSession.Count(levels, 0x3f, 0xbf, 0x6a, 40) > 5000, "the first, open level button is green");
        Assert.True(WindowSession.Count(levels, 0x4a, 0x4e, 0x69, 20) > 50000, "the locked level buttons are grey");
        var levelStart = WindowSession.Pixels(shots["levelstart"]);
        Assert.True(WindowSession.Count(levelStart, 0xff, 0xd8, 0x4a) > 2000, "the level start screen names the level");
        var playing = WindowSession.Pixels(shots["playing"]);
        Assert.True(WindowSession.Count(playing, 0xf2, 0xb0, 0x1e, 60) > 200, "the yellow ball is in view once the level plays");
        // The one upper limit here: a tenth of the green demanded on the start screen, so a few
        // green pixels in the level do not fail it.
        Assert.True(WindowSession.Count(playing, 0x3f, 0xbf, 0x6a) < 2000, "no green menu button is left over the level");
    }

    /// <summary>
    /// Two languages times six sizes make twelve cases, the English ones first.
    /// </summary>
    public static TheoryData<int, int, string> GallerySizes()
    {
        var cases = new TheoryData<int, int, string>();
        foreach (var language in new[] { "en", "fa" })
        {
            foreach (var (w, h) in new[] { (540, 960), (720, 1280), (1280, 720), (1920, 1080), (2560, 1440), (3440, 1440) })
                cases.Add(w, h, language);
        }
        return cases;
    }

    /// <summary>
    /// Every screen at a phone's and a desktop's sizes, in English and in Farsi, written to the
    /// folder MENU_SCREENSHOTS names (one folder per language) for a person to look at; skipped
    /// unless that is set. A window larger than the display needs a virtual screen that large.
    /// MENU_SCREENSHOTS_LONGEST shrinks the pictures to that many pixels on their longer side.
    /// </summary>
    [ScreenGalleryTheory]
    [MemberData(nameof(GallerySizes))]
    public void Every_screen_at_six_sizes_in_both_languages(int w, int h, string language)
    {
        // The variable is set whenever this runs, because the attribute skips the test without it.
        string folder = Path.Combine(Environment.GetEnvironmentVariable("MENU_SCREENSHOTS")!, language);
        using var session = new WindowSession(w, h);
        var game = session.Game;
        // A function rather than a stored value, so each step asks for the current screens, even
        // after another level has loaded.
        var s = () => game.Screens;
        Assert.True(game.Host.RunUntil(() => UIControl.Current != null && UIControl.Current.m_StartUI!.ActiveSelf, 10));
        // The game starts in English, so a single click on the button brings Farsi.
        if (language == "fa")
            game.Click(MenuGame.Child(s().m_StartUI!, "Language"));
        session.Shot("start");
        game.Key(Engine.Input.GameKey.Down);
        game.Key(Engine.Input.GameKey.Down);
        session.Shot("focus");
        game.Click(MenuGame.Child(s().m_StartUI!, "Exit"));
        session.Shot("rate");
        // The prompt opened by Exit is closed again before the route goes on to the level select.
        game.Click(MenuGame.Child(s().m_StartUI!.GetComponent<StartUI>()!.RatePrompt!, "Panel/Back"));
        game.Click(MenuGame.Child(s().m_StartUI!, "Levels"));
        session.Shot("levels");
        game.Click(s().m_LevelsUI!.GetComponentInChildren<Btn_Level>()!);
        var loading = s().m_LoadingUI!.GetComponent<LoadingUI>()!;
        // Catches the load midway, past 30% but not done, so that the bar is partly filled in the
        // picture. The two seconds also have to cover the delay before the load starts.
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
        // The win is needed for more than its picture: the tap on the win screen is what leads to
        // Level_2.
        Assert.True(new LevelBot(game.Host).Play(), "the bot wins level 1");
        game.Host.AdvanceSeconds(0.5);
        session.Shot("win");
        game.Host.Tap(0.5f, 0.5f);
        Assert.True(game.Host.RunUntil(() => game.Runtime.Scenes.ActiveSceneName == "Level_2" && game.Screens.m_LevelStartUI!.ActiveSelf, 5));
        game.Click(MenuGame.Child(s().m_LevelStartUI!, "Play"));
        game.Host.AdvanceSeconds(0.3);
        // This early throw is meant to miss, and the route relies on it: the lose screen must
        // appear within ten seconds.
        game.Host.Tap(0.5f, 0.4f);
        Assert.True(game.Host.RunUntil(() => game.Screens.m_LoseUI!.ActiveSelf, 10));
        game.Host.AdvanceSeconds(0.3);
        session.Shot("lose");
        // On to a rocket level from the level select, flown to its win screen and its gold bars.
        game.Click(MenuGame.Child(s().m_LoseUI!, "Panel/Retry"));
        Assert.True(game.Host.RunUntil(() => game.Screens.m_LevelStartUI!.ActiveSelf, 5));
        // Retry ends on the level start screen, and Escape leads from there to the start screen,
        // where the Levels button is.
        game.Key(Engine.Input.GameKey.Escape);
        game.Click(MenuGame.Child(s().m_StartUI!, "Levels"));
        game.Host.RunFrame();   // the rocket row is built on the screen's first frame
        game.Click(s().m_LevelsUI!.GetComponentInChildren<Game.Shooter.Btn_ShooterLevel>()!);
        Assert.True(game.Host.RunUntil(() => game.Runtime.Scenes.ActiveSceneName == "Shooter_1" && game.Screens.m_LevelStartUI!.ActiveSelf, 5));
        session.Shot("levelstart-rocket");
        game.Click(MenuGame.Child(s().m_LevelStartUI!, "Play"));
        game.Host.AdvanceSeconds(0.5);
        session.Shot("playing-rocket");
        Assert.True(new Game.Designer.RocketBot(game.Host).Play(), "the bot wins the first rocket level");
        game.Host.AdvanceSeconds(1.5);
        session.Shot("win-rocket");
        // Writing comes last, so a step that fails earlier never gets as far as this folder.
        session.Replay(folder);
        // When the variable is unset, not a number, zero or negative, the pictures keep their full
        // size.
        if (int.TryParse(Environment.GetEnvironmentVariable("MENU_SCREENSHOTS_LONGEST"), out int longest) && longest > 0)
            WindowSession.Shrink(folder, longest);
    }
}

/// <summary>A table of window tests run only when MENU_SCREENSHOTS names a folder for their pictures.</summary>
public sealed class ScreenGalleryTheoryAttribute : TheoryAttribute
{
    /// <summary>
    /// A non-null Skip makes xUnit report the test as skipped with that reason. The display is
    /// checked first, so when both variables are missing the message is about the display; an empty
    /// value counts as missing.
    /// </summary>
    public ScreenGalleryTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no display: DISPLAY is not set";
        else if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("MENU_SCREENSHOTS")))
            Skip = "set MENU_SCREENSHOTS to a folder to write every menu screen there";
    }
}
