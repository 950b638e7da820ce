using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// How far a rope lets its body go: never farther than <see cref="Limit"/> from the anchor,
/// any distance closer.
/// </summary>
public struct RopeLimit
{
    public RopeLimit(float limit, float bounciness = 0f, float contactDistance = 0f)
    {
        Limit = limit;
        Bounciness = bounciness;
        ContactDistance = contactDistance;
    }

    /// <summary>Longest allowed distance between the two anchors, in world units.</summary>
    [DesignerRange(0, 10000)]
    public float Limit;

    /// <summary>0 stops the body dead when the rope goes taut; 1 sends it back as fast as it came.</summary>
    [DesignerRange(0, 1)]
    public float Bounciness;

    /// <summary>How close to the limit a body already counts as reaching it (for bouncing off it).</summary>
    [DesignerRange(0, 10000)]
    public float ContactDistance;
}
