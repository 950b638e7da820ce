using System.Numerics;
using Engine.Core;
using Jitter2;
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
    /// From this much work on (awake bodies, plus <see cref="WorkPerContact"/> for each active
    /// contact), a step spreads over the worker threads. What threads speed up is the narrow
    /// phase: 1000 enemies with 390 contacts stepped 18 % faster on them, while 1200 awake bodies
    /// without contacts, or 2000 on ropes, stepped slower and less evenly.
    /// </summary>
    public const int MultiThreadFromWork = 4000;

    /// <summary>What one active contact weighs against one awake body in <see cref="MultiThreadFromWork"/>.</summary>
    public const int WorkPerContact = 10;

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
    private DynamicEntry[] _dynamic = new DynamicEntry[64];
    private KinematicEntry[] _kinematic = new KinematicEntry[64];
    private int _dynamicCount;
    private int _kinematicCount;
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
    private int _nextBodyId;
    private float _stepEndTime;
    private bool _bodyListsDirty;
    // The count of pose changes that may move bodies, as of the last look for moved bodies.
    private long _bodyMovesSeen = -1;
    // Set when something other than a kinematic body's own motion may have started an overlap with one.
    private bool _testEveryKinematic = true;
    // Bodies the engine's pools and the lists here have room for.
    private int _roomForBodies = JitterReserve.Contacts / JitterReserve.ContactsPerLevelBody;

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
        _world.BroadPhaseFilter = new CollisionFilter();
        // Room up front for a wall's worth of bricks turning loose mid-level.
        _wakeNextStep.EnsureCapacity(64);
        _homeless.EnsureCapacity(64);
        _scratch.EnsureCapacity(64);
        _dirtyRopes.EnsureCapacity(64);
        _dynamicBodies.EnsureCapacity(64);
        _kinematicBodies.EnsureCapacity(64);
        _kinematicWithShapes.EnsureCapacity(64);
        _bodies.EnsureCapacity(64);
        _ropes.EnsureCapacity(64);
        _tendedRopes.EnsureCapacity(64);
        _byShape.EnsureCapacity(64);
        JitterReserve.ForWorld(_world);
    }

    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>Bodies the engine is simulating, counting the static ones that hold static colliders but not the parked ones.</summary>
    public int BodyCount => _world.RigidBodies.Count - _parkedCount - _spareBodies.Count;

    public bool IsDisposed { get; private set; }

    /// <summary>Steps taken so far; the benchmarks replay the same steps in a bare world.</summary>
    internal long StepCount { get; private set; }

    /// <summary>The engine's world, for benchmarks that copy it.</summary>
    internal World JitterWorld => _world;

    /// <summary>Whether a shape of the engine's world is a trigger's, for benchmarks that copy it.</summary>
    internal bool IsTriggerShape(ulong shapeId) => _byShape.TryGetValue(shapeId, out var c) && c.IsTrigger;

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

    private static readonly Lock ThreadPoolLock = new();

    public void Step(float deltaTime)
    {
        if (IsDisposed || deltaTime <= 0f)
            return;
        StepCount++;
        Flush();
        AdvanceStepTime(deltaTime);
        PrepareKinematicBodies(deltaTime);
        PrepareMovedBodies();
        PrepareStatics();
        PrepareRopes(deltaTime);

        PrepareSprings();

        _contacts.BeginStep();
        _triggers.BeginStep();
        if (ThreadsPay())
        {
            // Jitter2's thread pool is one per process and not safe for two worlds at once
            // (games side by side in the tests), so a threaded step waits for any other.
            lock (ThreadPoolLock)
                _world.Step(deltaTime, multiThread: true);
        }
        else
        {
            _world.Step(deltaTime, multiThread: false);
        }

        WriteBack();
        TestKinematicBodies();
        _triggers.EndStep();

        _contacts.Dispatch();
        _triggers.Dispatch();
    }

    /// <summary>Judged on the contacts the last step left, which this step mostly keeps.</summary>
    private bool ThreadsPay() =>
        _world.RigidBodies.ActiveCount + WorkPerContact * _world.RawData.ActiveContacts.Length >= MultiThreadFromWork;

    public void Dispose()
    {
        if (IsDisposed)
            return;
        IsDisposed = true;
        _triggers.Clear();
        for (int i = 0; i < _dynamicCount; i++)
            _dynamic[i].Object.CountDynamicBody(-1);
        _bodies.Clear();
        _kinematicBodies.Clear();
        _dynamicBodies.Clear();
        _kinematicWithShapes.Clear();
        Array.Clear(_dynamic);
        Array.Clear(_kinematic);
        _dynamicCount = 0;
        _kinematicCount = 0;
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

    /// <summary>
    /// Grows the room for contacts, islands and the per-step lists with the level's body count, so a
    /// level with many walls finds room when they all break: bodies join while it loads, not in flight.
    /// </summary>
    private void ReserveForBodies()
    {
        int bodies = _world.RigidBodies.Count - _spareBodies.Count;
        if (bodies <= _roomForBodies)
            return;
        // In doublings, so a big level's load grows it a few times, not once per body.
        int room = Math.Max(bodies, 2 * _roomForBodies);
        JitterReserve.ForBodies(_world, _roomForBodies, room);
        _roomForBodies = room;
        _wakeNextStep.EnsureCapacity(room);
        _homeless.EnsureCapacity(room);
        _dynamicBodies.EnsureCapacity(room);
        _kinematicBodies.EnsureCapacity(room);
        _kinematicWithShapes.EnsureCapacity(room);
        _bodies.EnsureCapacity(room);
        _ropes.EnsureCapacity(room);
        _tendedRopes.EnsureCapacity(room);
        GrowEntries(room);
        _contacts.Reserve(room * JitterReserve.ContactsPerLevelBody);
        _triggers.Reserve(room * JitterReserve.ContactsPerLevelBody);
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
            _testEveryKinematic = true;
            SortByDepth();
            SplitBodies();
            // Fresh entries count their bodies only now: moves before that are looked for once.
            _bodyMovesSeen = -1;
        }
    }
}
