using System.Numerics;
using Engine.Core;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

public enum CapsuleAxis
{
    X = 0,
    Y = 1,
    Z = 2,
}

public sealed class CapsuleCollider : Collider, IContentChecked
{
    // Thinner than this, the physics cannot turn the capsule's inertia around its long axis.
    private const float MaxSlenderness = 200f;

    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleAxis _direction = CapsuleAxis.Y;

    [DesignerRange(0.01, 100)]
    [Designer]
    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    /// <summary>End to end, caps included.</summary>
    [DesignerRange(0, 1000)]
    [Designer]
    public float Height
    {
        get => _height;
        set { _height = value; ShapeChanged(); }
    }

    /// <summary>The object axis the capsule lies along.</summary>
    [Designer]
    public CapsuleAxis Direction
    {
        get => _direction;
        set { _direction = value; ShapeChanged(); }
    }

    internal override RigidBodyShape TakeSpare(SpareShapes spares) => spares.Capsule();

    internal override RigidBodyShape CreateShape(Vector3 scale, RigidBodyShape? kept)
    {
        var abs = Vector3.Abs(scale);
        float along = _direction switch { CapsuleAxis.X => abs.X, CapsuleAxis.Z => abs.Z, _ => abs.Y };
        float across = _direction switch
        {
            CapsuleAxis.X => MathF.Max(abs.Y, abs.Z),
            CapsuleAxis.Z => MathF.Max(abs.X, abs.Y),
            _ => MathF.Max(abs.X, abs.Z),
        };
        float radius = Math.Clamp(_radius * across, MinShapeSize, MaxShapeSize);
        // The straight part; a capsule shorter than its two caps is a sphere.
        float length = Math.Clamp(_height * along - 2f * radius, 1e-4f, MaxSlenderness * radius);
        if (kept is not CapsuleShape capsule)
            return new CapsuleShape(radius, length);
        capsule.Radius = radius;
        capsule.Length = length;
        return capsule;
    }

    public void CheckContent(ContentFaults faults) =>
        faults.When(_height > MaxSlenderness * _radius,
            $"Height {_height} is more than {MaxSlenderness} times Radius {_radius}; the physics cannot move so thin a capsule");

    // The engine's capsule lies along y; turn it onto the chosen axis.
    internal override Quaternion ShapeTurn => _direction switch
    {
        CapsuleAxis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
        CapsuleAxis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };
}
