/*
 * Checks which colliders a sphere query returns, in what order, and that it allocates nothing once
 * warm. Each test builds its scene through PhysicsScene and queries into the reused list _found,
 * which a query refills rather than adds to. ListAfterQuery runs optional frames, queries and
 * returns that same list, so its result is only good until the next query.
 */
using System.Numerics;
using Engine.Physics;
using Query = Engine.Physics.PhysicsQueries;

namespace Engine.Tests.PhysicsLayer;

public class OverlapSphereTests
{
    private readonly List<Collider> _found = new();

    /// <summary>
    /// The query radius is 4 and the shape sits at x 5 with a reach of 1, so a gap of 0 puts its
    /// surface at exactly 4 and a gap of 0.01 puts it at 4.01, out of range.
    /// </summary>
    [Theory]
    [InlineData("sphere", 0f, true)]                  // surface exactly at the query radius
    [InlineData("sphere", 0.01f, false)]
    [InlineData("box", 0f, true)]
    [InlineData("box", 0.01f, false)]
    [InlineData("capsule", 0f, true)]
    [InlineData("capsule", 0.01f, false)]
    public void A_collider_is_found_when_its_surface_reaches_the_radius_and_not_a_hair_beyond(string kind, float gap, bool found)
    {
        var game = new PhysicsScene();
        // Each shape's nearest surface lies 1 unit from its object along +x, towards the query centre.
        var target = new Engine.Core.SceneObject("Target") { LocalPosition = new Vector3(5f + gap, 0, 0) };
        // The capsule stands across the query direction, so its radius of 1 counts and not its
        // half height of 2.
        Collider collider = kind switch
        {
            "sphere" => new SphereCollider { Radius = 1f },
            "box" => new BoxCollider { Size = new Vector3(2f, 2f, 2f) },
            _ => new CapsuleCollider { Radius = 1f, Height = 4f },
        };
        target.AddComponent(collider);
        game.Scene.Add(target);

        // No frame has run since the object was added; the query must see it anyway.
        int count = Query.OverlapSphere(game.Scene, Vector3.Zero, 4f, _found);

        Assert.Equal(found ? 1 : 0, count);
        Assert.Equal(found, _found.Contains(collider));
    }

    [Fact]
    public void Results_cover_every_kind_of_body_in_a_stable_order_and_skip_switched_off_colliders()
    {
        var game = new PhysicsScene();
        var floor = game.Box(new Vector3(0, -1, 0), new Vector3(10, 1, 10), name: "Floor");   // static
        var dynamicBall = game.Ball(new Vector3(1, 0, 0), name: "Dynamic");
        var kinematicBall = game.Ball(new Vector3(-1, 0, 0), kinematic: true, name: "Kinematic");
        var trigger = game.Box(new Vector3(0, 1, 0), Vector3.One, trigger: true, name: "Trigger");
        // Well within the query radius of 3, so only the switch can keep it out.
        var off = game.Ball(new Vector3(0, 0, 1), name: "Off");
        off.GetComponent<SphereCollider>()!.Enabled = false;
        game.Advance(3);

        Query.OverlapSphere(game.Scene, Vector3.Zero, 3f, _found);
        var names = _found.ConvertAll(c => c.Name);
        // The expected order is the one in which the objects were added.
        Assert.Equal(new[] { "Floor", "Dynamic", "Kinematic", "Trigger" }, names);

        // Switched back on it is found again; switched off again it is gone at once.
        var offCollider = off.GetComponent<SphereCollider>()!;
        offCollider.Enabled = true;
        Assert.Contains(offCollider, ListAfterQuery(game));
        offCollider.Enabled = false;
        Assert.DoesNotContain(offCollider, ListAfterQuery(game));
        Assert.DoesNotContain(offCollider, ListAfterQuery(game, afterFrames: 10));
    }

    [Fact]
    public void A_resting_body_that_fell_asleep_is_still_found()
    {
        var game = new PhysicsScene();
        game.Box(new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), name: "Floor");
        var ball = game.Ball(new Vector3(0, 0.5f, 0));
        game.AdvanceSeconds(4);
        Assert.False(ball.GetComponent<RigidBody>()!.IsAwake);

        // A radius of 0.6 also reaches the floor 0.5 below, so the check is that the ball is among
        // the results, not that it is alone.
        Assert.Contains(ball.GetComponent<SphereCollider>()!, ListAfterQuery(game, center: ball.Position, radius: 0.6f));
    }

    [Fact]
    public void A_query_in_steady_use_allocates_nothing()
    {
        var game = new PhysicsScene();
        for (int i = 0; i < 20; i++)
            game.Ball(new Vector3(i % 5, 0, i / 5), radius: 0.3f);
        game.Advance(2);
        for (int i = 0; i < 100; i++)                                     // warms the reused lists
            Query.OverlapSphere(game.Scene, new Vector3(i % 5, 0, 1), 2f, _found);

        // The measured loop repeats the warm-up queries exactly, with no frame between, so no list
        // has to grow. The counter is per thread, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
            Query.OverlapSphere(game.Scene, new Vector3(i % 5, 0, 1), 2f, _found);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private List<Collider> ListAfterQuery(PhysicsScene game, int afterFrames = 0, Vector3? center = null, float radius = 3f)
    {
        game.Advance(afterFrames);
        Query.OverlapSphere(game.Scene, center ?? Vector3.Zero, radius, _found);
        return _found;
    }
}
