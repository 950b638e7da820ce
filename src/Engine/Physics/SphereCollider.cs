/*
 * Sizes a sphere shape from the radius and the given scale, reusing the shape handed in when it is
 * already a sphere.
 */
using System.Numerics;
using Engine.Core;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    [DesignerRange(0.01, 1000)]
    [Designer]
    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    internal override RigidBodyShape TakeSpare(SpareShapes spares) => spares.Sphere();

    internal override RigidBodyShape CreateShape(Vector3 scale, RigidBodyShape? kept)
    {
        // A sphere stays a sphere: the largest scale axis wins.
        float s = MathF.Max(MaxAbs(scale.X, scale.Y), MathF.Abs(scale.Z));
        // Radius 0.5 at scale (1, 2, -3) gives 1.5; the clamp acts on the scaled size, as the
        // setter stores any value.
        float radius = Math.Clamp(_radius * s, MinShapeSize, MaxShapeSize);
        // Null lands here too, so a first shape needs no separate case.
        if (kept is not SphereShape sphere)
            return new SphereShape(radius);
        sphere.Radius = radius;
        return sphere;
    }
}
