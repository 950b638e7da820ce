using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

// Ropes tied ahead: a pooled copy's rope may be tied in play to any of the bodies that hold such
// ropes (a pack's hub), and the pool hands any copy to any of them, so while the level loads each
// such rope gets a switched-off constraint to each of those bodies. Tying it in play switches the
// one it needs on and removes the rest, so the bodies it did not take stay apart.
public sealed partial class PhysicsWorld
{
    private readonly List<RigidBody> _hubs = new();
    private readonly List<RopeJoint> _waitingRopes = new();

    /// <summary>Ropes tied ahead (see <see cref="TieAheadToHubs"/>) get a constraint to this body.</summary>
    public void AddRopeHub(RigidBody hub)
    {
        if (IsDisposed || _hubs.Contains(hub))
            return;
        _hubs.Add(hub);
        for (int i = 0; i < _waitingRopes.Count; i++)
            TieAhead(_waitingRopes[i], hub);
    }

    /// <summary>
    /// Makes, while the level loads, a constraint from this rope's body to every rope hub, so tying
    /// it to one in play makes nothing.
    /// </summary>
    public void TieAheadToHubs(RopeJoint rope)
    {
        if (IsDisposed || _waitingRopes.Contains(rope))
            return;
        _waitingRopes.Add(rope);
        for (int i = 0; i < _hubs.Count; i++)
            TieAhead(rope, _hubs[i]);
    }

    /// <summary>
    /// Makes, while the level loads, the constraint this rope takes when it is tied to that one
    /// body in play (a captive to the ball), whether or not its own body is in play yet.
    /// </summary>
    public void TieAheadTo(RopeJoint rope, RigidBody to)
    {
        if (!IsDisposed)
            TieAhead(rope, to, inPlay: true);
    }

    private void TieAhead(RopeJoint rope, RigidBody hub, bool inPlay = false)
    {
        var own = rope.Object.GetComponent<RigidBody>();
        // A hub's rope only out of play: a constraint on a body in play would join it to the hub's group.
        if (own == null || ReferenceEquals(own, hub) || (own.Body != null && !inPlay) || rope.Constraint != null)
            return;
        MakeBodyAhead(own);
        MakeBodyAhead(hub);
        var ownBody = own.KeptBody;
        var hubBody = hub.KeptBody;
        if (ownBody == null || hubBody == null || ReadyTie(rope, hubBody, ownBody) != null)
            return;
        var constraint = _world.CreateConstraint<DistanceLimit>(hubBody, ownBody);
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
