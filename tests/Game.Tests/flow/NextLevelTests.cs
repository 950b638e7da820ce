namespace Game.Tests.Flow;

/// <summary>The win screen goes on through every level the scene list holds, and after the last one back to the first.</summary>
public class NextLevelTests
{
    [Theory]
    [InlineData(10, "Level_11", 10)]
    [InlineData(70, "Level_1", 0)]
    public void Winning_a_level_and_tapping_on_lands_on_the_level_after_it(int level, string next, int saved)
    {
        using var game = new GameScene();
        // As the level select leaves the store when the level is picked.
        game.Runtime.Preferences.SetInt("LevelNumber", level - 1);
        game.Runtime.Preferences.SetInt("UnlockedLevelNumber", level - 1);
        Assert.True(game.Runtime.Scenes.LoadNow($"Level_{level}"), game.Runtime.Scenes.LastError);
        Assert.True(new LevelBot(game.Host).Play(), $"the bot wins Level_{level}");
        game.Host.AdvanceSeconds(1);

        game.Host.Tap(0.5f, 0.5f);
        Assert.True(game.Host.RunUntil(() => game.Runtime.Scenes.ActiveSceneName == next, 3), $"on {game.Runtime.Scenes.ActiveSceneName} instead of {next}");

        Assert.Equal(saved, game.Runtime.Preferences.GetInt("LevelNumber", -1));
    }
}
