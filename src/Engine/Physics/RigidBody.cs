using System.Numerics;
using Engine.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Jitter2.Unmanaged;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// Puts its scene object under physics. A dynamic body is moved by the world and its pose is
/// written back to the object after every step; a kinematic body follows its object, which
/// game code moves, and pushes and drags what touches or hangs from it.
/// </summary>
public sealed class RigidBody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private RigidBodyLocks _locks;
    private bool _continuousCollision;

    private PhysicsWorld? _world;
    private JBody? _body;
    private JHandle<RigidBodyData> _data;

    /// <summary>Mass in world units; the shapes only decide how it spreads.</summary>
    [DesignerRange(0.001, 1000000)]
    [Designer]
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(value, 1e-4f);
            if (_body != null)
                _body.SetMassInertia(_mass);
        }
    }

    /// <summary>Linear slow-down per second (0: none).</summary>
    [DesignerRange(0, 1000)]
    [Designer]
    public float Drag
    {
        get => _drag;
        set { _drag = MathF.Max(0f, value); ApplyDamping(); }
    }

    /// <summary>Angular slow-down per second.</summary>
    [DesignerRange(0, 1000)]
    [Designer]
    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0f, value); ApplyDamping(); }
    }

    [Designer]
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (_body != null)
                _body.AffectedByGravity = value;
        }
    }

    /// <summary>Kinematic: follows its object instead of forces; may be switched at any time.</summary>
    [Designer]
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
                return;
            _isKinematic = value;
            _world?.KinematicChanged(this);
        }
    }

    [Designer]
    public RigidBodyLocks Locks
    {
        get => _locks;
        set
        {
            _locks = value;
            if (_body != null)
                _body.AllowedMotion = AllowedMotion(value);
            _world?.LocksChanged();
        }
    }

    /// <summary>Shorthand for locking all three rotation axes.</summary>
    public bool FreezeRotation
    {
        get => (_locks & RigidBodyLocks.Rotation) == RigidBodyLocks.Rotation;
        set => Locks = value ? _locks | RigidBodyLocks.Rotation : _locks & ~RigidBodyLocks.Rotation;
    }

    /// <summary>Sweeps the body's motion so a fast small body cannot pass through thin walls.</summary>
    [Designer]
    public bool ContinuousCollision
    {
        get => _continuousCollision;
        set
        {
            _continuousCollision = value;
            if (_body != null)
                _body.EnableCcd = value;
        }
    }

    /// <summary>World units per second. A kinematic body's velocity comes from how its object moves.</summary>
    public Vector3 Velocity
    {
        get => _body == null ? Vector3.Zero : (Vector3)_body.Velocity;
        set
        {
            if (_body == null || _isKinematic)
                return;
            _body.Velocity = value;
            Wake(value);
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => _body == null ? Vector3.Zero : (Vector3)_body.AngularVelocity;
        set
        {
            if (_body == null || _isKinematic)
                return;
            _body.AngularVelocity = value;
            Wake(value);
        }
    }

    /// <summary>False while the body rests and the world skips it.</summary>
    public bool IsAwake => _body != null && _body.IsActive;

    /// <summary>The scene's physics world while this body takes part in it.</summary>
    public PhysicsWorld? World => _world;

    internal JBody? Body => _body;

    /// <summary>
    /// The engine's simulation data of the attached body, reached without going through the body
    /// object: the per-step loops read and write it for every body.
    /// </summary>
    internal ref RigidBodyData Data => ref _data.Data;

    /// <summary>The handle of <see cref="Data"/>, which the world's per-step entries keep.</summary>
    internal JHandle<RigidBodyData> Handle => _data;

    /// <summary>Object pose version the body last agreed with; a different one means code moved the object.</summary>
    internal long SyncedPoseVersion { get; set; }

    /// <summary>
    /// Recent poses of the object while kinematic, which the body follows a little behind; the
    /// world's per-step entry holds the live copy and hands it back here when it rebuilds them.
    /// </summary>
    internal KinematicPath Path;

    /// <summary>Depth in the object hierarchy, so parents are written back before their children.</summary>
    internal int Depth { get; set; }

    /// <summary>Numbered by the world from 1 when the body joins it.</summary>
    internal int Id { get; set; }

    /// <summary>The id of the body this one hangs from on a rope without contact, or 0.</summary>
    internal int NoContactWith { get; set; }

    /// <summary>The engine's body, kept from the level's load for this component's life and parked while it is off.</summary>
    internal JBody? KeptBody { get; set; }

    protected internal override void Awake() => PhysicsWorld.For(Scene).MakeBodyAhead(this);

    protected internal override void OnEnable()
    {
        _world = PhysicsWorld.For(Scene);
        _world.AddBody(this);
    }

    protected internal override void OnDisable()
    {
        _world?.RemoveBody(this);
        _world = null;
    }

    protected internal override void OnDestroy()
    {
        if (Scene?.Physics is PhysicsWorld world)
            world.ForgetBody(this);
    }

    /// <summary>Adds to the velocity at once, whatever the mass.</summary>
    public void AddVelocityChange(Vector3 change)
    {
        if (_body == null || _isKinematic)
            return;
        _body.Velocity = (Vector3)_body.Velocity + change;
        Wake(change);
    }

    /// <summary>A force in world units, applied during the next physics step.</summary>
    public void AddForce(Vector3 force)
    {
        if (_body == null || _isKinematic)
            return;
        JVector f = force;
        _body.AddForce(f);
    }

    public void WakeUp() => _body?.SetActivationState(true);

    internal void Attach(JBody body)
    {
        _body = body;
        _data = body.Handle;
        body.Tag = this;
        body.SetMassInertia(_mass);
        body.AffectedByGravity = _useGravity;
        body.AllowedMotion = AllowedMotion(_locks);
        body.EnableCcd = _continuousCollision;
        ApplyDamping();
    }

    internal void Detach()
    {
        _body = null;
        _data = JHandle<RigidBodyData>.Zero;
    }

    private void Wake(Vector3 change)
    {
        if (_body != null && !_body.IsActive && change != Vector3.Zero)
            _body.SetActivationState(true);
    }

    private void ApplyDamping()
    {
        if (_body == null)
            return;
        // Drag is per second; the world damps per step.
        float dt = Runtime.Clock.FixedDeltaTime;
        _body.Damping = (StepFactor(_drag, dt), StepFactor(_angularDrag, dt));
    }

    private static float StepFactor(float perSecond, float dt) => Math.Clamp(perSecond * dt / (1f + perSecond * dt), 0f, 1f);

    private static MotionAxes AllowedMotion(RigidBodyLocks locks)
    {
        var axes = MotionAxes.All;
        if ((locks & RigidBodyLocks.PositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((locks & RigidBodyLocks.PositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((locks & RigidBodyLocks.PositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((locks & RigidBodyLocks.RotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((locks & RigidBodyLocks.RotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((locks & RigidBodyLocks.RotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }
}
