using System.Numerics;
using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// The layout rectangle of an interface element, in the virtual units of its root (y up).
/// Its size is the parent's size times (AnchorMax − AnchorMin) plus SizeDelta; its pivot sits at
/// AnchoredPosition from the anchor point. It turns and grows about the pivot with its scene
/// object's local rotation (about z, the axis out of the screen) and local scale (x and y), so
/// content's "rotation" and "scale" keys and code that sets them move interface elements too.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    [DesignerRange(-100000, 100000)]
    public Vector2 AnchoredPosition;
    [DesignerRange(-100000, 100000)]
    public Vector2 SizeDelta = new(100f, 100f);

    /// <summary>Where an animator has moved, turned, grown or faded this element, on top of the fields above.</summary>
    public Vector2 AnimatedOffset { get; set; }

    public float AnimatedRotation { get; set; }

    public Vector2 AnimatedScale { get; set; } = Vector2.One;

    public float AnimatedAlpha { get; set; } = 1f;

    /// <summary>The local turn in degrees about the axis out of the screen; positive is counter-clockwise.</summary>
    public float Angle
    {
        get => UiLayout.TurnAboutZ(Object.LocalRotation);
        set => Object.LocalRotation = WorldMath.Euler(0f, 0f, value);
    }

    /// <summary>The result of the last layout pass: where this rectangle is on the screen.</summary>
    public UiFrame Frame { get; internal set; }

    /// <summary>The size in virtual units from the last layout pass.</summary>
    public Vector2 Size => Frame.Size;

    /// <summary>Sets a fixed size, as for a rectangle whose anchors meet in one point.</summary>
    public void SetSize(Vector2 size) => SizeDelta = size - (AnchorMax - AnchorMin) * ParentSize();

    /// <summary>Anchors a rectangle to fill its parent, less a margin on every side.</summary>
    public void Stretch(float margin = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2f * margin);
    }

    /// <summary>Anchors and pivots at one point of the parent, such as (1, 1) for the top-right corner.</summary>
    public void Anchor(Vector2 point, Vector2 position, Vector2 size)
    {
        AnchorMin = point;
        AnchorMax = point;
        Pivot = point;
        AnchoredPosition = position;
        SizeDelta = size;
    }

    /// <summary>True when a pointer at bottom-left pixels falls on this rectangle as last laid out.</summary>
    public bool Contains(Vector2 screenPixels) => Frame.Contains(screenPixels);

    private Vector2 ParentSize()
    {
        for (var p = Object?.Parent; p != null; p = p.Parent)
        {
            var rect = p.GetComponent<UiRect>();
            if (rect != null)
                return rect.Size;
        }
        return Vector2.Zero;
    }
}
