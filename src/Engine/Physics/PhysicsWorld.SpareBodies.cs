using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

// The engine's step reads its body objects every step. Made one at a time as a level's objects
// wake, they lay between the scene's own objects, on three to four times the memory pages of a
// world built alone, and the step ran 10-20 % slower. Made in batches ahead, parked until a rigid
// body takes one, they lie side by side.
public sealed partial class PhysicsWorld
{
    private const int FirstSpareBatch = 16;
    private const int LargestSpareBatch = 256;

    // First made, first taken: bodies get the engine's ids in the order they are taken, as before.
    private readonly Queue<JBody> _spareBodies = new();
    private int _bodiesTaken;

    /// <summary>Whether a body of the engine's world is one made ahead and not yet taken, for benchmarks that copy the world.</summary>
    internal bool IsSpareBody(JBody body) => _spareBodies.Contains(body);

    /// <summary>A parked body, made ahead in a batch with others.</summary>
    private JBody NewBody()
    {
        if (_spareBodies.Count == 0)
            MakeSpareBodies(Math.Clamp(_bodiesTaken, FirstSpareBatch, LargestSpareBatch));
        _bodiesTaken++;
        return _spareBodies.Dequeue();
    }

    private void MakeSpareBodies(int count)
    {
        _spareBodies.EnsureCapacity(count);
        for (int i = 0; i < count; i++)
        {
            var body = _world.CreateRigidBody();
            body.MotionType = MotionType.Static;
            _spareBodies.Enqueue(body);
        }
        // Their room after all of them, so the bodies themselves sit together.
        foreach (var body in _spareBodies)
        {
            JitterReserve.ForBody(body);
            body.BeginCollide += _contacts.OnBeginCollide;
        }
    }
}
