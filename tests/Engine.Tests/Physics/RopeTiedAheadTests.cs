using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.PhysicsLayer;

/// <summary>
/// A rope tied ahead, while the level loads, to the hub it will hang from in play: tying it then
/// makes nothing, and it holds exactly as a rope tied then for the first time.
/// </summary>
public class RopeTiedAheadTests
{
    // Two hubs; a weight switched off at the start, its rope tied ahead to the second hub or not,
    // and hung from one of them a second later.
    private static (PhysicsScene Game, SceneObject Weight, RopeJoint Rope, RigidBody First, RigidBody Second) TwoHubs(bool tiedAhead)
    {
        var game = new PhysicsScene();
        var first = game.Anchor(new Vector3(-4, 10, 0), name: "First hub").GetComponent<RigidBody>()!;
        var second = game.Anchor(new Vector3(4, 10, 0), name: "Second hub").GetComponent<RigidBody>()!;
        var weight = game.Ball(new Vector3(0, 8, 0), radius: 0.3f, name: "Weight");
        var rope = weight.AddComponent<RopeJoint>();
        rope.LinearLimit = new RopeLimit(3f);
        weight.SetActive(false);
        if (tiedAhead)
            game.World.TieAheadTo(rope, second);
        game.AdvanceSeconds(1);
        return (game, weight, rope, first, second);
    }

    private static void HangFrom(SceneObject weight, RopeJoint rope, RigidBody hub)
    {
        weight.Position = new Vector3(2, 8, 0);
        weight.SetActive(true);
        rope.ConnectedBody = hub;
    }

    [Fact]
    public void A_rope_tied_ahead_is_tied_in_the_step_without_allocating_and_swings_as_one_tied_then()
    {
        var warm = TwoHubs(tiedAhead: true);       // the first tie in a process fills the runtime's caches
        HangFrom(warm.Weight, warm.Rope, warm.Second);
        warm.Game.Advance(2);

        var ahead = TwoHubs(tiedAhead: true);
        var then = TwoHubs(tiedAhead: false);
        HangFrom(ahead.Weight, ahead.Rope, ahead.Second);
        // The physics step ties the rope.
        long before = GC.GetAllocatedBytesForCurrentThread();
        ahead.Game.Advance(2);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        HangFrom(then.Weight, then.Rope, then.Second);
        then.Game.Advance(2);

        Assert.Equal(0, bytes);
        for (int i = 0; i < 6; i++)
        {
            ahead.Game.AdvanceSeconds(0.5);
            then.Game.AdvanceSeconds(0.5);
            Assert.Equal(then.Weight.Position, ahead.Weight.Position);
        }
        // Swinging below the second hub on its 3-unit rope, not the first's.
        Assert.InRange(Vector3.Distance(ahead.Weight.Position, new Vector3(4, 10, 0)), 2.9f, 3.03f);
    }

    [Fact]
    public void A_rope_tied_in_play_to_a_body_it_was_not_tied_ahead_to_still_holds()
    {
        var (game, weight, rope, _, _) = TwoHubs(tiedAhead: true);
        var other = game.Anchor(new Vector3(0, 12, 0), name: "Other").GetComponent<RigidBody>()!;

        HangFrom(weight, rope, other);
        game.AdvanceSeconds(3);

        Assert.InRange(Vector3.Distance(weight.Position, other.Object.Position), 2.9f, 3.03f);
    }

    // A captive waiting in play, kinematic, with its rope to a hub tied ahead or not; then let
    // go and hung from the hub, as the ball takes a captive.
    private static (PhysicsScene Game, SceneObject Weight, RopeJoint Rope, RigidBody Hub) WaitingInPlay(bool tiedAhead)
    {
        var game = new PhysicsScene();
        var hub = game.Anchor(new Vector3(0, 10, 0), name: "Hub").GetComponent<RigidBody>()!;
        var weight = game.Ball(new Vector3(2, 8, 0), radius: 0.3f, kinematic: true, name: "Weight");
        var rope = weight.AddComponent<RopeJoint>();
        rope.LinearLimit = new RopeLimit(3f);
        if (tiedAhead)
            game.World.TieAheadTo(rope, hub);
        game.AdvanceSeconds(1);
        return (game, weight, rope, hub);
    }

    private static void Take(SceneObject weight, RopeJoint rope, RigidBody hub)
    {
        weight.GetComponent<RigidBody>()!.IsKinematic = false;
        rope.ConnectedBody = hub;
    }

    [Fact]
    public void A_rope_of_a_body_in_play_tied_ahead_is_tied_without_allocating_and_swings_as_one_tied_then()
    {
        var warm = WaitingInPlay(tiedAhead: true);
        Take(warm.Weight, warm.Rope, warm.Hub);
        warm.Game.Advance(2);

        var ahead = WaitingInPlay(tiedAhead: true);
        var then = WaitingInPlay(tiedAhead: false);
        // Waiting, the rope made ahead holds nothing.
        Assert.Equal(new Vector3(2, 8, 0), ahead.Weight.Position);
        Take(ahead.Weight, ahead.Rope, ahead.Hub);
        long before = GC.GetAllocatedBytesForCurrentThread();
        ahead.Game.Advance(2);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Take(then.Weight, then.Rope, then.Hub);
        then.Game.Advance(2);

        Assert.Equal(0, bytes);
        for (int i = 0; i < 6; i++)
        {
            ahead.Game.AdvanceSeconds(0.5);
            then.Game.AdvanceSeconds(0.5);
            Assert.Equal(then.Weight.Position, ahead.Weight.Position);
        }
        Assert.InRange(Vector3.Distance(ahead.Weight.Position, new Vector3(0, 10, 0)), 2.9f, 3.03f);
    }
}
