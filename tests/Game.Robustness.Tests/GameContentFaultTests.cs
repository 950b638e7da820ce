/*
 * Feeds unusable content to the game and compares the refusal with the expected text: a level
 * entry whose number is out of range, and a scene list with nothing in it. The last test is the
 * counterpart: it loads the scenes in the game's own list, so a range drawn too tightly for real
 * content fails here too.
 */
using Engine.Content;

namespace Game.Tests.Robustness;

/// <summary>The game's own content types refuse the numbers that once exhausted the machine.</summary>
public class GameContentFaultTests
{
    [Theory]
    [InlineData("""{ "template": "EnemyPack", "EnemyPack": { "m_EnemyCount": 2147483647 } }""", "objects[0].EnemyPack.m_EnemyCount: 2147483647 is outside the range 0 to 50")]
    [InlineData("""{ "template": "EnemyPack", "EnemyPack": { "m_EnemyCount": -4 } }""", "objects[0].EnemyPack.m_EnemyCount: -4 is outside the range 0 to 50")]
    [InlineData("""{ "name": "T", "TimedRemoval": { "m_Lifetime": -1 } }""", "objects[0].TimedRemoval.m_Lifetime: -1 is outside the range 0 to 3600")]
    public void A_level_asking_for_an_impossible_crowd_is_refused_before_anything_is_built(string entry, string expected)
    {
        using var game = new GameScene();
        // The entry becomes the only object of the level, hence objects[0] in the expected path.
        // In a $$ string only doubled braces interpolate, so the single JSON braces stay literal.
        var error = Assert.Throws<ContentException>(() => game.Runtime.Content.FromText("scenes/Odd.json", $$"""{ "objects": [ {{entry}} ] }""").BuildAll());
        Assert.Equal("content error in scenes/Odd.json: " + expected, error.Message);
    }

    [Fact]
    public void A_game_whose_scene_list_is_empty_is_refused_at_start_with_the_file_named()
    {
        var folder = Directory.CreateTempSubdirectory("empty-list-");
        try
        {
            File.WriteAllText(Path.Combine(folder.FullName, "scenes.json"), "{ \"scenes\": [] }");
            // Creating the runtime stays outside Assert.Throws, so the empty list must surface
            // from FirstScene.
            var runtime = GameSetup.CreateRuntime(new GameOptions { ContentRoot = folder.FullName });
            var error = Assert.Throws<ContentException>(() => GameSetup.FirstScene(runtime));
            Assert.StartsWith("content error in scenes.json: scenes: the scene list is empty", error.Message);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void Every_scene_of_the_game_keeps_its_numbers_inside_their_ranges()
    {
        using var game = new GameScene();
        foreach (var name in game.Runtime.Content.SceneList)
            Assert.True(game.Runtime.Scenes.LoadNow(name), game.Runtime.Scenes.LastError);
    }
}
