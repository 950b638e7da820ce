using System.Text;
using Engine.Core;

namespace Engine.Render;

/// <summary>Text that stands at its object's position in the world and always faces the camera.</summary>
public sealed class TextLabel3D : Component
{
    public string Text = "";

    public Color Color = Color.White;

    /// <summary>Height of a line in world units.</summary>
    [DesignerRange(0, 1000)]
    public float Size = 0.5f;

    private byte[] _utf8 = new byte[32];
    private string? _encoded;
    private int _length;

    /// <summary>The text as null-terminated UTF-8, encoded again only when the text changes.</summary>
    internal ReadOnlySpan<byte> Utf8
    {
        get
        {
            var text = Text ?? "";
            if (!ReferenceEquals(text, _encoded))
            {
                int needed = Encoding.UTF8.GetByteCount(text) + 1;
                if (_utf8.Length < needed)
                    _utf8 = new byte[needed * 2];
                _length = Encoding.UTF8.GetBytes(text, _utf8);
                _utf8[_length] = 0;
                _encoded = text;
            }
            return _utf8.AsSpan(0, _length + 1);
        }
    }
}
