using System.Numerics;
using Raylib_cs;

namespace Engine.Render;

/// <summary>
/// Draws the placed blob shadows as flat discs that fade from a dark core to nothing at the rim,
/// and into the haze with distance like the surfaces they lie on; allocates nothing.
/// </summary>
internal static class BlobShadowPainter
{
    private const int Sides = 18;

    // The rim's directions round the disc, worked out once instead of per disc per frame.
    private static readonly (float Cos, float Sin)[] Round = MakeRound();

    // The core keeps most of the darkness out to here, then it fades to the rim.
    private const float Core = 0.45f;

    /// <summary>The shadows' colour before their alpha: a cool dark, as shade under a blue sky is.</summary>
    public static readonly Raylib_cs.Color Shade = new(20, 28, 40, 255);

    public static void Draw(List<ShadowDisc> discs, Vector3 eye, float fogStart, float fogEnd)
    {
        for (int i = 0; i < discs.Count; i++)
        {
            var disc = discs[i];
            float fog = Math.Clamp((Vector3.Distance(disc.Centre, eye) - fogStart) / Math.Max(1e-3f, fogEnd - fogStart), 0f, 1f);
            int alpha = (int)(disc.Alpha * (1f - fog) * 255f);
            if (alpha > 0)
                DrawDisc(disc, (byte)alpha);
        }
    }

    /// <summary>One disc, its front towards the disc's normal, darkest in the middle.</summary>
    public static void DrawDisc(ShadowDisc disc, byte alpha)
    {
        var centre = RenderSpace.ToRaylib(disc.Centre);
        var normal = RenderSpace.ToRaylib(disc.Normal);
        // u × v = normal, so stepping round from u to v winds each triangle to face the normal.
        var u = Vector3.Normalize(Vector3.Cross(normal, MathF.Abs(normal.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var v = Vector3.Cross(normal, u);
        byte middle = (byte)(alpha * 0.8f);
        Rlgl.CheckRenderBatchLimit(Sides * 9);
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < Sides; i++)
        {
            var (c0, s0) = Round[i];
            var (c1, s1) = Round[i + 1];
            var d0 = u * c0 + v * s0;
            var d1 = u * c1 + v * s1;
            var in0 = centre + d0 * (disc.Radius * Core);
            var in1 = centre + d1 * (disc.Radius * Core);
            var out0 = centre + d0 * disc.Radius;
            var out1 = centre + d1 * disc.Radius;
            Vertex(centre, alpha);
            Vertex(in0, middle);
            Vertex(in1, middle);
            Vertex(in0, middle);
            Vertex(out0, 0);
            Vertex(out1, 0);
            Vertex(in0, middle);
            Vertex(out1, 0);
            Vertex(in1, middle);
        }
        Rlgl.End();
    }

    private static (float, float)[] MakeRound()
    {
        var round = new (float, float)[Sides + 1];
        for (int i = 0; i <= Sides; i++)
        {
            float a = MathF.Tau * i / Sides;
            round[i] = (MathF.Cos(a), MathF.Sin(a));
        }
        return round;
    }

    private static void Vertex(Vector3 at, byte alpha)
    {
        Rlgl.Color4ub(Shade.R, Shade.G, Shade.B, alpha);
        Rlgl.Vertex3f(at.X, at.Y, at.Z);
    }
}
