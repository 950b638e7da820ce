using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Game.Swing;

/// <summary>
/// Stretches a rope model (one unit long along its local z, centred on its origin) between two
/// points, the way packs and hanging figures draw their ropes every frame; and gives a hanging
/// figure's rope its length and ties it to the body it hangs from.
/// </summary>
public static class RopeDrawing
{
    public const float FigureRopeWidth = 0.05f;
    public const float PackRopeWidth = 0.1f;

    public static void Stretch(SceneObject rope, Vector3 from, Vector3 to, float width)
    {
        rope.Position = (from + to) * 0.5f;
        rope.Rotation = WorldMath.LookRotation(to - from);
        rope.LocalScale = new Vector3(width, width, Vector3.Distance(from, to));
    }

    /// <summary>Draws a hanging figure's rope from the body its joint hangs from down to its rope base.</summary>
    public static void StretchFromConnectedBody(RopeJoint? joint, SceneObject? rope, SceneObject? ropeBase)
    {
        var from = joint?.ConnectedBody;
        if (from == null || from.IsDestroyed || rope == null || ropeBase == null)
            return;
        Stretch(rope, from.Object.Position, ropeBase.Position, FigureRopeWidth);
    }

    /// <summary>
    /// Ties a waiting figure to the body it will hang from: its collider on, its body dynamic,
    /// its joint connected at that body's origin, its bobble hidden and its rope shown.
    /// </summary>
    public static void HangFrom(RigidBody? from, RigidBody? body, Collider? collider, RopeJoint? joint, SceneObject? bobble, SceneObject? rope)
    {
        if (collider != null)
            collider.Enabled = true;
        if (body != null)
            body.IsKinematic = false;
        bobble?.SetActive(false);
        if (joint != null)
        {
            joint.ConnectedBody = from;
            joint.ConnectedAnchor = Vector3.Zero;
        }
        rope?.SetActive(true);
    }

    /// <summary>A figure's rope: 2 to 4 units long, drawn at random, with no bounce and no early contact.</summary>
    public static void GiveRandomLength(RopeJoint joint, RandomSource random)
    {
        var limit = joint.LinearLimit;
        limit.Bounciness = 0f;
        limit.ContactDistance = 0f;
        limit.Limit = random.Range(2f, 4f);
        joint.LinearLimit = limit;
    }
}
