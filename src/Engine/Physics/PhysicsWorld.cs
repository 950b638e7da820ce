using System.Numerics;
using Engine.Core;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// A scene's rigid-body world. Made when the scene's first body, collider or joint wakes; the
/// frame loop steps it after the physics-step hooks, and the contact and trigger entries of each
/// step go out on the main thread right after it.
/// </summary>
public sealed partial class PhysicsWorld : IScenePhysics
{
    /// <summary>
    /// From this many awake bodies on, a step spreads over the worker threads. Measured with
    /// 1000 bodies on ropes (2000 awake bodies), threads made the step slower and less even.
    /// </summary>
    public const int MultiThreadFromBodies = 4000;

    /// <summary>How fast a rope that was shortened while stretched pulls its body in, in units per second.</summary>
    public const float RopeShortenSpeed = 4f;

    private const float RopeStiffness = 0.6f;
    private const float RopeSoftness = 1e-5f;

    /// <summary>Bodies hitting the end of a bouncy rope slower than this just stop.</summary>
    public const float RopeBounceThreshold = 0.5f;

    /// <summary>
    /// How far behind its object a kinematic body moves, in seconds: one step, so there is
    /// always a pose on each side of the moment it aims for.
    /// </summary>
    public const float KinematicDelay = GameClock.DefaultFixedDeltaTime;

    private readonly GameClock _clock;
    private readonly World _world;
    private readonly List<RigidBody> _bodies = new();
    // The bodies each step works on, split from _bodies (parents first) whenever bodies change,
    // so the per-step loops neither test every body's kind nor touch bodies they skip.
    private readonly List<RigidBody> _kinematicBodies = new();
    private readonly List<RigidBody> _dynamicBodies = new();
    private readonly List<RigidBody> _kinematicWithShapes = new();
    private readonly List<Collider> _staticColliders = new();
    private readonly List<Collider> _homeless = new();
    private readonly List<RopeJoint> _ropes = new();
    private readonly List<RopeJoint> _dirtyRopes = new();
    private readonly List<RopeJoint> _tendedRopes = new();
    private readonly List<SpringJoint> _springs = new();
    private readonly Dictionary<ulong, Collider> _byShape = new();
    private readonly List<Collider> _scratch = new();
    private readonly List<(JBody Body, int Steps)> _wakeNextStep = new();
    private readonly ContactEvents _contacts;
    private readonly TriggerEvents _triggers;
    private int _nextColliderId;
    private float _stepEndTime;
    private bool _bodyListsDirty;

    private static readonly Comparison<RigidBody> ParentsFirst = static (a, b) => a.Depth.CompareTo(b.Depth);

    public PhysicsWorld(GameClock clock)
    {
        _clock = clock;
        _stepEndTime = clock.Time;
        _world = new World
        {
            // Same inputs, same results, from launch to launch.
            SolveMode = SolveMode.Deterministic,
        };
        _contacts = new ContactEvents(_byShape);
        _triggers = new TriggerEvents(_byShape, _world.NarrowPhaseFilter);
        _world.NarrowPhaseFilter = _triggers;
    }

    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>Bodies the engine is simulating, counting the static ones that hold static colliders.</summary>
    public int BodyCount => _world.RigidBodies.Count;

    public bool IsDisposed { get; private set; }

    /// <summary>The scene's world, made on first use.</summary>
    public static PhysicsWorld For(Scene scene)
    {
        switch (scene.Physics)
        {
            case PhysicsWorld world:
                return world;
            case null:
                var made = new PhysicsWorld(scene.Runtime.Clock);
                scene.Physics = made;
                return made;
            default:
                throw new InvalidOperationException($"Scene '{scene.Name}' already has a physics world of another kind.");
        }
    }

