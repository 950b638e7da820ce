using System.Numerics;
using Engine.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Jitter2.Unmanaged;

namespace Engine.Physics;

// Bodies: adding and removing them, switching kinematic, and the per-step work on their poses.
public sealed partial class PhysicsWorld
{
    internal void AddBody(RigidBody rb)
    {
        if (IsDisposed || rb.Body != null)
            return;
        var obj = rb.Object;
        var motion = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        var body = Unpark(rb, motion);
        if (body == null)
        {
            // Not made ahead, or gone with another world: made now and switched on as a kept one is.
            rb.KeptBody = null;
            MakeBodyAhead(rb);
            body = Unpark(rb, motion)!;
        }
        rb.KeptBody = body;
        body.Position = obj.Position;
        body.Orientation = obj.Rotation;
        body.MotionType = motion;
        rb.Attach(body);
        rb.Id = ++_nextBodyId;
        // Before the body's own path is reset: marking hands the entries' paths back to their bodies.
        MarkBodyListsDirty();
        rb.SyncedPoseVersion = obj.PoseVersion;
        rb.Path.Reset(obj.Position, obj.Rotation, _clock.Time);
        rb.Depth = DepthOf(obj);
        ReserveForBodies();
        _bodies.Add(rb);

        // Colliders already in the world below this body now move with it, and those that waited for it join it.
        _scratch.Clear();
        obj.GetComponentsInChildren(_scratch);
        for (int i = 0; i < _scratch.Count; i++)
        {
            var c = _scratch[i];
            if (c.World != this || ReferenceEquals(c.AttachedBody, rb) || !ReferenceEquals(NearestBody(c), rb))
                continue;
            if (c.Shape != null)
            {
                Detach(c);
                Attach(c);
            }
            else if (c.IsActiveAndEnabled)
            {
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
        if (!IsDisposed && body.IsValid)
            Park(body);

        rb.Detach();
        rb.NoContactWith = 0;
        _bodies.Remove(rb);
        MarkBodyListsDirty();
    }

    internal void KinematicChanged(RigidBody rb)
    {
        var body = rb.Body;
        if (body == null)
            return;
        MarkBodyListsDirty();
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
        var entries = _kinematic;
        for (int i = 0; i < _kinematicCount; i++)
        {
            ref var e = ref entries[i];
            var obj = e.Object;
            ref var path = ref e.Path;
            // Reach the object's (slightly delayed) pose by the end of this step, so what hangs from it trails smoothly.
            path.Sample(obj.Position, obj.Rotation, poseTime);
            path.PoseAt(aim, out var targetPosition, out var targetRotation);
            ref var data = ref e.Data.Data;
            Vector3 position = data.Position;
            Quaternion orientation = data.Orientation;
            var velocity = (targetPosition - position) * inverseDt;
            var angular = targetRotation == orientation ? Vector3.Zero : AngularVelocityBetween(orientation, targetRotation, inverseDt);
            bool moving = velocity != Vector3.Zero || angular != Vector3.Zero;
            if (e.Unlocked && data.IsActive)
            {
                // The common case, written straight into the engine's body data.
                data.Velocity = velocity;
                data.AngularVelocity = angular;
            }
            else
            {
                var body = e.Body.Body!;
                body.Velocity = velocity;
                body.AngularVelocity = angular;
                if (!body.IsActive && moving)
                    body.SetActivationState(true);
            }
        }
    }

    private void PrepareMovedBodies()
    {
        // Only a pose change on or above a dynamic body's object can move one; while there has been
        // none, a thousand hanging bodies are not visited.
        long moves = SceneObject.BodyMoves;
        if (moves == _bodyMovesSeen)
            return;
        _bodyMovesSeen = moves;
        var entries = _dynamic;
        for (int i = 0; i < _dynamicCount; i++)
        {
            ref var e = ref entries[i];
            var obj = e.Object;
            if (obj.PoseVersion == e.SyncedPoseVersion)
                continue;
            // Game code moved a dynamic body's object: the body jumps there.
            var body = e.Body.Body!;
            body.Position = obj.Position;
            body.Orientation = obj.Rotation;
            e.SyncedPoseVersion = obj.PoseVersion;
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
            // A static trigger moved onto a kinematic body that stands still.
            _testEveryKinematic = true;
            c.StaticBody!.Position = obj.Position;
            c.StaticBody.Orientation = obj.Rotation;
        }
    }

    /// <summary>
    /// The engine never pairs kinematic and static bodies, so their triggers are tested here. Only a
    /// kinematic body that moves in this step can meet anything new: the standing bricks of a wall
    /// are skipped, and a pair they already had is kept by the trigger bookkeeping's own test.
    /// </summary>
    private void TestKinematicBodies()
    {
        bool every = _testEveryKinematic;
        _testEveryKinematic = false;
        for (int i = 0; i < _kinematicWithShapes.Count; i++)
        {
            var rb = _kinematicWithShapes[i];
            ref var data = ref rb.Data;
            if (!every && IsZero(data.Velocity) && IsZero(data.AngularVelocity))
                continue;
            _triggers.TestKinematic(rb.Body!, _world.DynamicTree);
        }
    }

    private static bool IsZero(in JVector v) => v.X == 0f && v.Y == 0f && v.Z == 0f;

    private void WriteBack()
    {
        // One stamp for the whole write-back: every pose written here is one change, later than all before it.
        long stamp = 0;
        var entries = _dynamic;
        for (int i = 0; i < _dynamicCount; i++)
        {
            ref var e = ref entries[i];
            ref var data = ref e.Data.Data;
            if (!data.IsActive)
                continue;
            if (stamp == 0)
                stamp = SceneObject.NextPoseStamp();
            var obj = e.Object;
            obj.SetPositionAndRotation(data.Position, data.Orientation, stamp);
            // The newest stamp of all, so also the latest along the object's chain.
            e.SyncedPoseVersion = stamp;
            // A body below that sleeps is not written, but moves with this one: it is looked for.
            if (obj.DynamicBodiesBelow > 1)
                SceneObject.NoteBodyMove();
        }
    }

    /// <summary>
    /// The per-step entries are rebuilt at the next step; the pose versions and kinematic paths
    /// they kept go back to their bodies first, which keep them meanwhile.
    /// </summary>
    private void MarkBodyListsDirty()
    {
        if (_bodyListsDirty)
            return;
        _bodyListsDirty = true;
        for (int i = 0; i < _dynamicCount; i++)
            _dynamic[i].Body.SyncedPoseVersion = _dynamic[i].SyncedPoseVersion;
        for (int i = 0; i < _kinematicCount; i++)
            _kinematic[i].Body.Path = _kinematic[i].Path;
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
        for (int i = 0; i < _dynamicCount; i++)
            _dynamic[i].Object.CountDynamicBody(-1);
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
        GrowEntries(_bodies.Count);
        _dynamicCount = _dynamicBodies.Count;
        for (int i = 0; i < _dynamicCount; i++)
        {
            var rb = _dynamicBodies[i];
            _dynamic[i] = new DynamicEntry(rb, rb.Object, rb.Handle, rb.SyncedPoseVersion);
            rb.Object.CountDynamicBody(1);
        }
        _kinematicCount = _kinematicBodies.Count;
        for (int i = 0; i < _kinematicCount; i++)
        {
            var rb = _kinematicBodies[i];
            _kinematic[i] = new KinematicEntry(rb, rb.Object, rb.Handle, rb.Locks == RigidBodyLocks.None) { Path = rb.Path };
        }
        // Entries past the end would keep removed bodies alive.
        Array.Clear(_kinematic, _kinematicCount, _kinematic.Length - _kinematicCount);
        Array.Clear(_dynamic, _dynamicCount, _dynamic.Length - _dynamicCount);
    }

    private void GrowEntries(int bodies)
    {
        if (_dynamic.Length < bodies)
            Array.Resize(ref _dynamic, bodies);
        if (_kinematic.Length < bodies)
            Array.Resize(ref _kinematic, bodies);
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

    // What each step reads of a body, side by side in one array rather than spread over the
    // components and objects it came from: a thousand bodies a step are a thousand cache misses fewer.
    private record struct DynamicEntry(RigidBody Body, SceneObject Object, JHandle<RigidBodyData> Data, long SyncedPoseVersion);

    private record struct KinematicEntry(RigidBody Body, SceneObject Object, JHandle<RigidBodyData> Data, bool Unlocked)
    {
        public KinematicPath Path;
    }
}
