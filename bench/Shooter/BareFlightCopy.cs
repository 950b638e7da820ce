/*
 * Records a running level once, then replays the recording in a separate Jitter2 world as often as
 * asked. The constructor snapshots the bodies and ropes, runs the host frame by frame while
 * logging step counts, kinematic velocities and body changes, and ends in Build, which makes the
 * world from the snapshots. RunFrame then walks the log with three cursors, for frame, step and
 * next change, which Build sets back to zero. A body's position in the snapshot list is its
 * identity throughout: the copies, ropes, kinematic list and changes all refer to it by that
 * index.
 */
using Engine.Hosting;
using Engine.Physics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Bench.Shooter;

/// <summary>
/// A bare Jitter2 world holding copies of a rocket level's bodies and triggers as they are when
/// it is made, stepped as the level's frames step over a recorded stretch of flight: the same
/// steps per frame, the kinematic bodies (the rocket, turrets' heads, standing bricks) driven by
/// the velocities our layer gave them, bricks let loose at the step they were, and bodies taken
/// out (a broken wall's own box, a pickup taken) at the step they went. Trigger shapes are
/// dropped in the narrow phase, as a bare program with triggers would. A flight does not run
/// backwards, so the copy is built again from the start when the stretch runs out.
/// </summary>
internal sealed class BareFlightCopy : IDisposable
{
    private readonly List<Snapshot> _bodies = new();
    private readonly List<(int First, int Second, DistanceLimit Source, JVector Anchor1, JVector Anchor2)> _ropes = new();
    /// <summary>
    /// Holds ids of the copies' shapes, not the source's. Build refills it, and the narrow-phase
    /// filter reads this same set.
    /// </summary>
    private readonly HashSet<ulong> _triggerShapes = new();
    private readonly List<int> _stepsPerFrame = new();
    /// <summary>
    /// One entry per physics step, not per frame; each inner array runs parallel to
    /// _kinematicIndex.
    /// </summary>
    private readonly List<(JVector Linear, JVector Angular)[]> _steps = new();
    /// <summary>
    /// Appended while recording, so Step never decreases; RunFrame depends on that order to get by
    /// with one cursor.
    /// </summary>
    private readonly List<Change> _changes = new();
    private readonly IBroadPhaseFilter? _broadPhaseFilter;
    private readonly JVector _gravity;
    private readonly float _dt;
    private readonly int[] _kinematicIndex;
    private World _world = null!;
    private JBody[] _copies = null!;
    private int _frame;
    private int _step;
    private int _nextChange;

