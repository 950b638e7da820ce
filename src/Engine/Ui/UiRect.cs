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
    // Every value the layout reads is a property that marks the interface changed, so an
    // unchanged interface need not be laid out again.
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _animatedOffset;
    private float _animatedRotation;
    private Vector2 _animatedScale = Vector2.One;
    private float _animatedAlpha = 1f;

    [Designer]
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value);
    }

    [Designer]
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value);
    }

    [Designer]
    public Vector2 Pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    [Designer]
    [DesignerRange(-100000, 100000)]
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => Set(ref _anchoredPosition, value);
    }

    [Designer]
    [DesignerRange(-100000, 100000)]
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Set(ref _sizeDelta, value);
    }

    /// <summary>Where an animator has moved, turned, grown or faded this element, on top of the values above.</summary>
    public Vector2 AnimatedOffset
    {
        get => _animatedOffset;
        set => Set(ref _animatedOffset, value);
    }

    public float AnimatedRotation
    {
        get => _animatedRotation;
        set => Set(ref _animatedRotation, value);
    }

    public Vector2 AnimatedScale
    {
        get => _animatedScale;
        set => Set(ref _animatedScale, value);
    }

    public float AnimatedAlpha
    {
        get => _animatedAlpha;
        set => Set(ref _animatedAlpha, value);
    }

    internal override bool ShapesInterface => true;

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

    // Compared bit for bit, so a NaN written twice still counts once and -0 differs from 0 as the layout sees it.
    private static void Set(ref Vector2 field, Vector2 value)
    {
        if (BitEquals(field.X, value.X) && BitEquals(field.Y, value.Y))
            return;
        field = value;
        SceneObject.InterfaceChanged();
    }

    private static void Set(ref float field, float value)
    {
        if (BitEquals(field, value))
            return;
        field = value;
        SceneObject.InterfaceChanged();
    }

    private static bool BitEquals(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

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
