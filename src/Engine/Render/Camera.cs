using System.Numerics;
using Engine.Core;

namespace Engine.Render;

/// <summary>
/// The view the scene is drawn from: its object's position and rotation, a vertical field of
/// view in degrees and the clip distances. The scene's first active camera draws.
/// </summary>
public sealed class Camera : Component, IContentChecked
{
    [DesignerRange(1, 179)]
    public float FieldOfView = 60f;

    /// <summary>
    /// The narrowest horizontal view in degrees (0: none). A tall window widens its vertical view
    /// until this much fits across, so a phone-shaped window still shows what lies ahead.
    /// </summary>
    public float MinHorizontalFieldOfView;

    [DesignerRange(0.001, 10000)]
    public float Near = 0.3f;

    [DesignerRange(0.01, 1000000)]
    public float Far = 1000f;

    public Color Background = new(0.18f, 0.24f, 0.33f);

    /// <summary>
    /// Slides the picture up by this share of its half height without turning the camera (a
    /// shifted lens), so play that lies above the line of sight fills the frame: the view's
    /// offsets and angles stay as they are.
    /// </summary>
    [DesignerRange(-1, 1)]
    public float LensShift;

    /// <summary>
    /// Added to the position only where the view is drawn (a shake): what the camera sees for
    /// taps, framing and play stays where the object is.
    /// </summary>
    [RuntimeOnly]
    public Vector3 DrawOffset;

    public void CheckContent(ContentFaults faults) =>
        faults.Range(nameof(FieldOfView), FieldOfView, 1f, 170f).Range(nameof(MinHorizontalFieldOfView), MinHorizontalFieldOfView, 0f, 170f);

    /// <summary>The vertical field of view in degrees that a screen of the given size is drawn with.</summary>
    public float FieldOfViewFor(int screenWidth, int screenHeight)
    {
        if (MinHorizontalFieldOfView <= 0f || screenWidth <= 0 || screenHeight <= 0)
            return FieldOfView;
        float aspect = (float)screenWidth / screenHeight;
        float tanHalf = MathF.Tan(Math.Min(MinHorizontalFieldOfView, 170f) * 0.5f * WorldMath.Deg2Rad) / aspect;
        float needed = 2f * MathF.Atan(tanHalf) / WorldMath.Deg2Rad;
        return Math.Clamp(Math.Max(FieldOfView, needed), 1f, 170f);
    }

    /// <summary>
    /// Where a world point lands in pixels from the bottom-left of a screen of the given size,
    /// with the distance in front of the camera as z (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, int screenWidth, int screenHeight)
    {
        var rotation = Object.Rotation;
        var relative = world - Object.Position;
        float x = Vector3.Dot(relative, Vector3.Transform(Vector3.UnitX, rotation));
        float y = Vector3.Dot(relative, Vector3.Transform(Vector3.UnitY, rotation));
        float z = Vector3.Dot(relative, Vector3.Transform(Vector3.UnitZ, rotation));
        float pixelsPerUnitAtOne = screenHeight * 0.5f / MathF.Tan(FieldOfViewFor(screenWidth, screenHeight) * 0.5f * WorldMath.Deg2Rad);
        float depth = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        return new Vector3(screenWidth * 0.5f + x / depth * pixelsPerUnitAtOne, screenHeight * 0.5f * (1f - LensShift) + y / depth * pixelsPerUnitAtOne, z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, Runtime.Input.ScreenWidth, Runtime.Input.ScreenHeight);

    /// <summary>The world ray through a pixel (from the bottom-left), for picking what was tapped.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 pixels, int screenWidth, int screenHeight)
    {
        float pixelsPerUnitAtOne = screenHeight * 0.5f / MathF.Tan(FieldOfViewFor(screenWidth, screenHeight) * 0.5f * WorldMath.Deg2Rad);
        var local = new Vector3((pixels.X - screenWidth * 0.5f) / pixelsPerUnitAtOne, (pixels.Y - screenHeight * 0.5f * (1f - LensShift)) / pixelsPerUnitAtOne, 1f);
        return (Object.Position, Vector3.Normalize(Vector3.Transform(local, Object.Rotation)));
    }

    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 pixels) =>
        ScreenPointToRay(pixels, Runtime.Input.ScreenWidth, Runtime.Input.ScreenHeight);
}
