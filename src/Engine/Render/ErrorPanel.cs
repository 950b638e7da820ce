using System.Text;

namespace Engine.Render;

/// <summary>
/// The content errors a designer must fix, held for the window to draw until they are gone.
/// Lines are kept as null-terminated UTF-8 so drawing them allocates nothing.
/// </summary>
public sealed class ErrorPanel
{
    public IReadOnlyList<string> Text { get; private set; } = [];

    public byte[][] Lines { get; private set; } = [];

    public bool Showing => Lines.Length > 0;

    /// <summary>Shows a title line and the lines below it, in place of what was shown.</summary>
    public void Show(string title, IEnumerable<string> lines)
    {
        var text = new List<string> { title };
        text.AddRange(lines);
        Text = text;
        Lines = text.Select(line => Encoding.UTF8.GetBytes(line + "\0")).ToArray();
    }

    public void Clear()
    {
        Text = [];
        Lines = [];
    }
}