    /// <summary>
    /// Advances the host by recordFrames frames, calling beforeFrame ahead of each. At least one
    /// frame must be recorded, since RunFrame reads an entry of _stepsPerFrame.
    /// </summary>
    public BareFlightCopy(HeadlessHost host, PhysicsWorld layer, int recordFrames, Action beforeFrame)
    {
        _dt = host.Runtime.Clock.FixedDeltaTime;
        var source = layer.JitterWorld;
        _gravity = source.Gravity;
        _broadPhaseFilter = source.BroadPhaseFilter;
        var index = new Dictionary<JBody, int>();
        var kinematic = new List<int>();
        foreach (var body in source.RigidBodies)
        {
            // Bodies made ahead for rigid bodies yet to wake are the layer's store, not the level's.
            if (layer.IsSpareBody(body))
                continue;
            index[body] = _bodies.Count;
            if (body.MotionType == MotionType.Kinematic)
                kinematic.Add(_bodies.Count);
            // Flags are kept by shape position because the cloned shapes have ids of their own.
            var triggers = new bool[body.Shapes.Count];
            for (int s = 0; s < triggers.Length; s++)
                triggers[s] = layer.IsTriggerShape(body.Shapes[s].ShapeId);
            _bodies.Add(new Snapshot(body, body.Shapes.ToArray(), triggers, body.Position, body.Orientation, body.MotionType, body.Mass,
                body.Damping, body.AffectedByGravity, body.EnableCcd, body.Velocity, body.AngularVelocity, body.Tag));
        }
        _kinematicIndex = kinematic.ToArray();
        var joints = new List<RopeJoint>();
        host.Scene.FindObjectsOfType(joints);
        foreach (var joint in joints)
        {
            // Both ends must be among the snapshotted bodies, or the index lookup throws.
            if (joint.Constraint is { IsValid: true } limit)
                _ropes.Add((index[limit.Body1], index[limit.Body2], limit, limit.Body1.Position, limit.Body2.Position));
        }

        var loose = new bool[_bodies.Count];
        var gone = new bool[_bodies.Count];
        var present = new HashSet<JBody>();
        for (int f = 0; f < recordFrames; f++)
        {
            beforeFrame();
            // The counter's difference gives the steps this frame ran, which may be none or
            // several. Frames of 1, 0 and 2 steps leave three entries in _steps.
            long before = layer.StepCount;
            host.RunFrame();
            int steps = (int)(layer.StepCount - before);
            _stepsPerFrame.Add(steps);
            var velocities = new (JVector, JVector)[_kinematicIndex.Length];
            for (int k = 0; k < _kinematicIndex.Length; k++)
            {
                var body = _bodies[_kinematicIndex[k]].Source;
                velocities[k] = (body.Velocity, body.AngularVelocity);
            }
            // What changed during the frame happens in the copy at the frame's first step.
            present.Clear();
            foreach (var body in source.RigidBodies)
                present.Add(body);
            for (int b = 0; b < _bodies.Count; b++)
            {
                var body = _bodies[b].Source;
                // A body counts as gone when it has left the world, or when it has lost all the
                // shapes it started with; one that never had shapes goes only by leaving. This
                // test comes first, so a body released and removed within one frame is logged as
                // removed only.
                if (!gone[b] && (!present.Contains(body) || body.Shapes.Count == 0 && _bodies[b].Shapes.Length > 0))
                {
                    gone[b] = true;
                    // _steps does not yet hold this frame's steps, so its count is the index of
                    // the first of them: with 40 steps logged, the change gets Step 40. If the
                    // frame ran no step, the change waits for the next one that runs.
                    _changes.Add(new Change(_steps.Count, b, Removed: true, default, default));
                }
                else if (!gone[b] && !loose[b] && _bodies[b].MotionType == MotionType.Kinematic && body.MotionType == MotionType.Dynamic)
                {
                    loose[b] = true;
                    _changes.Add(new Change(_steps.Count, b, Removed: false, body.Velocity, body.AngularVelocity));
                }
            }
            for (int s = 0; s < steps; s++)
                _steps.Add(velocities);
        }
        Build();
    }

    /// <summary>
    /// Counts the snapshots, so it stays the same when a replay removes bodies.
    /// </summary>
    public int BodyCount => _bodies.Count;

    /// <summary>
    /// Restart disposes this world and makes another, so fetch it anew rather than keeping a
    /// reference.
    /// </summary>
    public World World => _world;

    public int FrameCount => _stepsPerFrame.Count;

    /// <summary>Starts the stretch again.</summary>
    public void Restart() => Build();

    /// <summary>One frame's worth of steps.</summary>
    public void RunFrame()
    {
        int steps = _stepsPerFrame[_frame];
        for (int s = 0; s < steps; s++)
        {
            // Several changes can share a step, and all of them must be applied before that step
            // runs.
            while (_nextChange < _changes.Count && _changes[_nextChange].Step <= _step)
                Apply(_changes[_nextChange++]);
            var velocities = _steps[_step];
            for (int k = 0; k < _kinematicIndex.Length; k++)
            {
                var copy = _copies[_kinematicIndex[k]];
                // A released body is dynamic by now; writing the recorded velocity would override
                // what the solver gives it.
                if (copy.MotionType != MotionType.Kinematic)
                    continue;
                copy.Velocity = velocities[k].Linear;
                copy.AngularVelocity = velocities[k].Angular;
            }
            _world.Step(_dt, multiThread: false);
            _step++;
        }
        // The frame cursor stops at the last entry while _step keeps counting, so call Restart
        // once FrameCount frames have run.
        _frame = Math.Min(_frame + 1, _stepsPerFrame.Count - 1);
    }

    public void Dispose() => _world?.Dispose();

    private void Apply(Change change)
    {
        var copy = _copies[change.Body];
        if (change.Removed)
        {
            _world.Remove(copy);
            return;
        }
        copy.MotionType = MotionType.Dynamic;
        copy.SetMassInertia(_bodies[change.Body].Mass);
        copy.Velocity = change.Velocity;
        copy.AngularVelocity = change.Angular;
        // Wakes the body so that it takes part in the coming step.
        copy.SetActivationState(true);
    }

