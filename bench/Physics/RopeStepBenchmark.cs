using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Engine.Platform;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using RigidBody = Engine.Physics.RigidBody;

namespace Bench.Physics;

/// <summary>
/// One physics step of N bodies hanging on ropes of 3 from kinematic anchors that circle,
/// through our layer and through a bare Jitter2 world set up the same way.
/// </summary>
[MemoryDiagnoser]
public class RopeStepBenchmark : IDisposable
{
    private const float Step = GameClock.DefaultFixedDeltaTime;
    private const float CircleRadius = 2f;
    private const float TurnPerStep = 150f * WorldMath.Deg2Rad * Step;
    private const float Spacing = 12f;

    // The per-step damping our layer gives a body with the default drag (0) and angular drag (0.05),
    // so both worlds swing alike; the engine's own defaults damp more.
    private const float LayerLinearDamping = 0f;
    private const float LayerAngularDamping = 0.05f * Step / (1f + 0.05f * Step);

    [Params(10, 100, 1000)]
    public int Bodies;

    /// <summary>Plain child objects under each hanging body on our side (an enemy has about 16).</summary>
    [Params(0, 15)]
    public int Children;

    /// <summary>A floor just above the weights' lowest point, so every weight drags along it: a contact each.</summary>
    public bool OnFloor;

    private const float FloorTop = 17.2f;

    // Our layer.
    private HeadlessHost _host = null!;
    private PhysicsWorld _layer = null!;
    private SceneObject[] _anchorObjects = null!;

    // Bare engine.
    private World _bare = null!;
    private bool _disposed;
    private JBody[] _bareAnchors = null!;

    private Vector3[] _pivots = null!;
    // Each world has its own angle, so warming both up in turn circles each at the measured speed.
    private float _layerAngle;
    private float _bareAngle;

    [GlobalSetup]
    public void Setup()
    {
        _pivots = new Vector3[Bodies];
        int side = (int)MathF.Ceiling(MathF.Sqrt(Bodies));
        for (int i = 0; i < Bodies; i++)
            _pivots[i] = new Vector3(i % side * Spacing, 20f, i / side * Spacing);

        SetupLayer();
        SetupBare();
        // Past the start-up swing, into steady circling.
        for (int i = 0; i < 200; i++)
        {
            StepLayer();
            StepBare();
        }
    }

    [GlobalCleanup]
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _layer.Dispose();
        _bare.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark(Baseline = true, Description = "bare Jitter2 world")]
    public void StepBare()
    {
        _bareAngle += TurnPerStep;
        float inverseStep = 1f / Step;
        for (int i = 0; i < _bareAnchors.Length; i++)
        {
            var anchor = _bareAnchors[i];
            JVector target = Circle(i, _bareAngle);
            anchor.Velocity = (target - anchor.Position) * inverseStep;
        }
        _bare.Step(Step, multiThread: false);
    }

    [Benchmark(Description = "our layer, in the frame loop")]
    public void StepLayer()
    {
        // What game code does once a frame: put each anchor's object on its circle.
        _layerAngle += TurnPerStep;
        for (int i = 0; i < _anchorObjects.Length; i++)
            _anchorObjects[i].Position = Circle(i, _layerAngle);
        _host.RunFrame();
    }

    /// <summary>Where each world's bodies and shapes lie in memory, skipping the layer's spare bodies.</summary>
    internal (string Ours, string Bare) Pages() =>
        (WorldPages.Of(_layer.JitterWorld, _layer.IsSpareBody), WorldPages.Of(_bare, static _ => false));

    private Vector3 Circle(int i, float angle) =>
        _pivots[i] + new Vector3(MathF.Cos(angle + i), 0f, MathF.Sin(angle + i)) * CircleRadius;

    private void SetupLayer()
    {
        var runtime = new GameRuntime(new ContentLibrary("/nonexistent"), PreferenceStore.InMemory(), new PlatformServices());
        var scene = runtime.Scenes.CreateEmpty("Bench");
        // A frame as long as a physics step: each frame runs exactly one step.
        _host = new HeadlessHost(runtime, frameTime: Step);
        _anchorObjects = new SceneObject[Bodies];
        for (int i = 0; i < Bodies; i++)
        {
            var anchor = new SceneObject("Anchor") { LocalPosition = Circle(i, 0f) };
            anchor.AddComponent(new RigidBody { IsKinematic = true });
            scene.Add(anchor);
            _anchorObjects[i] = anchor;

            var weight = new SceneObject("Weight") { LocalPosition = Circle(i, 0f) - new Vector3(0, 3, 0) };
            weight.AddComponent(new SphereCollider { Radius = 0.5f });
            var body = new RigidBody();
            weight.AddComponent(body);
            var rope = new RopeJoint();
            weight.AddComponent(rope);
            rope.ConnectedBody = anchor.GetComponent<RigidBody>();
            rope.LinearLimit = new RopeLimit(3f);
            for (int c = 0; c < Children; c++)
                new SceneObject("Part") { LocalPosition = new Vector3(0, 0.1f * c, 0) }.SetParent(weight, keepWorldPose: false);
            scene.Add(weight);
        }
        if (OnFloor)
        {
            var (centre, size) = FloorBox();
            var floor = new SceneObject("Floor") { LocalPosition = centre };
            floor.AddComponent(new BoxCollider { Size = size });
            scene.Add(floor);
        }
        _layer = (PhysicsWorld)scene.Physics!;
    }

    private void SetupBare()
    {
        _bare = new World { SolveMode = SolveMode.Deterministic };
        _bareAnchors = new JBody[Bodies];
        for (int i = 0; i < Bodies; i++)
        {
            var anchor = _bare.CreateRigidBody();
            anchor.MotionType = MotionType.Kinematic;
            anchor.Position = Circle(i, 0f);
            _bareAnchors[i] = anchor;

            var weight = _bare.CreateRigidBody();
            weight.Position = Circle(i, 0f) - new Vector3(0, 3, 0);
            weight.AddShape(new SphereShape(0.5f));
            weight.SetMassInertia(1f);
            weight.Damping = (LayerLinearDamping, LayerAngularDamping);

            var rope = _bare.CreateConstraint<DistanceLimit>(anchor, weight);
            rope.Initialize(anchor.Position, weight.Position);
            rope.TargetDistance = 0f;
            rope.Bias = 0.6f;           // as stiff as our layer's ropes
            rope.Softness = 1e-5f;
            rope.Data.LimitMin = 0f;
            rope.Data.LimitMax = 3f;
        }
        if (OnFloor)
        {
            var (centre, size) = FloorBox();
            var floor = _bare.CreateRigidBody();
            floor.MotionType = MotionType.Static;
            floor.Position = centre;
            floor.AddShape(new BoxShape(size.X, size.Y, size.Z));
        }
    }

    private (Vector3 Centre, Vector3 Size) FloorBox()
    {
        float extent = (MathF.Ceiling(MathF.Sqrt(Bodies)) + 1) * Spacing;
        return (new Vector3(extent / 2 - Spacing, FloorTop - 0.5f, extent / 2 - Spacing), new Vector3(extent, 1f, extent));
    }
}
