using System.Numerics;
using Engine.Core;

namespace Zantro.Project_Mirrow.Gameplay;

/// <summary>
/// Stretches a rope model (one unit long along its local z, centred on its origin) between two
/// points, the way packs and hanging figures draw their ropes every frame.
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
}