    public void Step(float deltaTime)
    {
        if (IsDisposed || deltaTime <= 0f)
            return;
        Flush();
        AdvanceStepTime(deltaTime);
        PrepareKinematicBodies(deltaTime);
        PrepareMovedBodies();
        PrepareStatics();
        PrepareRopes(deltaTime);

        PrepareSprings();

        _contacts.BeginStep();
        _triggers.BeginStep();
        _world.Step(deltaTime, multiThread: _world.RigidBodies.ActiveCount >= MultiThreadFromBodies);

        WriteBack();
        for (int i = 0; i < _kinematicWithShapes.Count; i++)
            _triggers.TestKinematic(_kinematicWithShapes[i].Body!, _world.DynamicTree);
        _triggers.EndStep();

        _contacts.Dispatch();
        _triggers.Dispatch();
    }

    public void Dispose()
    {
        if (IsDisposed)
            return;
        IsDisposed = true;
        _triggers.Clear();
        _bodies.Clear();
        _kinematicBodies.Clear();
        _dynamicBodies.Clear();
        _kinematicWithShapes.Clear();
        _staticColliders.Clear();
        _homeless.Clear();
        _ropes.Clear();
        _dirtyRopes.Clear();
        _tendedRopes.Clear();
        _springs.Clear();
        _byShape.Clear();
        _wakeNextStep.Clear();
        _world.Dispose();
    }

    /// <summary>Carries out attachments and rope connections that waited for a consistent moment.</summary>
    internal void Flush()
    {
        for (int i = 0; i < _homeless.Count; i++)
        {
            var c = _homeless[i];
            if (c.World == this && c.Shape == null && c.IsActiveAndEnabled)
                Attach(c);
        }
        _homeless.Clear();
        for (int i = 0; i < _dirtyRopes.Count; i++)
            Connect(_dirtyRopes[i]);
        _dirtyRopes.Clear();
        // The engine rebuilds the island of a cut rope during the step after the cut, and a wake
        // before that can be lost; waking over a few steps gets through.
        for (int i = _wakeNextStep.Count - 1; i >= 0; i--)
        {
            var (body, steps) = _wakeNextStep[i];
            if (body.IsValid)
                body.SetActivationState(true);
            if (steps <= 1 || !body.IsValid)
                _wakeNextStep.RemoveAt(i);
            else
                _wakeNextStep[i] = (body, steps - 1);
        }
        if (_bodyListsDirty)
        {
            _bodyListsDirty = false;
            SortByDepth();
            SplitBodies();
        }
    }

    // ---- bodies ----

    internal void AddBody(RigidBody rb)
    {
        if (IsDisposed || rb.Body != null)
            return;
        var obj = rb.Object;
        var body = _world.CreateRigidBody();
        body.Position = obj.Position;
        body.Orientation = obj.Rotation;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.BeginCollide += _contacts.OnBeginCollide;
        rb.Attach(body);
        rb.SyncedPoseVersion = obj.PoseVersion;
        rb.Path.Reset(obj.Position, obj.Rotation, _clock.Time);
        rb.Depth = DepthOf(obj);
        _bodies.Add(rb);
        _bodyListsDirty = true;

        // Colliders already in the world below this body now move with it.
        _scratch.Clear();
        obj.GetComponentsInChildren(_scratch);
        for (int i = 0; i < _scratch.Count; i++)
        {
            var c = _scratch[i];
            if (c.World == this && c.Shape != null && !ReferenceEquals(c.AttachedBody, rb) && ReferenceEquals(NearestBody(c), rb))
            {
                Detach(c);
                Attach(c);
            }
        }
        _scratch.Clear();
        MarkRopesOf(rb);
    }

