using System.Numerics;
using Raylib_cs;

namespace Engine.Render;

/// <summary>Draws each blob shadow on the top of the highest receiver below it; allocates nothing.</summary>
internal static class BlobShadowPainter
{
    // Past this height a shadow is too faint to help.
    private const float MaxDrop = 60f;
    private const float Lift = 0.04f;

    public static void Draw(List<BlobShadow> shadows, List<ShadowReceiver> receivers)
    {
        for (int i = 0; i < shadows.Count; i++)
        {
            var caster = shadows[i];
            var at = caster.Object.Position;
            if (!TopBelow(receivers, at, out float top))
                continue;
            float drop = at.Y - top;
            if (drop < 0f || drop > MaxDrop)
                continue;
            float radius = caster.Radius * (1f + drop * 0.04f);
            float alpha = caster.Darkness / (1f + drop * 0.12f);
            var color = new Raylib_cs.Color(20, 28, 40, (int)(Math.Clamp(alpha, 0f, 1f) * 255f));
            var centre = RenderSpace.ToRaylib(new Vector3(at.X, top + Lift, at.Z));
            // A dark core inside a lighter rim reads as a soft edge without a texture.
            Raylib.DrawCylinder(centre, radius, radius, 0.01f, 20, color with { A = (byte)(color.A / 2) });
            Raylib.DrawCylinder(centre + new Vector3(0, 0.005f, 0), radius * 0.65f, radius * 0.65f, 0.01f, 20, color);
        }
    }

    private static bool TopBelow(List<ShadowReceiver> receivers, Vector3 at, out float top)
    {
        top = float.NegativeInfinity;
        for (int i = 0; i < receivers.Count; i++)
        {
            var o = receivers[i].Object;
            var centre = o.Position;
            var half = o.LossyScale * 0.5f;
            float surface = centre.Y + MathF.Abs(half.Y);
            if (MathF.Abs(at.X - centre.X) <= MathF.Abs(half.X) && MathF.Abs(at.Z - centre.Z) <= MathF.Abs(half.Z)
                && surface <= at.Y + 0.5f && surface > top)
                top = surface;
        }
        return !float.IsNegativeInfinity(top);
    }
}
