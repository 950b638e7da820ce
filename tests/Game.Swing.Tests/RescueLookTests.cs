/*
 * Compares the body colour of the waiting captive template with each outfit in the shipped
 * catalog, so that a rescue shows at a glance.
 */
using Engine.Render;
using Zantro.Project_Tavik.Data;

namespace Game.Tests.Swing;

public class RescueLookTests
{
    // Farther apart than this (in RGB from 0 to 1) two body colours read as different at a glance.
    private const float VisibleDifference = 0.25f;

    /// <summary>
    /// Straight-line distance over red, green and blue, leaving alpha out: a gap of 0.15 in all
    /// three channels gives about 0.26, just enough.
    /// </summary>
    private static float Distance(Engine.Core.Color a, Engine.Core.Color b) =>
        MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    [Fact]
    public void Every_shipped_outfit_makes_a_rescued_figure_look_unlike_a_waiting_one()
    {
        using var game = new GameScene();
        var figure = game.Runtime.Content.GetTemplate("Captive").Root;
        var waiting = figure.FindChild("Model/Body")!.GetComponent<MeshRenderer>()!.Material!.Color;
        var outfits = game.Runtime.Content.GetAsset<Items>("Items").m_Outfits;

        // Assert.All passes on an empty list, so the count is checked first.
        Assert.Equal(DataStorage.OutfitCount, outfits.Count);
        Assert.All(outfits, outfit => Assert.True(Distance(outfit.m_Material!.Color, waiting) >= VisibleDifference,
            $"a rescued figure in {outfit.m_TitleEnglish} looks like a waiting one"));
    }
}