    internal void RemoveBody(RigidBody rb)
    {
        var body = rb.Body;
        if (body == null)
            return;
        for (int i = 0; i < _ropes.Count; i++)
        {
            var rope = _ropes[i];
            if (ReferenceEquals(rope.OwnBody, rb) || ReferenceEquals(rope.ConnectedBody, rb))
            {
                Disconnect(rope);
                JointChanged(rope);
            }
        }
        // Its colliders fall back to a body above or become static at the next step.
        _scratch.Clear();
        rb.Object.GetComponentsInChildren(_scratch, includeInactive: true);
        for (int i = 0; i < _scratch.Count; i++)
        {
            var c = _scratch[i];
            if (ReferenceEquals(c.AttachedBody, rb))
            {
                _byShape.Remove(c.Shape!.ShapeId);
                c.Shape = null;
                c.AttachedBody = null;
                _homeless.Add(c);
            }
        }
        _scratch.Clear();
        body.BeginCollide -= _contacts.OnBeginCollide;
        if (!IsDisposed)
            _world.Remove(body);

        rb.Detach();
        _bodies.Remove(rb);
        _bodyListsDirty = true;
    }

    internal void KinematicChanged(RigidBody rb)
    {
        var body = rb.Body;
        if (body == null)
            return;
        if (rb.IsKinematic)
        {
            body.MotionType = MotionType.Kinematic;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            rb.Path.Reset(rb.Object.Position, rb.Object.Rotation, _clock.Time);
        }
        else
        {
            // Start from where game code last put the object, at rest.
            var obj = rb.Object;
            body.Position = obj.Position;
            body.Orientation = obj.Rotation;
            rb.SyncedPoseVersion = obj.PoseVersion;
            body.MotionType = MotionType.Dynamic;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            body.SetMassInertia(rb.Mass);
        }
        body.SetActivationState(true);
        MarkRopesOf(rb);
        _bodyListsDirty = true;
    }

    /// <summary>Game time at the end of this step, kept in step with the clock's frames.</summary>
    private void AdvanceStepTime(float dt)
    {
        float end = _stepEndTime + dt;
        float now = _clock.Time;
        // Steps never run ahead of the frame, and a frame that dropped steps resets the count.
        if (end > now + 1e-4f || end < now - (GameClock.MaxStepsPerFrame + 1) * dt)
            end = now;
        _stepEndTime = end;
    }

    private void PrepareKinematicBodies(float dt)
    {
        float inverseDt = 1f / dt;
        // Game code moved objects in the last frame's hooks, at the clock time of that frame.
        float poseTime = _clock.Time - _clock.UnscaledDeltaTime * _clock.TimeScale;
        float aim = _stepEndTime - KinematicDelay;
        for (int i = 0; i < _kinematicBodies.Count; i++)
        {
            var rb = _kinematicBodies[i];
            var obj = rb.Object;
            // Reach the object's (slightly delayed) pose by the end of this step, so what hangs from it trails smoothly.
            rb.Path.Sample(obj.Position, obj.Rotation, poseTime);
            rb.Path.PoseAt(aim, out var targetPosition, out var targetRotation);
            ref var data = ref rb.Data;
            Vector3 position = data.Position;
            Quaternion orientation = data.Orientation;
            var velocity = (targetPosition - position) * inverseDt;
            var angular = targetRotation == orientation ? Vector3.Zero : AngularVelocityBetween(orientation, targetRotation, inverseDt);
            bool moving = velocity != Vector3.Zero || angular != Vector3.Zero;
            if (rb.Locks == RigidBodyLocks.None && data.IsActive)
            {
                // The common case, written straight into the engine's body data.
                data.Velocity = velocity;
                data.AngularVelocity = angular;
            }
            else
            {
                var body = rb.Body!;
                body.Velocity = velocity;
                body.AngularVelocity = angular;
                if (!body.IsActive && moving)
                    body.SetActivationState(true);
            }
        }
    }

    private void PrepareMovedBodies()
    {
        for (int i = 0; i < _dynamicBodies.Count; i++)
        {
            var rb = _dynamicBodies[i];
            var obj = rb.Object;
            if (obj.PoseVersion == rb.SyncedPoseVersion)
                continue;
            // Game code moved a dynamic body's object: the body jumps there.
            var body = rb.Body!;
            body.Position = obj.Position;
            body.Orientation = obj.Rotation;
            rb.SyncedPoseVersion = obj.PoseVersion;
            body.SetActivationState(true);
        }
    }

