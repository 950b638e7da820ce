/*
 * Puts a level number into the DataStorage asset, has ContinueLevel load from it and checks which
 * scene is active a frame later. A stored number n from 0 to 69 opens Level_(n + 1), so 4 opens
 * Level_5. Other numbers, and a missing store, open Level_1.
 */
using Game.Flow;
using Zantro.Project_Tavik.Data;

namespace Game.Tests.Flow;

public class ContinueLevelTests
{
    [Theory]
    [InlineData(0, "Level_1")]        // a first launch
    [InlineData(4, "Level_5")]
    [InlineData(9, "Level_10")]
    [InlineData(10, "Level_11")]
    [InlineData(69, "Level_70")]      // the last level
    [InlineData(70, "Level_1")]       // a number no level has counts as the first level
    [InlineData(570, "Level_1")]
    [InlineData(-1, "Level_1")]       // a store edited by hand never opens the splash again
    [InlineData(-20, "Level_1")]
    public void The_stored_level_number_opens_the_level_after_it_and_a_number_no_level_has_opens_the_first(int levelNumber, string opened)
    {
        using var game = new GameScene();
        var storage = game.Runtime.Content.GetAsset<DataStorage>("DataStorage");
        storage.LevelNumber = levelNumber;
        var continueLevel = game.Add<ContinueLevel>();
        continueLevel.m_DataStorage = storage;

        continueLevel.LoadStoredLevel();
        game.Host.RunFrame();

        // The error is passed as the message too, so a failed load shows its reason.
        Assert.True(game.Runtime.Scenes.LastError == null, game.Runtime.Scenes.LastError);
        Assert.Equal(opened, game.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Without_its_store_it_opens_the_first_level()
    {
        using var game = new GameScene();
        // m_DataStorage is left unset, which is the case under test.
        game.Add<ContinueLevel>().LoadStoredLevel();
        game.Host.RunFrame();

        Assert.Equal("Level_1", game.Runtime.Scenes.ActiveSceneName);
    }
}
