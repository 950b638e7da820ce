/*
 * Checks that poses set on scene objects reach the physics world, whether the object itself or an
 * ancestor was moved. Each test builds a scene, changes transforms from code, advances a few
 * frames so that a physics step picks the change up, and then asks the world with small overlap
 * spheres where the colliders really are. The frames between change and query matter, since the
 * queries look at the physics side and not at the scene objects.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.PhysicsLayer;

public class PoseSyncTests
{
    [Fact]
    public void Moving_an_ancestor_moves_static_colliders_and_dynamic_bodies_below_it_and_moving_a_child_leaves_the_parent()
    {
        var game = new PhysicsScene();
        var root = game.Scene.Add(new SceneObject("Root"));
        var middle = new SceneObject("Middle");
        middle.SetParent(root);
        var wall = game.Box(new Vector3(0, 0, 0), Vector3.One, name: "Wall");
        wall.SetParent(middle);
        var body = game.Ball(new Vector3(0, 5, 0));
        // Without gravity the ball keeps its height, so its position can be compared exactly later
        // on.
        body.GetComponent<RigidBody>()!.UseGravity = false;
        body.SetParent(middle);
        var hits = new List<Collider>();
        game.Advance(2);

        long before = root.PoseVersion;
        root.Position = new Vector3(20, 0, 0);
        // Adding zero still runs the setter. Had it bumped the parent's version too, middle would
        // no longer match root below.
        wall.LocalPosition += Vector3.Zero;     // a child's own change does not move its ancestors' version
        Assert.Equal(root.PoseVersion, middle.PoseVersion);
        Assert.NotEqual(before, root.PoseVersion);
        game.Advance(2);

        Assert.Equal(1, PhysicsQueries.OverlapSphere(game.Scene, new Vector3(20, 0, 0), 0.2f, hits));
        Assert.Same(wall, hits[0].Object);
        Assert.Equal(new Vector3(20, 5, 0), body.Position);

        // A new parent counts as a move even where the old and new chains changed equally often.
        var other = game.Scene.Add(new SceneObject("Other") { LocalPosition = new Vector3(-20, 0, 0) });
        // The wall keeps its local position of zero, so it lands on the new parent at x = -20.
        wall.SetParent(other, keepWorldPose: false);
        game.Advance(2);
        Assert.Equal(1, PhysicsQueries.OverlapSphere(game.Scene, new Vector3(-20, 0, 0), 0.2f, hits));
    }
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bar_turned_by_code_turns_in_the_world_kinematic_at_the_rate_it_is_turned(bool kinematic)
    {
        var game = new PhysicsScene();
        var bar = new SceneObject("Bar");
        bar.AddComponent(new BoxCollider { Size = new Vector3(4, 0.2f, 0.2f) });     // lies along x
        var body = kinematic ? new RigidBody { IsKinematic = true } : null;
        if (body != null)
            bar.AddComponent(body);
        game.Scene.Add(bar);
        var hits = new List<Collider>();
        game.Advance(1);

        float fastest = 0f;
        for (int frame = 0; frame < 60; frame++)                      // a quarter turn in a second
        {
            // 1.5 degrees a frame at 60 frames a second is 90 degrees a second, or π/2 radians.
            bar.LocalRotation = WorldMath.AboutZ(1.5f * (frame + 1));
            game.Advance(1);
            if (body != null)
                fastest = MathF.Max(fastest, body.AngularVelocity.Z);
        }
        game.Advance(5);

        // Now it stands along y.
        Assert.Equal(1, PhysicsQueries.OverlapSphere(game.Scene, new Vector3(0, 1.5f, 0), 0.05f, hits));
        // The bar reaches 2 units from its centre but is only 0.1 thick to each side, so this
        // probe misses once it stands upright.
        Assert.Equal(0, PhysicsQueries.OverlapSphere(game.Scene, new Vector3(1.5f, 0, 0), 0.05f, hits));
        if (body != null)
            Assert.InRange(fastest, MathF.PI / 2f * 0.95f, MathF.PI / 2f * 1.05f);   // a quarter turn a second, in radians
    }
}
