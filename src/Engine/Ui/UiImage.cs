using System.Numerics;
using Engine.Core;

namespace Engine.Ui;

public enum FillDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A picture drawn over its rectangle, tinted by a colour. A fill fraction below 1 shows only
/// that part of it, from the side the direction starts at (bars fill left to right).
/// </summary>
public sealed class UiImage : Component
{
    /// <summary>The picture to draw; none draws a plain rectangle of the colour.</summary>
    public Picture? Picture;

    public Color Color = Color.White;

    [DesignerRange(0, 1)]
    public float FillAmount = 1f;

    public FillDirection FillDirection = FillDirection.LeftToRight;

    /// <summary>Takes pointer hits: it blocks what lies below and lets a button it belongs to be pressed.</summary>
    [Designer]
    public bool Raycast
    {
        get => _raycast;
        set
        {
            if (_raycast == value)
                return;
            _raycast = value;
            // What takes the pointer is found with the layout.
            SceneObject.InterfaceChanged();
        }
    }

    private bool _raycast = true;

    /// <summary>The button whose look tints this image.</summary>
    public UiButton? TintedBy { get; internal set; }

    /// <summary>The colour drawn this frame: own colour, the button's look, and the faded alpha.</summary>
    public Color DrawColor(in UiFrame frame)
    {
        var c = Color;
        if (TintedBy != null)
        {
            var t = TintedBy.CurrentTint;
            c = new Color(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A);
        }
        return c.WithAlpha(c.A * frame.Alpha);
    }

    /// <summary>The part of the rectangle the fill shows, in screen pixels, with its picture coordinates.</summary>
    public UiQuad FilledQuad(in UiFrame frame)
    {
        float f = Math.Clamp(FillAmount, 0f, 1f);
        var (from, to) = FillDirection switch
        {
            FillDirection.LeftToRight => (Vector2.Zero, new Vector2(f, 1f)),
            FillDirection.RightToLeft => (new Vector2(1f - f, 0f), Vector2.One),
            FillDirection.BottomToTop => (Vector2.Zero, new Vector2(1f, f)),
            _ => (new Vector2(0f, 1f - f), Vector2.One),
        };
        return new UiQuad(
            frame.ScreenPoint(from),
            frame.ScreenPoint(new Vector2(to.X, from.Y)),
            frame.ScreenPoint(to),
            frame.ScreenPoint(new Vector2(from.X, to.Y)),
            // Pictures store rows from the top, the layout measures y from the bottom.
            new Vector2(from.X, 1f - to.Y),
            new Vector2(to.X, 1f - from.Y));
    }
}
