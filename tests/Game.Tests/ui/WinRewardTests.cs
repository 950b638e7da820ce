/*
 * Shows the win screen several times in one level and checks that the coins are paid and saved
 * once, with the labels agreeing.
 */
using Zantro.Project_Mirrow.Gameplay;
using Zantro.Project_Mirrow.UI;

namespace Game.Tests.UI;

public class WinRewardTests
{
    [Fact]
    public void A_win_pays_its_reward_and_saves_it_once_however_often_the_win_screen_is_shown()
    {
        using var game = new MenuGame(stored: new Dictionary<string, int> { ["Coin"] = 40, ["LevelNumber"] = 2 });
        game.Host.AdvanceSeconds(0.5);
        // The figures are counted before the win, because the reward depends on how many are
        // attached then.
        int figures = Ball.Current!.m_AttachedPawns.Count;
        var win = game.Screen<WinUI>(game.Screens.m_WinUI);

        game.Screens.m_WinUI!.SetActive(true);
        game.Host.RunFrame();
        // The level controller's end sequence shows the same screen again and saves once more.
        GameControl.Current!.FinishLevel();
        game.Screens.m_WinUI.SetActive(false);
        game.Screens.m_WinUI.SetActive(true);
        game.Host.Advance(2);

        int reward = WinUI.RewardFor(figures);
        Assert.Equal(WinUI.LevelReward + WinUI.RewardPerFigure * figures, reward);
        Assert.Equal((40 + reward, 40 + reward), (game.Store.Coin, game.Saved("Coin")));
        // The stored level number 2 counts from zero, so the screen reads "Level 3".
        Assert.Equal(("+" + reward, (40 + reward).ToString(), "Level 3"), (win.m_Reward!.Text, win.m_CoinAmount!.Text, win.m_Level!.Text));
    }
}
