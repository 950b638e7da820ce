using System.Numerics;
using Engine.Core;

namespace Engine.Render;

/// <summary>
/// The world is left-handed (y up, +x right when looking along +z); raylib is right-handed.
/// Mirroring z on both sides of every transform turns one into the other while keeping each
/// transform's handedness, so nothing is drawn inside out or mirrored.
/// </summary>
public static class RenderSpace
{
    public static Vector3 ToRaylib(Vector3 world) => new(world.X, world.Y, -world.Z);

    /// <summary>A world matrix (System.Numerics, row vectors) as the matrix raylib's draw calls expect.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 world)
    {
        // S·M·S with S = diag(1, 1, -1, 1): flip the entries with exactly one z index.
        var m = world;
        m.M13 = -m.M13;
        m.M23 = -m.M23;
        m.M43 = -m.M43;
        m.M31 = -m.M31;
        m.M32 = -m.M32;
        m.M34 = -m.M34;
        // Raylib-cs reads the matrix for column vectors.
        return Matrix4x4.Transpose(m);
    }

    public static Raylib_cs.Color ToRaylib(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
