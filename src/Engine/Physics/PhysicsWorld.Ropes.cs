using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Engine.Physics;

// Ropes: distance limits between a body and an anchor, connected at a consistent moment and tended each step.
public sealed partial class PhysicsWorld
{
    internal void AddJoint(RopeJoint rope)
    {
        if (IsDisposed || _ropes.Contains(rope))
            return;
        _ropes.Add(rope);
        JointChanged(rope);
    }

    internal void RemoveJoint(RopeJoint rope)
    {
        Disconnect(rope);
        _ropes.Remove(rope);
        _dirtyRopes.Remove(rope);
        _tendedRopes.Remove(rope);
    }

    /// <summary>Reconnects at the next step, when both bodies' poses are current.</summary>
    internal void JointChanged(RopeJoint rope)
    {
        if (!_dirtyRopes.Contains(rope))
            _dirtyRopes.Add(rope);
    }

    /// <summary>The rope's limit changed: it is looked after each step until it has reached the new one.</summary>
    internal void LimitChanged(RopeJoint rope)
    {
        if (rope.Constraint == null)
            return;
        Tend(rope);
        rope.Constraint.Body1.SetActivationState(true);
        rope.Constraint.Body2.SetActivationState(true);
    }

    private void Tend(RopeJoint rope)
    {
        if (!_tendedRopes.Contains(rope))
            _tendedRopes.Add(rope);
    }

    private void MarkRopesOf(RigidBody rb)
    {
        for (int i = 0; i < _ropes.Count; i++)
        {
            var rope = _ropes[i];
            if (ReferenceEquals(rope.ConnectedBody, rb) || ReferenceEquals(rope.Object, rb.Object))
                JointChanged(rope);
        }
    }

    private void Connect(RopeJoint rope)
    {
        var own = rope.IsActiveAndEnabled ? rope.Object.GetComponent<RigidBody>() : null;
        var other = rope.ConnectedBody;
        bool ties = own?.Body != null && other?.Body != null && !ReferenceEquals(own, other) && !other.IsDestroyed;
        // Tied again between the same two bodies (a body switched kinematic, an anchor moved): the
        // engine's constraint is set up afresh in place, as a new one would start, without making one.
        if (ties && rope.Constraint is { IsValid: true } kept && kept.Body1 == other!.Body && kept.Body2 == own!.Body)
        {
            Untie(rope, kept);
            Tie(rope, kept, own, other);
            return;
        }
        Disconnect(rope);
        if (!ties)
            return;
        var constraint = TakeReadyTie(rope, other!.Body!, own!.Body!) ?? _world.CreateConstraint<DistanceLimit>(other.Body!, own.Body!);
        Tie(rope, constraint, own, other);
    }

    private void Tie(RopeJoint rope, DistanceLimit constraint, RigidBody own, RigidBody other)
    {
        var ownBody = own.Body!;
        var otherBody = other.Body!;
        constraint.Initialize(otherBody.Position, ownBody.Position);
        constraint.ResetWarmStart();
        ref var data = ref constraint.Data;
        // Anchors are kept in each body's own frame, which is its object's frame without the scale.
        data.LocalAnchor1 = rope.ConnectedAnchor * other.Object.LossyScale;
        data.LocalAnchor2 = rope.Anchor * own.Object.LossyScale;
        // The limit is then the plain distance between the anchors.
        constraint.TargetDistance = 0f;
        float limit = rope.LinearLimit.Limit;
        rope.EnforcedLimit = MathF.Max(limit, constraint.Distance);
        data.LimitMin = 0f;
        data.LimitMax = rope.EnforcedLimit;
        // Stiffer than the engine's default, so a rope under a circling anchor stretches by millimetres, not centimetres.
        constraint.Bias = RopeStiffness;
        constraint.Softness = RopeSoftness;
        rope.Constraint = constraint;
        rope.OwnBody = own;
        if (!rope.EnableCollision)
            own.NoContactWith = other.Id;
        Tend(rope);
        otherBody.SetActivationState(true);
        ownBody.SetActivationState(true);
    }

    /// <summary>What cutting a rope undoes on our side; the engine's constraint stays with the caller.</summary>
    private void Untie(RopeJoint rope, DistanceLimit constraint)
    {
        rope.Constraint = null;
        if (rope.OwnBody is { } own && constraint.Body1.Tag is RigidBody other && own.NoContactWith == other.Id)
            own.NoContactWith = 0;
        rope.OwnBody = null;
        // A body asleep on its rope would otherwise hang in the air once it is cut.
        _wakeNextStep.Add((constraint.Body2, 3));
    }

    private void Disconnect(RopeJoint rope)
    {
        var constraint = rope.Constraint;
        if (constraint == null || !constraint.IsValid || IsDisposed)
        {
            rope.Constraint = null;
            rope.OwnBody = null;
            return;
        }
        Untie(rope, constraint);
        _world.Remove(constraint);
    }

    /// <summary>
    /// Only ropes easing towards a shorter limit or bouncing need work between steps; a rope
    /// that simply holds its length is left to the solver. A body hanging from a kinematic body
    /// shares its island, which never sleeps, so nothing needs waking here.
    /// </summary>
    private void PrepareRopes(float dt)
    {
        for (int i = _tendedRopes.Count - 1; i >= 0; i--)
        {
            var rope = _tendedRopes[i];
            var constraint = rope.Constraint;
            if (constraint == null)
            {
                _tendedRopes.RemoveAt(i);
                continue;
            }
            var limit = rope.LinearLimit;
            float enforced = rope.EnforcedLimit > limit.Limit
                ? MathF.Max(limit.Limit, MathF.Min(rope.EnforcedLimit - RopeShortenSpeed * dt, constraint.Distance))
                : limit.Limit;
            ref var data = ref constraint.Data;
            if (enforced != data.LimitMax)
            {
                data.LimitMax = enforced;
                constraint.Body2.SetActivationState(true);
            }
            rope.EnforcedLimit = enforced;

            if (limit.Bounciness > 0f)
                Bounce(constraint, limit, constraint.Distance, enforced);
            else if (enforced == limit.Limit)
                _tendedRopes.RemoveAt(i);
        }
    }

    /// <summary>
    /// The engine's limit only stops a body at the end of the rope; a bouncy rope sends it back
    /// by reflecting its outward speed just before the solver sees it.
    /// </summary>
    private static void Bounce(DistanceLimit constraint, RopeLimit limit, float distance, float enforced)
    {
        float band = MathF.Max(limit.ContactDistance, 0.01f);
        if (distance < enforced - band)
            return;
        var a = constraint.Body1;
        var b = constraint.Body2;
        Vector3 p1 = constraint.Anchor1;
        Vector3 p2 = constraint.Anchor2;
        var along = p2 - p1;
        if (along.LengthSquared() < 1e-12f)
            return;
        var n = Vector3.Normalize(along);
        float outward = Vector3.Dot((Vector3)b.Velocity - (Vector3)a.Velocity, n);
        if (outward <= RopeBounceThreshold)
            return;
        float bounce = MathF.Min(limit.Bounciness, 1f);
        bool aMoves = a.MotionType == MotionType.Dynamic;
        bool bMoves = b.MotionType == MotionType.Dynamic;
        float share = aMoves && bMoves ? b.Mass / (a.Mass + b.Mass) : 1f;
        var change = n * ((1f + bounce) * outward);
        if (bMoves)
            b.Velocity = (Vector3)b.Velocity - change * share;
        if (aMoves)
            a.Velocity = (Vector3)a.Velocity + change * (bMoves ? 1f - share : 1f);
    }
}
