using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// Shapes made ahead in batches of a kind, for colliders to take and size as they wake. The
/// engine's step reads every shape of the world each step; made one at a time as a level's
/// objects wake, they lay between the scene's own objects, one to a memory page.
/// </summary>
internal sealed class SpareShapes
{
    private const int FirstBatch = 16;
    private const int LargestBatch = 256;

    private readonly Queue<SphereShape> _spheres = new();
    private readonly Queue<BoxShape> _boxes = new();
    private readonly Queue<CapsuleShape> _capsules = new();
    private int _spheresTaken;
    private int _boxesTaken;
    private int _capsulesTaken;

    // Any size: a collider sizes the shape it takes.
    public SphereShape Sphere() => Take(_spheres, ref _spheresTaken, static () => new SphereShape(1f));

    public BoxShape Box() => Take(_boxes, ref _boxesTaken, static () => new BoxShape(1f));

    public CapsuleShape Capsule() => Take(_capsules, ref _capsulesTaken, static () => new CapsuleShape(0.5f, 1f));

    private static T Take<T>(Queue<T> spares, ref int taken, Func<T> make)
    {
        if (spares.Count == 0)
        {
            int batch = Math.Clamp(taken, FirstBatch, LargestBatch);
            spares.EnsureCapacity(batch);
            for (int i = 0; i < batch; i++)
                spares.Enqueue(make());
        }
        taken++;
        return spares.Dequeue();
    }
}
