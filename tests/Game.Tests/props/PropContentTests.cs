/*
 * Builds one content entry with a single bad value through PropScene.FromContent and checks that
 * the ContentException names the file, the path to the entry and the problem. FromContent wraps
 * the entry in an "objects" array, which is why the expected paths start at objects[0].
 */
using Engine.Content;

namespace Game.Tests.Props;

public class PropContentTests
{
    /// <summary>
    /// The path must match exactly, while the problem need only be contained in the message, so a
    /// row may leave out the end of the range. The path stops at the component for its own fields
    /// and goes deeper for nested data such as a curve or a call's target.
    /// </summary>
    [Theory]
    [InlineData("""{ "template": "SlidingGate", "Swing_A": { "Speed": 500 } }""", "objects[0].Swing_A", "Speed: 500 is outside -20 to 20")]
    [InlineData("""{ "template": "SlidingGate", "Swing_A": { "m_StartPosition": 1.5 } }""", "objects[0].Swing_A", "m_StartPosition: 1.5 is outside 0 to 1")]
    [InlineData("""{ "template": "SlidingGate", "Swing_A": { "Radius": -2 } }""", "objects[0].Swing_A", "Radius: -2 is outside 0 to 1000")]
    [InlineData("""{ "name": "Fan", "Spin": { "Axis": [0, 0, 100000] } }""", "objects[0].Spin", "Axis[2]: 100000 is outside -3600 to 3600")]
    [InlineData("""{ "name": "Wheel", "Zantro.Project_Tavik.Gameplay.Spin": { "Speed": -1000 } }""", "objects[0].Zantro.Project_Tavik.Gameplay.Spin", "Speed: -1000 is outside -100 to 100")]
    [InlineData("""{ "name": "Sign", "RotationCurve": { "m_Curve": { "Keys": [ { "Time": 0, "Value": 1e7 } ] } } }""", "objects[0].RotationCurve.m_Curve", "Keys[0].Value: 10000000 is outside")]
    [InlineData("""{ "template": "CoinPickup", "CoinPickup": { "m_Value": 5000 } }""", "objects[0].CoinPickup", "m_Value: 5000 is outside 0 to 1000")]
    [InlineData("""{ "name": "Line", "TriggerVolume": { "m_Tag": "" } }""", "objects[0].TriggerVolume", "m_Tag: names no tag")]
    [InlineData("""{ "name": "Plate", "FloorButton": { "OnPressed": { "Calls": [ { "Target": "gate" } ] } } }""", "objects[0].FloorButton.OnPressed.Calls[0].Target", "a reference")]
    public void A_prop_number_out_of_its_range_is_refused_naming_the_entry_and_the_range(string entry, string at, string problem)
    {
        using var scene = new PropScene();

        var error = Assert.Throws<ContentException>(() => scene.FromContent(entry));

        // This is the name PropScene passes to FromText; the two must change together.
        Assert.Equal("props-test.json", error.File);
        Assert.Equal(at, error.Entry);
        Assert.Contains(problem, error.Problem);
    }
}
