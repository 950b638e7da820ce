using System.Text;
using Engine.Core;

namespace Engine.Ui;

public enum TextAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>
/// A text label drawn in its rectangle with a TrueType font at the window's resolution. The text
/// is encoded once when it is set, so drawing it every frame costs no allocation.
/// </summary>
public sealed class UiText : Component
{
    private string _text = "";
    private byte[] _utf8 = { 0 };

    /// <summary>Height of a line in virtual units.</summary>
    [DesignerRange(1, 1000)]
    public float FontSize = 40f;

    public Color Color = Color.Black;

    public TextAlignment Alignment = TextAlignment.MiddleCenter;

    /// <summary>Text takes no pointer hits unless asked to, so labels on buttons let the press through.</summary>
    public bool Raycast;

    [Designer]
    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value == _text)
                return;
            _text = value;
            _utf8 = new byte[Encoding.UTF8.GetByteCount(value) + 1];
            Encoding.UTF8.GetBytes(value, _utf8);
        }
    }

    /// <summary>The text as UTF-8 with a closing zero, as the painter hands it on.</summary>
    internal byte[] Utf8 => _utf8;

    /// <summary>Fractions (0 to 1, y up) of the rectangle that the text's box lines up with.</summary>
    public static (float X, float Y) AlignmentPoint(TextAlignment alignment) => alignment switch
    {
        TextAlignment.UpperLeft => (0f, 1f),
        TextAlignment.UpperCenter => (0.5f, 1f),
        TextAlignment.UpperRight => (1f, 1f),
        TextAlignment.MiddleLeft => (0f, 0.5f),
        TextAlignment.MiddleCenter => (0.5f, 0.5f),
        TextAlignment.MiddleRight => (1f, 0.5f),
        TextAlignment.LowerLeft => (0f, 0f),
        TextAlignment.LowerCenter => (0.5f, 0f),
        _ => (1f, 0f),
    };
}
