/*
 * Checks where BlobShadowPlacer puts shadow discs, and how wide and dark they are, on a stage of
 * one floor and one wall. Stage builds the receivers and an empty caster list; a test adds its
 * casters, calls Place and reads the discs from the list it passed in. No frame is run, so the
 * results depend only on the positions, sizes and light direction given here.
 */
using System.Numerics;
using Engine.Core;
using Engine.Render;

namespace Engine.Tests.Render;

public sealed class BlobShadowPlacerTests
{
    // Straight back into the wall, so where a shadow lands is plain to see.
    private static readonly Vector3 LightIntoWall = Vector3.UnitZ;

    /// <summary>
    /// The floor is 1 high and centred at y -0.5, so its top lies at y = 0, from x -10 to 10 and z
    /// -5 to 5. It must stay first in the list: tests that want the wall alone remove index 0.
    /// </summary>
    private static (List<BlobShadow> Casters, List<ShadowReceiver> Receivers, Scene Scene) Stage()
    {
        var scene = new TestRuntime().NewScene();
        var receivers = new List<ShadowReceiver>
        {
            Receiver(scene, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 10), ShadowFace.Top),
            // Front face at z = 6, from x -10 to 10 and y -10 to 30.
            Receiver(scene, "Wall", new Vector3(0, 10, 6.5f), new Vector3(20, 40, 1), ShadowFace.Front),
        };
        return (new List<BlobShadow>(), receivers, scene);
    }

    private static ShadowReceiver Receiver(Scene scene, string name, Vector3 at, Vector3 size, ShadowFace face)
    {
        var receiver = scene.Add(new SceneObject(name) { Position = at, LocalScale = size }).AddComponent<ShadowReceiver>();
        receiver.Face = face;
        return receiver;
    }

    /// <summary>
    /// Radius and darkness are the same for each caster, so differences between discs come from
    /// where the casters stand.
    /// </summary>
    private static BlobShadow Caster(Scene scene, Vector3 at)
    {
        var shadow = scene.Add(new SceneObject("Ball") { Position = at }).AddComponent<BlobShadow>();
        shadow.Radius = 0.5f;
        shadow.Darkness = 0.5f;
        return shadow;
    }

    [Fact]
    public void A_ball_above_the_floor_and_in_front_of_the_wall_casts_onto_both()
    {
        var (casters, receivers, scene) = Stage();
        casters.Add(Caster(scene, new Vector3(2, 4, 0)));
        var discs = new List<ShadowDisc>();

        BlobShadowPlacer.Place(casters, receivers, LightIntoWall, discs);

        Assert.Equal(2, discs.Count);
        var floor = Assert.Single(discs, d => d.Normal == Vector3.UnitY);
        // The disc keeps the caster's x and z and sits Lift above the surface along its normal; on
        // the wall, whose normal is -z, that means 6 - Lift.
        Assert.Equal(new Vector3(2, BlobShadowPlacer.Lift, 0), floor.Centre);
        var wall = Assert.Single(discs, d => d.Normal == -Vector3.UnitZ);
        Assert.Equal(new Vector3(2, 4, 6 - BlobShadowPlacer.Lift), wall.Centre);
    }

    [Fact]
    public void A_shadow_on_the_wall_is_wider_and_fainter_the_farther_its_caster_stands_from_it()
    {
        var (casters, receivers, scene) = Stage();
        receivers.RemoveAt(0);
        casters.Add(Caster(scene, new Vector3(0, 20, 5)));
        // The wall's front is at z = 6, so the casters stand 1 and 11 away. The checks below rely
        // on discs coming out in caster order, the near one first.
        casters.Add(Caster(scene, new Vector3(0, 20, -5)));
        var discs = new List<ShadowDisc>();

        BlobShadowPlacer.Place(casters, receivers, LightIntoWall, discs);

        Assert.Equal(2, discs.Count);
        Assert.True(discs[1].Radius > discs[0].Radius * 1.3f, $"radius near {discs[0].Radius}, far {discs[1].Radius}");
        Assert.True(discs[1].Alpha < discs[0].Alpha * 0.7f, $"alpha near {discs[0].Alpha}, far {discs[1].Alpha}");
    }

    [Fact]
    public void A_light_from_above_slides_the_wall_shadow_down_but_never_far_from_its_caster()
    {
        var (casters, receivers, scene) = Stage();
        receivers.RemoveAt(0);
        casters.Add(Caster(scene, new Vector3(0, 20, 0)));
        var discs = new List<ShadowDisc>();

        // Nearly straight down: a true projection would land 6 × 10 below.
        BlobShadowPlacer.Place(casters, receivers, Vector3.Normalize(new Vector3(0, -1, 0.1f)), discs);

        var wall = Assert.Single(discs);
        // The wall is 6 ahead and the light drops 10 for each 1 forward, which would put the
        // shadow 60 lower. The slide is held to half the distance, so 20 - 3 = 17 is the lowest,
        // with 0.01 for rounding; the 19.9 makes sure it moved at all.
        Assert.InRange(wall.Centre.Y, 20 - 6 * 0.5f - 0.01f, 19.9f);
    }

    /// <summary>
    /// The front face spans x -10 to 10 and y -10 to 30 at z = 6, and each row breaks just one of
    /// these limits.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 7)] // behind the wall
    [InlineData(15, 4, 0)] // past its side
    [InlineData(0, 40, 0)] // above its top
    public void Nothing_falls_on_a_wall_the_caster_is_not_in_front_of(float x, float y, float z)
    {
        var (casters, receivers, scene) = Stage();
        receivers.RemoveAt(0);
        casters.Add(Caster(scene, new Vector3(x, y, z)));
        var discs = new List<ShadowDisc>();

        BlobShadowPlacer.Place(casters, receivers, LightIntoWall, discs);

        Assert.Empty(discs);
    }
}
