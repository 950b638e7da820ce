using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

// Colliders: shapes on bodies, switched on and off, rebuilt when their size changes.
public sealed partial class PhysicsWorld
{
    internal void AddCollider(Collider c)
    {
        if (IsDisposed)
            return;
        if (c.Id < 0)
            c.Id = _nextColliderId++;
        c.World = this;
        if (c.Shape != null)
            return;
        // A collider enabled just before its object's body waits for it, rather than being made a
        // static body that the body then takes over: a level's worth of those left the engine's
        // bodies scattered in its storage.
        if (BodyAboutToJoin(c))
            _homeless.Add(c);
        else
            Attach(c);
    }

    internal void RemoveCollider(Collider c)
    {
        Detach(c);
        // A collider that lost its body in RemoveBody has no shape, so Detach returns early and
        // only this takes it off the waiting list.
        _homeless.Remove(c);
        c.World = null;
    }

    /// <summary>A collider became a trigger or stopped being one: overlaps are judged afresh.</summary>
    internal void TriggerChanged() => _testEveryKinematic = true;

    /// <summary>A body's locks changed: the per-step entries, which keep whether it has any, are rebuilt.</summary>
    internal void LocksChanged() => MarkBodyListsDirty();

    internal void RebuildCollider(Collider c)
    {
        if (c.Shape == null)
            return;
        Detach(c);
        Attach(c);
    }

    private void Attach(Collider c)
    {
        var obj = c.Object;
        var scale = obj.LossyScale;
        // A shape still held by a removed static body is not taken back.
        var kept = ShapeIds.CanRenew && c.KeptShape is { RigidBody: null } free ? free : null;
        var shape = c.CreateShape(scale, kept);
        if (ReferenceEquals(shape, kept))
            ShapeIds.Renew(shape);
        c.KeptShape = shape;
        var rb = NearestBody(c);
        if (rb != null)
        {
            var bodyObject = rb.Object;
            var toBody = Quaternion.Conjugate(bodyObject.Rotation);
            var offset = Vector3.Transform(obj.TransformPoint(c.Center) - bodyObject.Position, toBody);
            var turn = Quaternion.Normalize(toBody * obj.Rotation * c.ShapeTurn);
            shape = Place(c, shape, offset, turn);
            var body = rb.Body!;
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            body.SetMassInertia(rb.Mass);
            body.SetActivationState(true);
            c.AttachedBody = rb;
            MarkBodyListsDirty();
        }
        else
        {
            var body = _world.CreateRigidBody();
            JitterReserve.ForBody(body);
            body.MotionType = MotionType.Static;
            body.Position = obj.Position;
            body.Orientation = obj.Rotation;
            body.Tag = c;
            shape = Place(c, shape, c.Center * scale, c.ShapeTurn);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            JitterReserve.ForStaticBody(body, shape);
            c.StaticBody = body;
            c.SyncedPoseVersion = obj.PoseVersion;
            _staticColliders.Add(c);
            _testEveryKinematic = true;
            ReserveForBodies();
        }
        c.Shape = shape;
        _byShape[shape.ShapeId] = c;
    }

    private void Detach(Collider c)
    {
        var shape = c.Shape;
        if (shape == null)
            return;
        _byShape.Remove(shape.ShapeId);
        if (c.StaticBody != null)
        {
            _world.Remove(c.StaticBody);
            _staticColliders.Remove(c);
            c.StaticBody = null;
        }
        else if (c.AttachedBody?.Body is { } body)
        {
            body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            body.SetActivationState(true);
            MarkBodyListsDirty();
        }
        c.Shape = null;
        c.AttachedBody = null;
    }

    /// <summary>Whether the nearest body on or above the collider is enabled but not yet in the world.</summary>
    private static bool BodyAboutToJoin(Collider c)
    {
        for (var o = c.Object; o != null; o = o.Parent)
        {
            var rb = o.GetComponent<RigidBody>();
            if (rb == null)
                continue;
            if (rb.Body != null)
                return false;
            if (rb.IsActiveAndEnabled)
                return true;
        }
        return false;
    }

    private static RigidBody? NearestBody(Collider c)
    {
        // The search starts at the collider's own object and passes over rigid bodies not yet in
        // the world; AddBody moves the colliders over when such a body joins.
        for (var o = c.Object; o != null; o = o.Parent)
        {
            var rb = o.GetComponent<RigidBody>();
            if (rb != null && rb.Body != null)
                return rb;
        }
        return null;
    }

    // The placing around the volume is the collider's kept one, moved, when it holds the same volume.
    private static RigidBodyShape Place(Collider c, RigidBodyShape shape, Vector3 offset, Quaternion turn)
    {
        bool turned = MathF.Abs(turn.W) < 1f - 1e-6f;
        if (offset == Vector3.Zero && !turned)
            return shape;
        JVector translation = offset;
        var rotation = JMatrix.CreateFromQuaternion(turn);
        if (ShapeIds.CanRenew && c.KeptPlacing is { RigidBody: null } kept && ReferenceEquals(kept.OriginalShape, shape))
        {
            kept.Translation = translation;
            kept.Transformation = rotation;
            ShapeIds.Renew(kept);
            return kept;
        }
        var placing = new TransformedShape(shape, translation, rotation);
        c.KeptPlacing = placing;
        return placing;
    }
}
