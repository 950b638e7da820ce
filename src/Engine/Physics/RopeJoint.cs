using System.Numerics;
using Engine.Core;
using Jitter2.Dynamics.Constraints;

namespace Engine.Physics;

/// <summary>
/// Ties this object's rigid body to another body by a rope: the anchors may come closer than
/// the limit but never farther apart. With no connected body the rope is slack and does nothing.
/// </summary>
public sealed class RopeJoint : Component
{
    private RigidBody? _connectedBody;
    private Vector3 _anchor;
    private Vector3 _connectedAnchor;
    private RopeLimit _linearLimit = new(1f);
    private bool _enableCollision = true;

    private PhysicsWorld? _world;

    /// <summary>The body the rope hangs from; null disconnects.</summary>
    [Designer]
    public RigidBody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            if (ReferenceEquals(_connectedBody, value))
                return;
            _connectedBody = value;
            _world?.JointChanged(this);
        }
    }

    /// <summary>Where the rope is tied on this body, in this object's space.</summary>
    [DesignerRange(-10000, 10000)]
    [Designer]
    public Vector3 Anchor
    {
        get => _anchor;
        set { _anchor = value; _world?.JointChanged(this); }
    }

    /// <summary>Where the rope is tied on the connected body, in that body's object space.</summary>
    [DesignerRange(-10000, 10000)]
    [Designer]
    public Vector3 ConnectedAnchor
    {
        get => _connectedAnchor;
        set { _connectedAnchor = value; _world?.JointChanged(this); }
    }

    /// <summary>A copy; change it and set it back to change the rope.</summary>
    [Designer]
    public RopeLimit LinearLimit
    {
        get => _linearLimit;
        set
        {
            value.Limit = MathF.Max(0f, value.Limit);
            _linearLimit = value;
            _world?.LimitChanged(this);
        }
    }

    /// <summary>
    /// Off: this body never touches the body it hangs from, nor other bodies hanging from that
    /// body on ropes that are off too (the enemies of one pack), and they trigger nothing on each other.
    /// </summary>
    [Designer]
    public bool EnableCollision
    {
        get => _enableCollision;
        set
        {
            if (_enableCollision == value)
                return;
            _enableCollision = value;
            _world?.JointChanged(this);
        }
    }

    /// <summary>Distance between the two anchors after the last physics step, or 0 while slack.</summary>
    public float CurrentDistance => Constraint is { IsValid: true } c ? c.Distance : 0f;

    internal DistanceLimit? Constraint { get; set; }

    /// <summary>
    /// The limit the solver enforces now. It follows a shortened limit gradually when the body
    /// is beyond it, because a sudden jump flings the body.
    /// </summary>
    internal float EnforcedLimit { get; set; }

    internal RigidBody? OwnBody { get; set; }

    /// <summary>Switched-off constraints made with the level, one for each body this rope may be tied to in play.</summary>
    internal List<DistanceLimit> ReadyTies { get; } = new(4);

    protected internal override void OnEnable()
    {
        _world = PhysicsWorld.For(Scene);
        _world.AddJoint(this);
    }

    protected internal override void OnDisable()
    {
        _world?.RemoveJoint(this);
        _world = null;
    }
}