    private void PrepareStatics()
    {
        for (int i = 0; i < _staticColliders.Count; i++)
        {
            var c = _staticColliders[i];
            var obj = c.Object;
            if (obj.PoseVersion == c.SyncedPoseVersion)
                continue;
            c.SyncedPoseVersion = obj.PoseVersion;
            c.StaticBody!.Position = obj.Position;
            c.StaticBody.Orientation = obj.Rotation;
        }
    }

    private void WriteBack()
    {
        for (int i = 0; i < _dynamicBodies.Count; i++)
        {
            var rb = _dynamicBodies[i];
            ref var data = ref rb.Data;
            if (!data.IsActive)
                continue;
            var obj = rb.Object;
            obj.SetPositionAndRotation(data.Position, data.Orientation);
            rb.SyncedPoseVersion = obj.PoseVersion;
        }
    }

    private void SortByDepth()
    {
        for (int i = 0; i < _bodies.Count; i++)
            _bodies[i].Depth = DepthOf(_bodies[i].Object);
        // Insertion sort: stable, so bodies of equal depth keep their order and runs repeat exactly.
        for (int i = 1; i < _bodies.Count; i++)
        {
            var item = _bodies[i];
            int j = i - 1;
            while (j >= 0 && ParentsFirst(_bodies[j], item) > 0)
            {
                _bodies[j + 1] = _bodies[j];
                j--;
            }
            _bodies[j + 1] = item;
        }
    }

