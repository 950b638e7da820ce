using System.Numerics;

namespace Engine.Render;

/// <summary>
/// Finds where each blob shadow falls: straight down on the highest floor below its object, and
/// back along the light on the nearest wall behind it. The farther the surface, the wider and
/// fainter the disc, so distance to it reads. Allocates nothing.
/// </summary>
public static class BlobShadowPlacer
{
    // Past this distance a shadow is too faint to help.
    public const float MaxDrop = 60f;

    // Off the surface, so the disc never fights the face it lies on.
    public const float Lift = 0.04f;

    // A low light would drag a wall shadow far from its object, where it no longer reads as its own.
    private const float MaxSlant = 0.5f;

    /// <summary>Fills the discs for the casters on the receivers, lit along the light's direction.</summary>
    public static void Place(List<BlobShadow> shadows, List<ShadowReceiver> receivers, Vector3 lightDirection, List<ShadowDisc> discs)
    {
        discs.Clear();
        var slant = Slant(lightDirection);
        for (int i = 0; i < shadows.Count; i++)
        {
            var caster = shadows[i];
            var at = caster.Object.Position;
            if (TopBelow(receivers, at, out float top) && at.Y >= top)
                discs.Add(Disc(caster, new Vector3(at.X, top + Lift, at.Z), Vector3.UnitY, at.Y - top));
            if (FrontBehind(receivers, at, slant, out float front))
            {
                float depth = front - at.Z;
                var onWall = new Vector3(at.X + slant.X * depth, at.Y + slant.Y * depth, front - Lift);
                discs.Add(Disc(caster, onWall, -Vector3.UnitZ, depth));
            }
        }
    }

    private static ShadowDisc Disc(BlobShadow caster, Vector3 centre, Vector3 normal, float distance) =>
        new(centre, normal, caster.Radius * (1f + distance * 0.04f), Math.Clamp(caster.Darkness / (1f + distance * 0.08f), 0f, 1f));

    /// <summary>How far across a wall's face the shadow moves per unit of depth behind its object.</summary>
    private static Vector2 Slant(Vector3 light)
    {
        if (light.Z < 0.05f)
            return Vector2.Zero;
        var slant = new Vector2(light.X, light.Y) / light.Z;
        float length = slant.Length();
        return length > MaxSlant ? slant * (MaxSlant / length) : slant;
    }

    private static bool TopBelow(List<ShadowReceiver> receivers, Vector3 at, out float top)
    {
        top = float.NegativeInfinity;
        for (int i = 0; i < receivers.Count; i++)
        {
            if (receivers[i].Face != ShadowFace.Top)
                continue;
            var o = receivers[i].Object;
            var centre = o.Position;
            var half = Abs(o.LossyScale * 0.5f);
            float surface = centre.Y + half.Y;
            if (MathF.Abs(at.X - centre.X) <= half.X && MathF.Abs(at.Z - centre.Z) <= half.Z
                && surface <= at.Y + 0.5f && surface > top && at.Y - surface <= MaxDrop)
                top = surface;
        }
        return !float.IsNegativeInfinity(top);
    }

    private static bool FrontBehind(List<ShadowReceiver> receivers, Vector3 at, Vector2 slant, out float front)
    {
        front = float.PositiveInfinity;
        for (int i = 0; i < receivers.Count; i++)
        {
            if (receivers[i].Face != ShadowFace.Front)
                continue;
            var o = receivers[i].Object;
            var centre = o.Position;
            var half = Abs(o.LossyScale * 0.5f);
            float face = centre.Z - half.Z;
            float depth = face - at.Z;
            if (depth < 0f || depth > MaxDrop || face >= front)
                continue;
            float x = at.X + slant.X * depth, y = at.Y + slant.Y * depth;
            if (MathF.Abs(x - centre.X) <= half.X && MathF.Abs(y - centre.Y) <= half.Y)
                front = face;
        }
        return !float.IsPositiveInfinity(front);
    }

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
