/*
 * Starts a game with 40 stored coins, wins with a given number of figures hanging, shows the win
 * screen repeatedly, and checks that the reward reaches the screen, the store and the saved data
 * just once.
 */
using Engine.Core;
using Zantro.Project_Mirrow.Gameplay;
using Zantro.Project_Mirrow.UI;

namespace Game.Tests.UI;

public class WinRewardTests
{
    [Theory]
    [InlineData(1, 75)]    // 50 for the level and 25 for each figure still hanging
    [InlineData(4, 150)]
    public void A_win_pays_50_and_25_per_hanging_figure_and_saves_it_once_however_often_the_win_screen_is_shown(int figures, int reward)
    {
        using var game = new MenuGame(stored: new Dictionary<string, int> { ["Coin"] = 40, ["LevelNumber"] = 2 });
        game.Host.AdvanceSeconds(0.5);
        var ball = Ball.Current!;
        Assert.True(ball.m_AttachedPawns.Count == 1, "the level starts with one figure hanging");
        // Counting starts at 1 because the level already hung one figure, so a case of 4 adds
        // three.
        for (int i = 1; i < figures; i++)
            ball.m_AttachedPawns.Add(new SceneObject("Figure").AddComponent<SmallBall>());
        var win = game.Screen<WinUI>(game.Screens.m_WinUI);

        game.Screens.m_WinUI!.SetActive(true);
        game.Host.RunFrame();
        // The level controller's end sequence shows the same screen again and saves once more.
        GameControl.Current!.FinishLevel();
        game.Screens.m_WinUI.SetActive(false);
        game.Screens.m_WinUI.SetActive(true);
        game.Host.Advance(2);

        Assert.Equal(reward, win.PaidReward);
        // Four figures give 50 + 4 * 25 = 150, so both totals must be 190; a second payment would
        // push them higher.
        Assert.Equal((40 + reward, 40 + reward), (game.Store.Coin, game.Saved("Coin")));
        Assert.Equal(("+" + reward, (40 + reward).ToString(), "Level 3"), (win.m_Reward!.Text, win.m_CoinAmount!.Text, win.m_Level!.Text));
    }
}
