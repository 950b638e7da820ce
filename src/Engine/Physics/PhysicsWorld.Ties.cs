using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

// Ropes tied ahead: a rope that will be tied in play to a body known while the level loads (a pack's
// own enemy copy to its hub, a captive to the ball) gets its constraint then, switched off. Tying it
// in play switches that one on. One body only: ties ahead to every body a rope might take came to
// ropes times hubs (200,000 in a crowded level), and a tie left over joins the bodies it links into one group.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Makes, while the level loads, the constraint this rope takes when it is tied to that one
    /// body in play, whether or not its own body is in play yet.
    /// </summary>
    public void TieAheadTo(RopeJoint rope, RigidBody to)
    {
        if (IsDisposed)
            return;
        var own = rope.Object.GetComponent<RigidBody>();
        if (own == null || ReferenceEquals(own, to) || rope.Constraint != null)
            return;
        MakeBodyAhead(own);
        MakeBodyAhead(to);
        var ownBody = own.KeptBody;
        var toBody = to.KeptBody;
        if (ownBody == null || toBody == null || ReadyTie(rope, toBody, ownBody) != null)
            return;
        var constraint = _world.CreateConstraint<DistanceLimit>(toBody, ownBody);
        // Set up when it is tied; until then the solver leaves it out.
        constraint.IsEnabled = false;
        rope.ReadyTies.Add(constraint);
    }

    private static DistanceLimit? ReadyTie(RopeJoint rope, JBody from, JBody own)
    {
        var ties = rope.ReadyTies;
        for (int i = 0; i < ties.Count; i++)
        {
            var tie = ties[i];
            if (tie.IsValid && tie.Body1 == from && tie.Body2 == own)
                return tie;
        }
        return null;
    }

    /// <summary>The rope's constraint made ahead for these two bodies, switched on; the other ones made ahead go.</summary>
    private DistanceLimit? TakeReadyTie(RopeJoint rope, JBody from, JBody own)
    {
        var taken = ReadyTie(rope, from, own);
        if (taken == null)
            return null;
        var ties = rope.ReadyTies;
        for (int i = 0; i < ties.Count; i++)
        {
            if (!ReferenceEquals(ties[i], taken) && ties[i].IsValid && !IsDisposed)
                _world.Remove(ties[i]);
        }
        ties.Clear();
        taken.IsEnabled = true;
        return taken;
    }
}
