/*
 * Walks one game through its menus, shops and first level in Farsi, then replays the walk in a
 * real window and judges the pictures by counting coloured pixels. Each shot names a moment along
 * the way, and the picture files are only available from the replay that follows. The clicks
 * depend on each other: a screen must be closed or left before a button of the next one is used.
 * Pixel counts show that text was drawn and changed, not that it reads correctly.
 */
using Zantro.Project_Mirrow.UI;

namespace Game.Tests.Settings;

/// <summary>
/// Farsi in the real window after the language button: the start screen, level select, level
/// start, settings, both shops and the win screen, kept in the folder LANGUAGE_SCREENSHOTS names
/// for a person to look at.
/// </summary>
[OneWindowOnTheDisplay]
[Collection(WindowTestGroup.Name)]
public class LanguageWindowTests
{
    [WindowFact]
    public void The_menus_the_shops_and_the_win_screen_draw_in_Farsi()
    {
        using var session = new WindowSession(540, 960);
        var game = session.Game;
        Assert.True(game.Host.RunUntil(() => UIControl.Current != null && UIControl.Current.m_StartUI!.ActiveSelf, 10));
        // Taken before the language button is clicked, as the English picture the Farsi one is
        // compared with.
        session.Shot("start-en");
        game.Click(MenuGame.Child(game.Screens.m_StartUI!, "Language"));
        session.Shot("start-fa");
        game.Click(MenuGame.Child(game.Screens.m_StartUI!, "Levels"));
        session.Shot("levels-fa");
        // Level select has to be closed before Play on the start screen can be clicked.
        game.Key(Engine.Input.GameKey.Escape);
        game.Click(MenuGame.Child(game.Screens.m_StartUI!, "Play"));
        Assert.True(game.Host.RunUntil(() => game.Screens.m_LevelStartUI!.ActiveSelf, 5));
        session.Shot("levelstart-fa");
        game.Click(game.Screens.m_LevelStartUI!.GetComponent<LevelStartUI>()!.m_Settings!);
        session.Shot("settings-fa");
        game.Key(Engine.Input.GameKey.Escape);
        game.Click(MenuGame.Child(game.Screens.m_LevelStartUI!, "Skins"));
        game.Click(MenuGame.Child(game.Screens.m_SkinUI!, "Items/Skin 2"));
        session.Shot("skins-fa");
        game.Click(MenuGame.Child(game.Screens.m_SkinUI!, "Back"));
        game.Click(MenuGame.Child(game.Screens.m_LevelStartUI!, "Outfits"));
        game.Host.RunFrame();
        session.Shot("outfits-fa");
        game.Click(MenuGame.Child(game.Screens.m_TeamUI!, "Back"));
        game.Click(MenuGame.Child(game.Screens.m_LevelStartUI!, "Play"));
        game.Host.AdvanceSeconds(1);
        // The win screen is only reached by winning, so a bot that loses would spoil the last
        // picture.
        Assert.True(new LevelBot(game.Host).Play(), "the bot wins level 1");
        game.Host.AdvanceSeconds(0.5);
        session.Shot("win-fa");

        var shots = session.Replay();
        // The pictures are kept before the pixel checks, so they are still there to look at when
        // one of those checks fails.
        WindowSession.KeepScreenshots(Path.GetDirectoryName(shots["start-fa"])!, "LANGUAGE_SCREENSHOTS");

        var english = WindowSession.Pixels(shots["start-en"]);
        var farsi = WindowSession.Pixels(shots["start-fa"]);
        int goldEnglish = WindowSession.Count(english, 0xff, 0xd8, 0x4a), goldFarsi = WindowSession.Count(farsi, 0xff, 0xd8, 0x4a);
        Assert.True(goldFarsi > 2000, $"the title is drawn in Farsi ({goldFarsi} gold pixels)");
        // Only the title's band is compared, rows 150 up to but not including 260, so changes to
        // the buttons' captions elsewhere do not count.
        int changed = Differ(english, farsi, 150, 260);
        Assert.True(changed > 2000, $"the title looks the same in both languages ({changed} pixels differ)");
        var shop = WindowSession.Pixels(shots["outfits-fa"]);
        int white = WindowSession.Count(shop, 0xff, 0xff, 0xff, 40);
        Assert.True(white > 300, $"the outfit's title and the Back caption are drawn ({white} white pixels)");
        var win = WindowSession.Pixels(shots["win-fa"]);
        int goldWin = WindowSession.Count(win, 0xff, 0xd8, 0x4a);
        Assert.True(goldWin > 2000, $"the win screen's gold heading is drawn ({goldWin} gold pixels)");
        // Two equal counts would suggest the same title was drawn twice, so this backs up the
        // comparison of the band.
        Assert.NotEqual(goldEnglish, goldFarsi);
        // The title bar too.
        Assert.Equal(game.Runtime.Content.Texts.Get("title", "Farsi"), session.Window!.ShownTitle);
    }

    /// <summary>How many pixels of a band of rows differ between two pictures of one size.</summary>
    private static int Differ(Raylib_cs.Color[,] a, Raylib_cs.Color[,] b, int fromRow, int toRow)
    {
        int n = 0;
        for (int y = fromRow; y < toRow; y++)
        {
            // The width comes from the first picture alone, so both must be the same size; a
            // smaller second one would be indexed out of range.
            for (int x = 0; x < a.GetLength(0); x++)
            {
                // The differences in red, green and blue are summed, and small shifts are ignored:
                // 20 in each channel gives 60 and is not counted, 61 is. Alpha plays no part.
                if (Math.Abs(a[x, y].R - b[x, y].R) + Math.Abs(a[x, y].G - b[x, y].G) + Math.Abs(a[x, y].B - b[x, y].B) > 60)
                    n++;
            }
        }
        return n;
    }
}
