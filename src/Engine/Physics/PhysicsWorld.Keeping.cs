using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

// Bodies and shapes made while a level loads (a pooled copy's creation hooks run then) and kept for
// the component's life: switching one on or off in play makes nothing. A body switched off is
// parked: static, without shapes or constraints, so nothing meets it and the step never visits it.
public sealed partial class PhysicsWorld
{
    private int _parkedCount;
    private int _collidersMadeAhead;
    private int _sweptBodies;
    private readonly SpareShapes _spareShapes = new();

    /// <summary>Bodies the engine steps: awake and not static.</summary>
    internal int AwakeCount => _world.RigidBodies.ActiveCount;

    /// <summary>Makes the body a rigid body will take when it is switched on, parked until then.</summary>
    internal void MakeBodyAhead(RigidBody rb)
    {
        if (IsDisposed || rb.KeptBody != null)
            return;
        rb.KeptBody = NewBody();
        _parkedCount++;
        ReserveForBodies();
        // A fast body's first sweep would make the engine's queries for it in play.
        if (rb.ContinuousCollision)
            JitterReserve.ForSweptBodies(_world, ++_sweptBodies);
    }

    /// <summary>Makes a collider's shapes as it would have them now, for it to resize and place when switched on.</summary>
    internal void MakeShapeAhead(Collider c)
    {
        if (IsDisposed || c.KeptShape != null || !ShapeIds.CanRenew)
            return;
        var shape = c.CreateShape(c.Object.LossyScale, c.TakeSpare(_spareShapes));
        c.KeptShape = shape;
        // Room for every collider's shape to be in the world at once, whenever each is switched on.
        _byShape.EnsureCapacity(++_collidersMadeAhead);
        Place(c, shape, c.Center, c.ShapeTurn);
    }

    /// <summary>The component is gone for good: so is its body.</summary>
    internal void ForgetBody(RigidBody rb)
    {
        var body = rb.KeptBody;
        rb.KeptBody = null;
        if (body == null || ReferenceEquals(body, rb.Body) || IsDisposed || !body.IsValid || body.World != _world)
            return;
        body.BeginCollide -= _contacts.OnBeginCollide;
        _world.Remove(body);
        _parkedCount--;
    }

    /// <summary>The rigid body's parked body, switched on as a new one starts: at rest, awake, moved by nothing yet.</summary>
    private JBody? Unpark(RigidBody rb, MotionType motion)
    {
        var body = rb.KeptBody;
        if (body == null || !body.IsValid || body.World != _world)
            return null;
        _parkedCount--;
        body.MotionType = motion;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.SetActivationState(true);
        return body;
    }

    /// <summary>Takes a switched-off body out of play, keeping it for the next time it is switched on.</summary>
    private void Park(JBody body)
    {
        for (int i = body.Shapes.Count - 1; i >= 0; i--)
            body.RemoveShape(body.Shapes[i], MassInertiaUpdateMode.Preserve);
        body.MotionType = MotionType.Static;
        _parkedCount++;
    }
}
