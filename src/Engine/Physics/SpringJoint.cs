using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// Pulls this object's rigid body towards an anchor on another body (or a fixed point in the
/// world when there is none) whenever the anchors are farther apart than
/// <see cref="MaxDistance"/>, and pushes it away when closer than <see cref="MinDistance"/>.
/// </summary>
public sealed class SpringJoint : Component
{
    /// <summary>The other end; null ties the spring to the world point <see cref="ConnectedAnchor"/>.</summary>
    public RigidBody? ConnectedBody;

    /// <summary>Where the spring is tied on this body, in this object's space.</summary>
    [DesignerRange(-10000, 10000)]
    public Vector3 Anchor;

    /// <summary>On the connected body, in its object's space; in world space without one.</summary>
    [DesignerRange(-10000, 10000)]
    public Vector3 ConnectedAnchor;

    /// <summary>Force per unit of stretch beyond the allowed range.</summary>
    [DesignerRange(0, 1000000)]
    public float Spring = 10f;

    /// <summary>Force per unit of speed along the spring, while it pulls.</summary>
    [DesignerRange(0, 1000000)]
    public float Damper = 0.2f;

    [DesignerRange(0, 10000)]
    public float MinDistance;

    [DesignerRange(0, 10000)]
    public float MaxDistance;

    private PhysicsWorld? _world;

    protected internal override void OnEnable()
    {
        _world = PhysicsWorld.For(Scene);
        _world.AddSpring(this);
    }

    protected internal override void OnDisable()
    {
        _world?.RemoveSpring(this);
        _world = null;
    }
}
