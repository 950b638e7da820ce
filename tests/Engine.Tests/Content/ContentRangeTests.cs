/*
 * Feeds out-of-range numbers and wrong kinds of value into scenes, assets and the scene list, and
 * checks the refusal. OnMenu opens a good Menu first, so that a refused Level_1 can be seen to
 * leave it active. The last two tests set extreme sizes on colliders from code instead of through
 * content files, and step a physics scene to see that positions stay finite.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Tests.PhysicsLayer;

namespace Engine.Tests.Content;

/// <summary>Designer numbers and names that once crashed or exhausted the game are refused with the usual content error.</summary>
public class ContentRangeTests
{
    /// <summary>
    /// Leaves the runtime on Menu, and the caller disposes the folder. A fault in level1 does not
    /// disturb this step; it shows only when Level_1 is loaded.
    /// </summary>
    private static (TestRuntime, ContentFolder) OnMenu(string level1)
    {
        var folder = new ContentFolder()
            .Write("scenes.json", """{ "scenes": ["Menu", "Level_1"] }""")
            .Write("assets/Store.json", """{ "Coins": 1 }""")
            .Write("scenes/Menu.json", """{ "objects": [ { "name": "Title" } ] }""")
            .Write("scenes/Level_1.json", level1);
        var t = new TestRuntime(folder.Root);
        Assert.True(t.Runtime.Scenes.LoadNow("Menu"), t.Runtime.Scenes.LastError);
        return (t, folder);
    }

    /// <summary>
    /// A path can go down to the index in a list: Size[1] is the -2 in [1, -2, 1]. Height 500 is
    /// within its own range of 0 to 1000 but is refused against Radius 0.35, which allows at most
    /// 200 * 0.35 = 70.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "P", "ParticleBurst": { "Count": 2147483647 } }""", "objects[0].ParticleBurst.Count: 2147483647 is outside the range 0 to 10000")]
    [InlineData("""{ "name": "C", "CapsuleCollider": { "Radius": 0 } }""", "objects[0].CapsuleCollider.Radius: 0 is outside the range 0.01 to 100")]
    [InlineData("""{ "name": "C", "CapsuleCollider": { "Radius": -1 } }""", "objects[0].CapsuleCollider.Radius: -1 is outside the range 0.01 to 100")]
    [InlineData("""{ "name": "C", "CapsuleCollider": { "Radius": 1e-30 } }""", "objects[0].CapsuleCollider.Radius: 1E-30 is outside the range 0.01 to 100")]
    [InlineData("""{ "name": "C", "CapsuleCollider": { "Height": 1e8 } }""", "objects[0].CapsuleCollider.Height: 100000000 is outside the range 0 to 1000")]
    [InlineData("""{ "name": "C", "CapsuleCollider": { "Radius": 0.35, "Height": 500 } }""", "objects[0].CapsuleCollider: Height 500 is more than 200 times Radius 0.35")]
    [InlineData("""{ "name": "S", "SphereCollider": { "Radius": 1e8 } }""", "objects[0].SphereCollider.Radius: 100000000 is outside the range 0.01 to 1000")]
    [InlineData("""{ "name": "B", "BoxCollider": { "Size": [1, -2, 1] } }""", "objects[0].BoxCollider.Size[1]: -2 is outside the range 0 to 10000")]
    [InlineData("""{ "name": "R", "RigidBody": { "Mass": 0 } }""", "objects[0].RigidBody.Mass: 0 is outside the range 0.001 to 1000000")]
    [InlineData("""{ "name": "J", "RopeJoint": { "LinearLimit": { "Limit": -3 } } }""", "objects[0].RopeJoint.LinearLimit.Limit: -3 is outside the range 0 to 10000")]
    [InlineData("""{ "name": "O", "scale": [1, 1e8, 1] }""", "objects[0].scale[1]: 100000000 is outside the range -10000 to 10000")]
    [InlineData("""{ "name": "O", "position": [1e7, 0, 0] }""", "objects[0].position[0]: 10000000 is outside the range -1000000 to 1000000")]
    [InlineData("""{ "name": "O", "Probe": { "Store": "Typed" } }""", "assets/Typed.json: type: expects the name of a settings asset type, got the number 7")]
    public void A_number_outside_its_range_is_refused_and_the_game_stays_on_its_scene(string entry, string expected)
    {
        var (t, folder) = OnMenu($$"""{ "objects": [ {{entry}} ] }""");
        using (folder)
        {
            // Only the last row uses this: its Probe names Typed as the Store, and the fault is
            // reported in the asset's file, not in the scene.
            folder.Write("assets/Typed.json", """{ "type": 7 }""");
            Assert.False(t.Runtime.Scenes.LoadNow("Level_1"));
            Assert.Equal("Menu", t.Runtime.Scenes.ActiveSceneName);
            Assert.True(t.Runtime.Scenes.LastError!.Contains(expected, StringComparison.Ordinal), t.Runtime.Scenes.LastError);
        }
    }

    /// <summary>
    /// The type values are raw JSON spliced into the file, so their quotes and brackets are part of
    /// the value.
    /// </summary>
    [Theory]
    [InlineData("true", "got true")]
    [InlineData("[\"ProbeAsset\"]", "got a list")]
    [InlineData("{ \"name\": \"ProbeAsset\" }", "got an object")]
    public void An_asset_type_that_is_not_a_name_is_refused(string type, string got)
    {
        using var folder = new ContentFolder().Write("assets/Odd.json", $$"""{ "type": {{type}}, "Coins": 2 }""");
        var t = new TestRuntime(folder.Root);
        // Asked for directly, a bad asset throws; met during LoadNow, such a fault comes back as
        // false and a LastError.
        var error = Assert.Throws<Engine.Content.ContentException>(() => t.Runtime.Content.GetAsset<ProbeAsset>("Odd"));
        Assert.Equal($"content error in assets/Odd.json: type: expects the name of a settings asset type, {got}", error.Message);
    }

    [Fact]
    public void An_empty_scene_list_is_refused_with_the_file_named()
    {
        using var folder = new ContentFolder().Write("scenes.json", """{ "scenes": [] }""");
        var t = new TestRuntime(folder.Root);
        // Reading the property throws, not building the runtime, which succeeds on the line
        // before.
        var error = Assert.Throws<Engine.Content.ContentException>(() => t.Runtime.Content.SceneList);
        Assert.Equal("content error in scenes.json: scenes: the scene list is empty; the game opens into its first scene", error.Message);
    }

    /// <summary>
    /// The first three radii lie below the 0.01 that a scene file may give, and the last height is
    /// far above its limit of 1000.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.9f)]
    [InlineData(-1f, 1.9f)]
    [InlineData(1e-30f, 1.9f)]
    [InlineData(0.35f, 1e8f)]
    public void A_capsule_set_from_code_beyond_what_the_physics_builds_still_turns_dynamic(float radius, float height)
    {
        // The way a captive is tied: collider off while kinematic, then on and falling.
        var p = new PhysicsScene();
        var figure = new SceneObject("Captive");
        var body = new RigidBody { IsKinematic = true, Mass = 0.2f };
        figure.AddComponent(body);
        var capsule = new CapsuleCollider { Radius = radius, Height = height, Center = new Vector3(0, 0.02f, 0) };
        figure.AddComponent(capsule);
        capsule.Enabled = false;
        p.Scene.Add(figure);
        // The figure is stepped while kinematic and without its collider, so that what follows
        // tests a change of state and not a body that starts out dynamic.
        p.Advance(2);

        capsule.Enabled = true;
        body.IsKinematic = false;
        p.Advance(10);

        // Needed beside the next check, because negative infinity would pass as falling.
        Assert.True(float.IsFinite(figure.Position.Y));
        Assert.True(figure.Position.Y < 0f, "the figure falls");
    }

    [Fact]
    public void A_sphere_set_from_code_too_large_for_the_physics_is_held_to_what_it_builds()
    {
        var p = new PhysicsScene();
        // A scene file may give a sphere a radius of at most 1000; this one is 100,000 times that.
        var ball = p.Ball(Vector3.Zero, radius: 1e8f);
        p.Advance(5);
        // An overflow in the simulation would show up here as infinity or NaN.
        Assert.True(float.IsFinite(ball.Position.Y));
    }
}
