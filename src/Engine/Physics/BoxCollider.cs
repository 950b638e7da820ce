/*
 * Gives a scene object a box volume, scaled with the object and resized in place when its shape is
 * kept.
 */
using System.Numerics;
using Engine.Core;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full edge lengths in the object's space.</summary>
    [DesignerRange(0, 10000)]
    [Designer]
    public Vector3 Size
    {
        get => _size;
        // Outside a world this only stores the size, for a later CreateShape to read.
        set { _size = value; ShapeChanged(); }
    }

    internal override RigidBodyShape TakeSpare(SpareShapes spares) => spares.Box();

    internal override RigidBodyShape CreateShape(Vector3 scale, RigidBodyShape? kept)
    {
        // Mirrored scales turn positive and flat sides keep a sliver of thickness: size (2, 0, 1)
        // at scale (-3, 1, 1) gives (6, 0.0001, 1).
        var size = Vector3.Clamp(Vector3.Abs(_size * scale), new Vector3(1e-4f), new Vector3(MaxShapeSize));
        if (kept is not BoxShape box)
            return new BoxShape(size.X, size.Y, size.Z);
        box.Size = size;
        return box;
    }
}
