/*
 * Finds colliders in two passes: the tree yields shapes whose boxes meet the box around the
 * sphere, then an exact test keeps those the sphere reaches. Flush comes before the tree is read.
 * The candidate list is shared by all queries, so two must not run at once.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Grows the query a hair: the engine calls shapes that exactly touch apart.</summary>
    private const float TouchSlack = 1e-3f;

    private readonly List<IDynamicTreeProxy> _overlapCandidates = new(64);
    private static readonly Comparison<Collider> ById = static (a, b) => a.Id.CompareTo(b.Id);

    /// <summary>Every enabled collider the sphere touches, triggers included, ordered by when they joined the world.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results)
    {
        results.Clear();
        // NaN passes the comparison with zero and is caught by IsFinite. A radius of 0 is allowed
        // and tests a sphere of 0.001.
        if (IsDisposed || radius < 0f || !float.IsFinite(radius))
            return 0;
        Flush();
        float reach = radius + TouchSlack;
        var box = new JBoundingBox(center - new Vector3(reach), center + new Vector3(reach));
        _overlapCandidates.Clear();
        _world.DynamicTree.Query(_overlapCandidates, box);
        var sphere = SupportPrimitives.CreateSphere(reach);
        for (int i = 0; i < _overlapCandidates.Count; i++)
        {
            if (_overlapCandidates[i] is not RigidBodyShape shape || !_byShape.TryGetValue(shape.ShapeId, out var collider))
                continue;
            var body = shape.RigidBody;
            // The test keeps the sphere at the origin, so the body is placed relative to its
            // centre; a shape's offset within its body is already part of the shape.
            JVector relative = (Vector3)body.Position - center;
            if (NarrowPhase.Overlap(sphere, shape, body.Orientation, relative))
                results.Add(collider);
        }
        _overlapCandidates.Clear();
        if (results.Count > 1)
            results.Sort(ById);
        return results.Count;
    }
}
