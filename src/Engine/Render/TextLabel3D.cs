using Engine.Core;
using Engine.Render.Text;
using Engine.Ui;

namespace Engine.Render;

/// <summary>
/// Text that stands at its object's position in the world and always faces the camera: a text
/// set in code, or a string-table key's text in the language shown now.
/// </summary>
public sealed class TextLabel3D : Component
{
    public string Text = "";

    /// <summary>The string-table key whose text is shown in place of <see cref="Text"/>, when set.</summary>
    [TextKey]
    public string? Key;

    public Color Color = Color.White;

    /// <summary>Height of a line in world units.</summary>
    [DesignerRange(0, 1000)]
    public float Size = 0.5f;

    private readonly ShownText _shown = new();
    private string? _source;
    private string? _key;

    /// <summary>What the label shows now, in the language shown.</summary>
    public string Shown
    {
        get
        {
            Refresh();
            return _shown.Shown;
        }
    }

    /// <summary>The text as null-terminated UTF-8, encoded again only when the text or the language changes.</summary>
    internal ReadOnlySpan<byte> Utf8
    {
        get
        {
            Refresh();
            return _shown.Utf8;
        }
    }

    internal ShapedLine? Shaped
    {
        get
        {
            Refresh();
            return _shown.Shaped;
        }
    }

    private void Refresh()
    {
        if (!ReferenceEquals(Text, _source) || !ReferenceEquals(Key, _key))
        {
            _source = Text;
            _key = Key;
            if (string.IsNullOrEmpty(Key))
                _shown.SetText(Text ?? "");
            else
                _shown.SetKey(Key, 0, false);
        }
        _shown.Refresh(Object?.Scene?.Runtime.Content.ShownTexts);
    }
}
