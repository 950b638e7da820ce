using System.Numerics;

namespace Engine.Ui;

/// <summary>
/// Four screen corners (pixels from the bottom-left) and the picture coordinates they show
/// (u from the left, v from the top).
/// </summary>
public readonly record struct UiQuad(Vector2 BottomLeft, Vector2 BottomRight, Vector2 TopRight, Vector2 TopLeft, Vector2 UvTopLeft, Vector2 UvBottomRight)
{
    public bool IsEmpty => UvBottomRight.X <= UvTopLeft.X || UvBottomRight.Y <= UvTopLeft.Y;
}
