/*
 * Clicks from the start screen through the level select into a shooter level, and checks that the
 * right scene loads while the stored swing progress stays as it was.
 */
using Game.Shooter;
using Game.Tests.UI;
using Zantro.Project_Tavik.Gameplay;

namespace Game.Tests.Shooter;

public class ShooterMenuTests
{
    [Fact]
    public void The_rocket_row_of_the_level_select_loads_its_shooter_level_and_leaves_the_swing_level_alone()
    {
        using var game = new MenuGame(entry: MenuGame.Entry.StartScreen, stored: new Dictionary<string, int> { ["LevelNumber"] = 3 });
        game.Click(MenuGame.Child(game.Screens.m_StartUI!, "Levels"));
        game.Host.RunFrame();
        var rocketLevels = new List<Btn_ShooterLevel>();
        game.Screens.m_LevelsUI!.GetComponentsInChildren(rocketLevels);
        Assert.NotEmpty(rocketLevels);

        game.Click(rocketLevels[0]);
        Assert.Contains("loading", game.Shown());
        // Waits for the soldier as well as the scene's name, for at most 5 s.
        Assert.True(game.Host.RunUntil(() => game.Runtime.Scenes.ActiveSceneName == rocketLevels[0].m_Scene && PlayerSoldier.CurrentPlayer != null, maxSeconds: 5),
            "the shooter level loads");

        Assert.Equal("Shooter_1", game.Runtime.Scenes.ActiveSceneName);
        // Still the 3 stored at the start, so opening a rocket level did not overwrite it.
        Assert.Equal(3, game.Store.LevelNumber);
    }
}
