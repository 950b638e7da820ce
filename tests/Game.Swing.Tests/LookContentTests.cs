/*
 * Feeds the content loader entries with one number out of range and checks that it throws, with
 * the component's path in Entry and the field, value and range in Problem.
 */
using Engine.Content;

namespace Game.Tests.Swing;

public class LookContentTests
{
    /// <summary>
    /// FogEnd is refused at 50, below the entry's own FogStart of 100, which is also the low end of
    /// the quoted range.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "Sun", "Sky": { "FogStart": 100, "FogEnd": 50 } }""", "objects[0].Sky", "FogEnd: 50 is outside 100 to 10000")]
    [InlineData("""{ "name": "Ball", "BlobShadow": { "Darkness": 2 } }""", "objects[0].BlobShadow", "Darkness: 2 is outside 0 to 1")]
    [InlineData("""{ "name": "Ball", "BlobShadow": { "Radius": -1 } }""", "objects[0].BlobShadow", "Radius: -1 is outside 0 to 50")]
    [InlineData("""{ "name": "Eye", "Camera": { "MinHorizontalFieldOfView": 400 } }""", "objects[0].Camera", "MinHorizontalFieldOfView: 400 is outside 0 to 170")]
    [InlineData("""{ "name": "Arrow", "GoalPointer": { "m_EdgeMargin": -5 } }""", "objects[0].GoalPointer", "m_EdgeMargin: -5 is outside 0 to 400")]
    [InlineData("""{ "name": "Flash", "ScreenFlash": { "m_Duration": 0 } }""", "objects[0].ScreenFlash", "m_Duration: 0 is outside 0.05 to 10")]
    public void A_look_number_out_of_its_range_is_refused_naming_the_entry_and_the_range(string entry, string at, string problem)
    {
        using var scene = new PropScene();

        var error = Assert.Throws<ContentException>(() => scene.FromContent(entry));

        Assert.Equal(at, error.Entry);
        // The path must match exactly, but the problem text may have other words around this part.
        Assert.Contains(problem, error.Problem);
    }
}
