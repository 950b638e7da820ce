using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>Questions game code asks of a scene's physics.</summary>
public static class PhysicsQueries
{
    /// <summary>
    /// Clears the list and fills it with every enabled collider the sphere touches (a surface
    /// exactly at the radius counts), in a stable order; returns how many.
    /// </summary>
    public static int OverlapSphere(Scene scene, Vector3 center, float radius, List<Collider> results)
    {
        if (scene.Physics is PhysicsWorld world)
            return world.OverlapSphere(center, radius, results);
        results.Clear();
        return 0;
    }
}