    private void Build()
    {
        _world?.Dispose();
        _world = new World { SolveMode = SolveMode.Deterministic, Gravity = _gravity };
        _triggerShapes.Clear();
        _copies = new JBody[_bodies.Count];
        for (int b = 0; b < _bodies.Count; b++)
        {
            var snap = _bodies[b];
            var copy = _world.CreateRigidBody();
            for (int s = 0; s < snap.Shapes.Length; s++)
            {
                var shape = Clone(snap.Shapes[s]);
                // Preserve leaves mass and inertia alone for each added shape; SetMassInertia
                // below sets them once, and needs all shapes in place.
                copy.AddShape(shape, MassInertiaUpdateMode.Preserve);
                if (snap.Triggers[s])
                    _triggerShapes.Add(shape.ShapeId);
            }
            copy.Position = snap.Position;
            copy.Orientation = snap.Orientation;
            copy.MotionType = snap.MotionType;
            // The layer's filter reads its own bodies from the tag.
            copy.Tag = snap.Tag;
            copy.SetMassInertia(snap.Mass);
            copy.Damping = snap.Damping;
            copy.AffectedByGravity = snap.Gravity;
            copy.EnableCcd = snap.Ccd;
            // Kinematic bodies get their velocities from RunFrame before each step instead.
            if (snap.MotionType == MotionType.Dynamic)
            {
                copy.Velocity = snap.Velocity;
                copy.AngularVelocity = snap.Angular;
            }
            _copies[b] = copy;
        }
        foreach (var (first, second, limit, anchor1, anchor2) in _ropes)
        {
            var rope = _world.CreateConstraint<DistanceLimit>(_copies[first], _copies[second]);
            // Initialize has to come first, because the anchors and limits copied below replace
            // what it sets. Those values are read from the source constraint at every build, not
            // from a snapshot.
            rope.Initialize(anchor1, anchor2);
            rope.TargetDistance = 0f;
            rope.Bias = limit.Bias;
            rope.Softness = limit.Softness;
            rope.Data.LocalAnchor1 = limit.Data.LocalAnchor1;
            rope.Data.LocalAnchor2 = limit.Data.LocalAnchor2;
            rope.Data.LimitMin = limit.Data.LimitMin;
            rope.Data.LimitMax = limit.Data.LimitMax;
        }
        _world.BroadPhaseFilter = _broadPhaseFilter;
        // Wraps the new world's own filter, so pairs without a trigger are still judged by it.
        _world.NarrowPhaseFilter = new TriggerFilter(_triggerShapes, _world.NarrowPhaseFilter);
        _frame = 0;
        _step = 0;
        _nextChange = 0;
    }

    /// <summary>
    /// A shape can belong to only one body, so each build needs new ones. A transformed box is
    /// cloned by cloning the box and wrapping it again with the same translation and
    /// transformation. An unlisted kind throws, stopping the build.
    /// </summary>
    private static RigidBodyShape Clone(RigidBodyShape shape) => shape switch
    {
        SphereShape s => new SphereShape(s.Radius),
        BoxShape b => new BoxShape(b.Size),
        CapsuleShape c => new CapsuleShape(c.Radius, c.Length),
        TransformedShape t => new TransformedShape(Clone(t.OriginalShape), t.Translation, t.Transformation),
        _ => throw new NotSupportedException($"no copy for a {shape.GetType().Name}"),
    };

    private readonly record struct Snapshot(JBody Source, RigidBodyShape[] Shapes, bool[] Triggers, JVector Position, JQuaternion Orientation,
        MotionType MotionType, float Mass, (float Linear, float Angular) Damping, bool Gravity, bool Ccd, JVector Velocity, JVector Angular,
        object? Tag);

    /// <summary>
    /// For a removal the velocities are left at default and Apply does not read them.
    /// </summary>
    private readonly record struct Change(int Step, int Body, bool Removed, JVector Velocity, JVector Angular);

    // What a bare program with triggers does: the pair is noted elsewhere and never pushes.
    private sealed class TriggerFilter(HashSet<ulong> triggers, INarrowPhaseFilter? inner) : INarrowPhaseFilter
    {
        /// <summary>
        /// Returning false drops the contact. One trigger in the pair is enough, and the inner
        /// filter is then not asked.
        /// </summary>
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal,
            ref float penetration) =>
            !triggers.Contains(shapeA.ShapeId) && !triggers.Contains(shapeB.ShapeId) &&
            (inner == null || inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration));
    }
}
