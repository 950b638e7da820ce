using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.PhysicsLayer;

public class RopeRetieTests
{
    /// <summary>Swings its object to and fro on x, as the ball is carried round its pole between throws.</summary>
    private sealed class Swinger : Component
    {
        private float _t;

        protected internal override void Update()
        {
            _t += Time.DeltaTime;
            Object.Position = new Vector3(3f * MathF.Sin(2f * _t), 10f, 0f);
        }
    }

    // A weight on a rope from a body that is thrown and caught: dynamic and kinematic by turns.
    private static (PhysicsScene Game, RigidBody Holder, RopeJoint Rope, SceneObject Weight) ThrownHolder()
    {
        var game = new PhysicsScene();
        var holder = game.Ball(new Vector3(0, 10, 0), radius: 0.4f, kinematic: true, name: "Holder");
        holder.AddComponent<Swinger>();
        var weight = game.Ball(new Vector3(0, 7, 0), radius: 0.3f, name: "Weight");
        var rope = game.HangOnRope(weight, holder, 3f);
        return (game, holder.GetComponent<RigidBody>()!, rope, weight);
    }

    [Fact]
    public void A_rope_tied_again_to_the_same_bodies_costs_nothing_and_moves_exactly_as_a_new_one()
    {
        var kept = ThrownHolder();
        var rebuilt = ThrownHolder();
        kept.Game.AdvanceSeconds(1);
        rebuilt.Game.AdvanceSeconds(1);
        kept.Holder.IsKinematic = false;        // the first switch of a run fills the runtime's caches
        kept.Game.Advance(2);
        kept.Holder.IsKinematic = true;
        rebuilt.Holder.IsKinematic = false;
        rebuilt.Rope.Enabled = false;
        rebuilt.Rope.Enabled = true;
        rebuilt.Game.Advance(2);
        rebuilt.Holder.IsKinematic = true;

        for (int turn = 0; turn < 6; turn++)
        {
            kept.Game.Advance(20);
            rebuilt.Game.Advance(20);
            bool kinematic = turn % 2 == 1;
            kept.Holder.IsKinematic = kinematic;
            rebuilt.Holder.IsKinematic = kinematic;
            // Switching the rope off and on again makes the engine's constraint anew.
            rebuilt.Rope.Enabled = false;
            rebuilt.Rope.Enabled = true;

            long before = GC.GetAllocatedBytesForCurrentThread();
            kept.Game.Advance(1);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            rebuilt.Game.Advance(1);

            Assert.Equal(0, bytes);
            Assert.Equal(rebuilt.Weight.Position, kept.Weight.Position);
            Assert.Equal(rebuilt.Holder.Object.Position, kept.Holder.Object.Position);
        }
        kept.Game.Advance(20);
        rebuilt.Game.Advance(20);
        Assert.Equal(rebuilt.Weight.Position, kept.Weight.Position);
        // Held all along: the weight never got farther than the rope from the holder.
        Assert.InRange(kept.Rope.CurrentDistance, 0.5f, 3.03f);
    }

    [Fact]
    public void A_rope_tied_to_another_body_lets_the_first_go_and_holds_to_the_new_one()
    {
        var (game, _, rope, weight) = ThrownHolder();
        var other = game.Anchor(new Vector3(0, 4, 0), name: "Other");
        game.AdvanceSeconds(1);

        rope.ConnectedBody = other.GetComponent<RigidBody>();
        weight.GetComponent<RigidBody>()!.Drag = 3f;           // lets the swing die down
        game.AdvanceSeconds(4);

        // Hanging 3 below the new anchor, wherever the holder has gone.
        Assert.InRange(Vector3.Distance(weight.Position, other.Position), 2.9f, 3.03f);
        Assert.InRange(weight.Position.Y, 0.9f, 1.5f);
        Assert.InRange(rope.CurrentDistance, 2.9f, 3.03f);
    }
}
