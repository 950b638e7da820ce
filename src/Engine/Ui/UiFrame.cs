using System.Numerics;

namespace Engine.Ui;

/// <summary>
/// Where a laid-out rectangle is: a map from its local virtual units (origin at the pivot, y up)
/// to screen pixels from the bottom-left, its local extent, its faded alpha and the screen box
/// that clips it.
/// </summary>
public readonly struct UiFrame
{
    public UiFrame(Matrix3x2 localToScreen, Vector2 min, Vector2 size, float alpha, Vector2 clipMin, Vector2 clipMax)
    {
        LocalToScreen = localToScreen;
        Min = min;
        Size = size;
        Alpha = alpha;
        ClipMin = clipMin;
        ClipMax = clipMax;
    }

    public Matrix3x2 LocalToScreen { get; }

    /// <summary>The bottom-left corner in local units: minus the pivot times the size.</summary>
    public Vector2 Min { get; }

    public Vector2 Size { get; }

    public Vector2 Max => Min + Size;

    /// <summary>The product of the animated alphas from the root down.</summary>
    public float Alpha { get; }

    public Vector2 ClipMin { get; }

    public Vector2 ClipMax { get; }

    /// <summary>A point of the rectangle in fractions of its size ((0, 0) bottom-left, (1, 1) top-right), in screen pixels.</summary>
    public Vector2 ScreenPoint(Vector2 fraction) => Vector2.Transform(Min + fraction * Size, LocalToScreen);

    public Vector2 Center => ScreenPoint(new Vector2(0.5f));

    /// <summary>Pixels per virtual unit along the rectangle's own y axis.</summary>
    public float PixelsPerUnit => new Vector2(LocalToScreen.M21, LocalToScreen.M22).Length();

    /// <summary>Counter-clockwise turn of the rectangle on the screen, in degrees.</summary>
    public float ScreenRotation => MathF.Atan2(LocalToScreen.M12, LocalToScreen.M11) * (180f / MathF.PI);

    public bool Contains(Vector2 screenPixels)
    {
        if (screenPixels.X < ClipMin.X || screenPixels.Y < ClipMin.Y || screenPixels.X > ClipMax.X || screenPixels.Y > ClipMax.Y)
            return false;
        if (!Matrix3x2.Invert(LocalToScreen, out var toLocal))
            return false;
        var local = Vector2.Transform(screenPixels, toLocal);
        var min = Min;
        var max = Max;
        return local.X >= min.X && local.Y >= min.Y && local.X <= max.X && local.Y <= max.Y;
    }

    /// <summary>The screen box around the rectangle's four corners.</summary>
    public void ScreenBounds(out Vector2 min, out Vector2 max)
    {
        var a = ScreenPoint(Vector2.Zero);
        var b = ScreenPoint(Vector2.UnitX);
        var c = ScreenPoint(Vector2.One);
        var d = ScreenPoint(Vector2.UnitY);
        min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
    }
}
