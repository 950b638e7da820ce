using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.PhysicsLayer;

/// <summary>
/// A body switched off keeps its engine body and shapes, parked, for the next time it is switched
/// on: meanwhile nothing meets it and the step does not visit it; switched on again it is a body
/// like a new one.
/// </summary>
public class ParkedBodyTests
{
    private static SceneObject Crate(PhysicsScene game, Vector3 position)
    {
        var crate = new SceneObject("Crate") { LocalPosition = position };
        crate.AddComponent<RigidBody>();
        // Off its object's origin, so the shape is placed on the body.
        crate.AddComponent(new BoxCollider { Size = new Vector3(2, 1, 2), Center = new Vector3(0, 0.5f, 0) });
        return game.Scene.Add(crate);
    }

    private static PhysicsScene Floor()
    {
        var game = new PhysicsScene();
        game.Box(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), name: "Floor");
        return game;
    }

    [Fact]
    public void A_switched_off_body_meets_nothing_and_the_step_skips_it_and_switched_on_it_is_solid_again()
    {
        var game = Floor();
        var crate = Crate(game, new Vector3(0, 0, 0));
        game.AdvanceSeconds(2);                         // resting on the floor, asleep
        int bodies = game.World.BodyCount;

        crate.SetActive(false);
        var ball = game.Ball(new Vector3(0, 4, 0), radius: 0.25f, name: "Dropped");
        game.Advance(2);                                // a step at least: a new body wakes at the start of its first
        int awakeWithTheBall = game.World.AwakeCount;
        game.AdvanceSeconds(2);

        Assert.Equal(bodies, game.World.BodyCount);     // the ball joined; the crate's parked body does not count
        Assert.Equal(1, awakeWithTheBall);              // only the falling ball is stepped
        Assert.InRange(ball.Position.Y, 0.2f, 0.3f);    // fell through the crate's place onto the floor

        ball.SetActive(false);
        crate.SetActive(true);
        ball.Position = new Vector3(0, 4, 0);
        ball.SetActive(true);
        game.AdvanceSeconds(2);

        Assert.InRange(ball.Position.Y, 1.2f, 1.3f);    // landed on the crate again
        Assert.InRange(crate.Position.Y, -0.02f, 0.02f);
    }

    [Fact]
    public void Switching_a_body_off_and_on_again_allocates_nothing()
    {
        var game = Floor();
        var crate = Crate(game, new Vector3(0, 0, 0));
        game.AdvanceSeconds(1);
        crate.SetActive(false);                          // the first time round fills the runtime's caches
        game.Advance(2);
        crate.SetActive(true);
        game.Advance(2);

        long before = GC.GetAllocatedBytesForCurrentThread();
        crate.SetActive(false);
        game.Advance(2);
        crate.Position = new Vector3(3, 2, 0);
        crate.SetActive(true);
        game.Advance(2);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.True(crate.GetComponent<RigidBody>()!.IsAwake, "the crate should fall again");
    }

    // A thrown holder with figures on ropes lands in a heap; the figures' colliders are switched on in
    // flight, made then or kept from the start.
    private static List<Vector3> ThrowHeap(bool kept)
    {
        var game = Floor();
        var holder = game.Ball(new Vector3(0, 8, 0), radius: 0.5f, kinematic: true, name: "Holder");
        var figures = new List<SceneObject>();
        var capsules = new List<CapsuleCollider>();
        for (int i = 0; i < 4; i++)
        {
            var figure = new SceneObject("Figure") { LocalPosition = new Vector3(0.4f * i - 0.6f, 5.5f, 0.1f * i) };
            figure.AddComponent(new RigidBody { Mass = 0.2f });
            game.Scene.Add(figure);
            game.HangOnRope(figure, holder, 2.5f);
            if (kept)
            {
                var capsule = new CapsuleCollider { Radius = 0.35f, Height = 1.9f, Center = new Vector3(0, 0.02f, 0), Enabled = false };
                figure.AddComponent(capsule);
                capsules.Add(capsule);
            }
            figures.Add(figure);
        }
        // Made after the kept figures' shapes, before any switched-on one.
        game.Box(new Vector3(2, 0.5f, 0), new Vector3(3, 1, 3), name: "Step");
        game.AdvanceSeconds(0.5);
        var body = holder.GetComponent<RigidBody>()!;
        body.IsKinematic = false;
        body.Velocity = new Vector3(4, 3, 0);
        game.Advance(10);
        foreach (var figure in figures)
        {
            if (!kept)
                figure.AddComponent(new CapsuleCollider { Radius = 0.35f, Height = 1.9f, Center = new Vector3(0, 0.02f, 0) });
        }
        foreach (var capsule in capsules)
            capsule.Enabled = true;
        game.AdvanceSeconds(3);
        var poses = new List<Vector3> { holder.Position };
        foreach (var figure in figures)
            poses.Add(figure.Position);
        return poses;
    }

    [Fact]
    public void Shapes_kept_from_the_start_and_switched_on_in_play_move_exactly_as_shapes_made_then()
    {
        var made = ThrowHeap(kept: false);
        var kept = ThrowHeap(kept: true);

        Assert.InRange(made[0].Y, 0f, 2f);              // the heap is down on the floor
        Assert.Equal(made, kept);
    }
}
