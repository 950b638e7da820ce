/*
 * Checks first which LevelTheme the Themes asset picks for a scene's name, then what a loaded
 * sunset level wears. The first test asks by name alone, without loading the scene in question.
 * The second compares the sky and the light of Level_5 with the theme asset itself, and its
 * materials by asset name.
 */
using Engine.Render;
using Game.Look;

namespace Game.Tests.Look;

/// <summary>Levels are played in the theme their block names, and the theme dresses sky, sun and scenery.</summary>
public class SceneThemeTests
{
    [Theory]
    [InlineData("Level_1", "Theme_Day")]
    [InlineData("Level_5", "Theme_Sunset")]
    [InlineData("Level_8", "Theme_Snow")]
    [InlineData("Level_10", "Theme_Night")]
    [InlineData("Level_30", "Theme_Sunset")]
    [InlineData("Level_70", "Theme_Night")]
    [InlineData("Level_95", "Theme_Night")]      // past the last block: the last block's theme goes on
    [InlineData("Shooter_3", "Theme_Sunset")]
    [InlineData("Shooter_40", "Theme_Night")]
    [InlineData("Splash", "Theme_Day")]
    public void Each_level_is_played_in_the_theme_of_its_block(string scene, string theme)
    {
        using var game = new GameScene();
        var choice = game.Runtime.Content.GetAsset<ThemeChoice>("Themes");

        // A scene without a theme gives null here, which fails the comparison.
        Assert.Equal(theme, choice.For(scene)?.AssetName);
    }

    [Fact]
    public void A_sunset_level_has_the_sunset_sky_sun_and_rock_and_keeps_its_gameplay_colours()
    {
        using var game = GameScene.Load("Level_5");
        game.Host.Advance(1);
        var sunset = game.Runtime.Content.GetAsset<LevelTheme>("Theme_Sunset");

        Assert.Equal(sunset.Zenith, game.Find<Sky>().Zenith);
        Assert.Equal(sunset.Sunlight, game.Find<DirectionalLight>().Color);
        var materials = new HashSet<string>();
        foreach (var c in game.Scene.AllComponents)
        {
            // Renderers without a material are skipped, and the set keeps each name once.
            if (c is MeshRenderer { Material: { } m })
                materials.Add(m.AssetName);
        }
        Assert.Contains("Mat_Rock_Sunset", materials);
        Assert.Contains("Mat_Mountains_Sunset", materials);
        // Whole names are compared, so Mat_Rock_Sunset does not count as Mat_Rock, and a single
        // rock left in the plain material fails the test.
        Assert.DoesNotContain("Mat_Rock", materials);
        Assert.Contains("Mat_Ball", materials);
        Assert.Contains("Mat_Captive", materials);
        Assert.Contains("Mat_Floor", materials);
    }
}
