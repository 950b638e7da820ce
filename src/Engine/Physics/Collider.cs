using System.Numerics;
using Engine.Core;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// A solid or trigger volume on a scene object, scaled by the object. It belongs to the nearest
/// rigid body on its object or above it; with none, it is static. Disabling the component
/// takes it out of the world.
/// </summary>
public abstract class Collider : Component
{
    private Vector3 _center;
    private bool _isTrigger;

    /// <summary>Offset of the volume from the object's origin, in the object's space.</summary>
    [DesignerRange(-10000, 10000)]
    [Designer]
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    /// <summary>A trigger reports what enters it and pushes nothing.</summary>
    [Designer]
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
                return;
            _isTrigger = value;
            World?.TriggerChanged();
        }
    }

    /// <summary>The rigid body this collider moves with, or null when static or out of the world.</summary>
    public RigidBody? AttachedBody { get; internal set; }

    /// <summary>Numbered by the world in the order colliders first joined it; orders query results.</summary>
    internal int Id { get; set; } = -1;

    internal PhysicsWorld? World { get; set; }

    internal RigidBodyShape? Shape { get; set; }

    /// <summary>The body that holds the shape of a static collider.</summary>
    internal Jitter2.Dynamics.RigidBody? StaticBody { get; set; }

    internal long SyncedPoseVersion { get; set; }

    protected internal override void Awake() => PhysicsWorld.For(Scene).MakeShapeAhead(this);

    protected internal override void OnEnable() => PhysicsWorld.For(Scene).AddCollider(this);

    protected internal override void OnDisable() => World?.RemoveCollider(this);

    /// <summary>
    /// The volume in the object's space before the centre offset, with the object's scale applied:
    /// the kept shape resized when it is of the right kind, else a new one.
    /// </summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale, RigidBodyShape? kept);

    /// <summary>A shape of this collider's kind from the world's batch, for <see cref="CreateShape"/> to size.</summary>
    internal abstract RigidBodyShape TakeSpare(SpareShapes spares);

    /// <summary>
    /// The shapes this collider last had (its volume, and the placing around it), made while the
    /// level loads and kept while it is out of the world, so switching it on makes nothing.
    /// </summary>
    internal RigidBodyShape? KeptShape { get; set; }

    internal TransformedShape? KeptPlacing { get; set; }

    /// <summary>Turn of the volume within the object, for shapes whose natural axis differs.</summary>
    internal virtual Quaternion ShapeTurn => Quaternion.Identity;

    protected void ShapeChanged() => World?.RebuildCollider(this);

    // Shapes are kept within what the physics can build whatever the object's scale; content
    // is refused well inside these.
    protected const float MinShapeSize = 1e-3f;
    protected const float MaxShapeSize = 1e5f;

    protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
