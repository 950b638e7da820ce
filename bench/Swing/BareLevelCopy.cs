using Engine.Hosting;
using Engine.Physics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Bench.Swing;

/// <summary>
/// A bare Jitter2 world holding copies of a running level's bodies, shapes and ropes, stepped the
/// way the level's frames step: the same steps per frame, with the kinematic bodies (ball, packs)
/// driven by the velocities our layer gave them, recorded over a stretch of play and replayed
/// forwards, then backwards, so the copy stays in the level's part of space.
/// </summary>
internal sealed class BareLevelCopy : IDisposable
{
    private readonly World _world = new() { SolveMode = SolveMode.Deterministic };
    private readonly List<JBody> _kinematic = new();
    private readonly List<int> _stepsPerFrame = new();
    private readonly List<int> _firstStepOfFrame = new();
    private readonly List<(JVector Linear, JVector Angular)[]> _steps = new();
    private readonly float _dt;
    private int _frame;
    private int _direction = 1;

    /// <summary>Copies the level's world as it is now, then runs the level a few seconds to record its kinematic motion.</summary>
    public BareLevelCopy(HeadlessHost host, PhysicsWorld layer, int recordFrames)
    {
        _dt = host.Runtime.Clock.FixedDeltaTime;
        var source = layer.JitterWorld;
        _world.Gravity = source.Gravity;
        var kinematicSources = new List<JBody>();
        var copies = new Dictionary<JBody, JBody>();
        foreach (var body in source.RigidBodies)
        {
            // Bodies made ahead for rigid bodies yet to wake are the layer's store, not the level's.
            if (layer.IsSpareBody(body))
                continue;
            var copy = _world.CreateRigidBody();
            foreach (var shape in body.Shapes)
                copy.AddShape(Clone(shape), MassInertiaUpdateMode.Preserve);
            copy.Position = body.Position;
            copy.Orientation = body.Orientation;
            copy.MotionType = body.MotionType;
            // The layer's filter reads its own bodies from the tag.
            copy.Tag = body.Tag;
            if (body.MotionType == MotionType.Dynamic)
            {
                copy.SetMassInertia(body.Mass);
                copy.Damping = body.Damping;
                copy.AffectedByGravity = body.AffectedByGravity;
                copy.EnableCcd = body.EnableCcd;
                copy.Velocity = body.Velocity;
                copy.AngularVelocity = body.AngularVelocity;
            }
            else if (body.MotionType == MotionType.Kinematic)
            {
                kinematicSources.Add(body);
                _kinematic.Add(copy);
            }
            copies[body] = copy;
        }
        var joints = new List<RopeJoint>();
        host.Scene.FindObjectsOfType(joints);
        foreach (var joint in joints)
        {
            if (joint.Constraint is not { IsValid: true } limit)
                continue;
            var rope = _world.CreateConstraint<DistanceLimit>(copies[limit.Body1], copies[limit.Body2]);
            rope.Initialize(limit.Body1.Position, limit.Body2.Position);
            rope.TargetDistance = 0f;
            rope.Bias = limit.Bias;
            rope.Softness = limit.Softness;
            rope.Data.LocalAnchor1 = limit.Data.LocalAnchor1;
            rope.Data.LocalAnchor2 = limit.Data.LocalAnchor2;
            rope.Data.LimitMin = limit.Data.LimitMin;
            rope.Data.LimitMax = limit.Data.LimitMax;
        }
        // The pairs the level filters out are left out here too.
        _world.BroadPhaseFilter = source.BroadPhaseFilter;

        for (int f = 0; f < recordFrames; f++)
        {
            long before = layer.StepCount;
            host.RunFrame();
            int steps = (int)(layer.StepCount - before);
            _stepsPerFrame.Add(steps);
            _firstStepOfFrame.Add(_steps.Count);
            if (steps == 0)
                continue;
            var velocities = new (JVector, JVector)[kinematicSources.Count];
            for (int k = 0; k < kinematicSources.Count; k++)
                velocities[k] = (kinematicSources[k].Velocity, kinematicSources[k].AngularVelocity);
            // Several steps in one frame get the same velocities, as the layer gives them.
            for (int s = 0; s < steps; s++)
                _steps.Add(velocities);
        }
    }

    public int BodyCount => _world.RigidBodies.Count;

    /// <summary>One frame's worth of steps.</summary>
    public void RunFrame()
    {
        int steps = _stepsPerFrame[_frame];
        for (int s = 0; s < steps; s++)
        {
            var velocities = _steps[_firstStepOfFrame[_frame] + s];
            for (int k = 0; k < _kinematic.Count; k++)
            {
                var (linear, angular) = velocities[k];
                _kinematic[k].Velocity = linear * _direction;
                _kinematic[k].AngularVelocity = angular * _direction;
            }
            _world.Step(_dt, multiThread: false);
        }
        _frame += _direction;
        if (_frame == _stepsPerFrame.Count || _frame < 0)
        {
            _direction = -_direction;
            _frame = Math.Clamp(_frame, 0, _stepsPerFrame.Count - 1);
        }
    }

    public void Dispose() => _world.Dispose();

    private static RigidBodyShape Clone(RigidBodyShape shape) => shape switch
    {
        SphereShape s => new SphereShape(s.Radius),
        BoxShape b => new BoxShape(b.Size),
        CapsuleShape c => new CapsuleShape(c.Radius, c.Length),
        TransformedShape t => new TransformedShape(Clone(t.OriginalShape), t.Translation, t.Transformation),
        _ => throw new NotSupportedException($"no copy for a {shape.GetType().Name}"),
    };
}
