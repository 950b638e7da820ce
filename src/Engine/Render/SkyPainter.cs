using System.Numerics;
using Engine.Core;
using Raylib_cs;

namespace Engine.Render;

/// <summary>
/// Paints the sky's gradient over the whole screen before the scene is drawn on it, its
/// horizon where the camera's pitch puts the world's horizon.
/// </summary>
internal static class SkyPainter
{
    public static void Draw(Sky sky, Camera camera, int width, int height)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, camera.Object.Rotation);
        float pitch = MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f));
        float pixelsPerUnitAtOne = height * 0.5f / MathF.Tan(camera.FieldOfViewFor(width, height) * 0.5f * WorldMath.Deg2Rad);
        // Looking down lifts the horizon above the middle of the screen.
        // A shifted lens moves the whole picture, horizon included.
        int horizon = Math.Clamp((int)(height * 0.5f * (1f + camera.LensShift) - MathF.Tan(pitch) * pixelsPerUnitAtOne), 0, height);
        var zenith = RenderSpace.ToRaylib(sky.Zenith);
        var line = RenderSpace.ToRaylib(sky.Horizon);
        var below = RenderSpace.ToRaylib(sky.Below);
        if (horizon > 0)
            Raylib.DrawRectangleGradientV(0, 0, width, horizon, zenith, line);
        if (horizon < height)
            Raylib.DrawRectangleGradientV(0, horizon, width, height - horizon, line, below);
    }
}