    private void SplitBodies()
    {
        _kinematicBodies.Clear();
        _dynamicBodies.Clear();
        _kinematicWithShapes.Clear();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb.IsKinematic)
            {
                _dynamicBodies.Add(rb);
                continue;
            }
            _kinematicBodies.Add(rb);
            // The engine never pairs a kinematic body with a static one: triggers between them are ours to test.
            if (rb.Body!.Shapes.Count > 0)
                _kinematicWithShapes.Add(rb);
        }
    }

    private static int DepthOf(SceneObject obj)
    {
        int depth = 0;
        for (var p = obj.Parent; p != null; p = p.Parent)
            depth++;
        return depth;
    }

    /// <summary>The world-space angular velocity that turns one orientation into another in the given time.</summary>
    internal static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float inverseDt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (delta.W < 0)
            delta = Quaternion.Negate(delta);
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sinHalf = axis.Length();
        if (sinHalf < 1e-7f)
            return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return axis / sinHalf * (angle * inverseDt);
    }

    // ---- colliders ----

    internal void AddCollider(Collider c)
    {
        if (IsDisposed)
            return;
        if (c.Id < 0)
            c.Id = _nextColliderId++;
        c.World = this;
        if (c.Shape == null)
            Attach(c);
    }

    internal void RemoveCollider(Collider c)
    {
        Detach(c);
        _homeless.Remove(c);
        c.World = null;
    }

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
        var shape = c.CreateShape(scale);
        var rb = NearestBody(c);
        if (rb != null)
        {
            var bodyObject = rb.Object;
            var toBody = Quaternion.Conjugate(bodyObject.Rotation);
            var offset = Vector3.Transform(obj.TransformPoint(c.Center) - bodyObject.Position, toBody);
            var turn = Quaternion.Normalize(toBody * obj.Rotation * c.ShapeTurn);
            shape = Place(shape, offset, turn);
            var body = rb.Body!;
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            body.SetMassInertia(rb.Mass);
            body.SetActivationState(true);
            c.AttachedBody = rb;
            _bodyListsDirty = true;
        }
        else
        {
            var body = _world.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.Position = obj.Position;
            body.Orientation = obj.Rotation;
            body.Tag = c;
            shape = Place(shape, c.Center * scale, c.ShapeTurn);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.StaticBody = body;
            c.SyncedPoseVersion = obj.PoseVersion;
            _staticColliders.Add(c);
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
            _bodyListsDirty = true;
        }
        c.Shape = null;
        c.AttachedBody = null;
    }

    private static RigidBody? NearestBody(Collider c)
    {
        for (var o = c.Object; o != null; o = o.Parent)
        {
            var rb = o.GetComponent<RigidBody>();
            if (rb != null && rb.Body != null)
                return rb;
        }
        return null;
    }

    private static RigidBodyShape Place(RigidBodyShape shape, Vector3 offset, Quaternion turn)
    {
        bool turned = MathF.Abs(turn.W) < 1f - 1e-6f;
        if (offset == Vector3.Zero && !turned)
            return shape;
        JVector translation = offset;
        var rotation = JMatrix.CreateFromQuaternion(turn);
        return new TransformedShape(shape, translation, rotation);
    }

    // ---- ropes ----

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
        Disconnect(rope);
        if (!rope.IsActiveAndEnabled)
            return;
        var own = rope.Object.GetComponent<RigidBody>();
        var other = rope.ConnectedBody;
        if (own?.Body == null || other?.Body == null || ReferenceEquals(own, other) || other.IsDestroyed)
            return;
        var constraint = _world.CreateConstraint<DistanceLimit>(other.Body, own.Body);
        constraint.Initialize(other.Body.Position, own.Body.Position);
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
        Tend(rope);
        other.Body.SetActivationState(true);
        own.Body.SetActivationState(true);
    }

    private void Disconnect(RopeJoint rope)
    {
        var constraint = rope.Constraint;
        rope.Constraint = null;
        rope.OwnBody = null;
        if (constraint != null && constraint.IsValid && !IsDisposed)
        {
            // A body asleep on its rope would otherwise hang in the air once it is cut.
            _wakeNextStep.Add((constraint.Body2, 3));
            _world.Remove(constraint);
        }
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

    // ---- springs ----

    internal void AddSpring(SpringJoint spring)
    {
        if (!IsDisposed && !_springs.Contains(spring))
            _springs.Add(spring);
    }

    internal void RemoveSpring(SpringJoint spring) => _springs.Remove(spring);

    private void PrepareSprings()
    {
        for (int i = 0; i < _springs.Count; i++)
        {
            var spring = _springs[i];
            var own = spring.Object.GetComponent<RigidBody>();
            if (own?.Body == null || own.IsKinematic)
                continue;
            var body = own.Body;
            var other = spring.ConnectedBody?.Body;
            var p2 = PointOn(body, spring.Anchor * own.Object.LossyScale);
            var p1 = other != null ? PointOn(other, spring.ConnectedAnchor * spring.ConnectedBody!.Object.LossyScale) : spring.ConnectedAnchor;
            var delta = p1 - p2;
            float distance = delta.Length();
            if (distance < 1e-6f)
                continue;
            float stretch = distance > spring.MaxDistance ? distance - spring.MaxDistance
                : distance < spring.MinDistance ? distance - spring.MinDistance
                : 0f;
            if (stretch == 0f)
                continue;
            var n = delta / distance;
            var v1 = other != null ? VelocityAt(other, p1) : Vector3.Zero;
            float approach = Vector3.Dot(VelocityAt(body, p2) - v1, n);
            var force = n * (spring.Spring * stretch - spring.Damper * approach);
            JVector f = force;
            JVector at = p2;
            body.AddForce(f, at);
            if (other != null && other.MotionType == MotionType.Dynamic)
            {
                JVector back = -force;
                JVector at1 = p1;
                other.AddForce(back, at1);
            }
        }
    }

    private static Vector3 PointOn(JBody body, Vector3 local) =>
        (Vector3)body.Position + Vector3.Transform(local, (Quaternion)body.Orientation);

    private static Vector3 VelocityAt(JBody body, Vector3 point) =>
        (Vector3)body.Velocity + Vector3.Cross(body.AngularVelocity, point - (Vector3)body.Position);
}
