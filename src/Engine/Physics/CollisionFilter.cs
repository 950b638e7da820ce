using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// Keeps pairs that nothing needs out of the narrow phase: a body on a rope that says no contact
/// never touches the body it hangs from, nor the other bodies hanging from that body the same way
/// (the enemies of one pack). Most of a crowded frame was the engine testing such pairs.
/// </summary>
internal sealed class CollisionFilter : IBroadPhaseFilter
{
    /// <summary>Runs on solver threads when the step is multi-threaded; reads only.</summary>
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b || MayTouch(a.RigidBody, b.RigidBody);

    public static bool MayTouch(JBody bodyA, JBody bodyB)
    {
        if (bodyA.Tag is not RigidBody a || bodyB.Tag is not RigidBody b)
            return true;
        int ofA = a.NoContactWith;
        int ofB = b.NoContactWith;
        return ofA != b.Id && ofB != a.Id && (ofA == 0 || ofA != ofB);
    }
}
