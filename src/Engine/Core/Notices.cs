using Engine.Ui;

namespace Engine.Core;

/// <summary>One line of a notice: the string-table key it shows, and the English it shows where the table lacks that key (or it has none, "").</summary>
public readonly record struct NoticeLine(string Key, string English);

/// <summary>
/// A line the engine itself must tell the player (a save that failed), shown over the game for
/// a few seconds of real time, in the language shown. The host draws it; headless runs and tests
/// read it here. Its lines are looked up, encoded and shaped only when the notice or the language
/// changes, so drawing it allocates nothing.
/// </summary>
public sealed class Notices
{
    public const float ShownSeconds = 8f;

    private readonly Func<TextTable?> _table;
    private readonly List<ShownText> _shown = new();
    private NoticeLine[] _lines = [];
    private string? _detail;
    private string? _current;
    private TextTable? _resolvedWith;
    private int _resolvedVersion = -1;

    /// <param name="table">The table the notice's keys are read from when shown; none shows the English.</param>
    public Notices(Func<TextTable?>? table = null)
    {
        _table = table ?? (() => null);
    }

    /// <summary>The notice on screen in the language shown, its lines joined, or null.</summary>
    public string? Current
    {
        get
        {
            if (_lines.Length == 0)
                return null;
            Resolve();
            return _current;
        }
    }

    /// <summary>How many lines the notice on screen has (none when nothing is shown).</summary>
    public int LineCount => _lines.Length;

    public float SecondsLeft { get; private set; }

    /// <summary>Every notice shown in this run, oldest first, in the language shown at the time.</summary>
    public List<string> History { get; } = new();

    /// <summary>Shows the lines, one under the other; "{0}" in them stands for the detail, which is shown as written.</summary>
    public void Show(string? detail, params NoticeLine[] lines)
    {
        _lines = lines;
        _detail = detail;
        while (_shown.Count < lines.Length)
            _shown.Add(new ShownText());
        _resolvedVersion = -1;
        SecondsLeft = ShownSeconds;
        Resolve();
        History.Add(_current!);
    }

    /// <summary>The line as drawn: its text, encoded and, for right-to-left script, shaped.</summary>
    internal ShownText Line(int index)
    {
        Resolve();
        var line = _shown[index];
        // A script font found after the notice was first worked out shapes it now.
        line.Refresh(_resolvedWith, localDigits: false);
        return line;
    }

    /// <summary>Counts real time down; called once a frame by the loop.</summary>
    public void Tick(float realDeltaTime)
    {
        if (_lines.Length == 0)
            return;
        SecondsLeft -= realDeltaTime;
        if (SecondsLeft <= 0f)
        {
            _lines = [];
            _current = null;
        }
    }

    private void Resolve()
    {
        var table = _table();
        int version = table?.Version ?? 0;
        if (ReferenceEquals(table, _resolvedWith) && version == _resolvedVersion)
            return;
        _resolvedWith = table;
        _resolvedVersion = version;
        var texts = new string[_lines.Length];
        for (int i = 0; i < _lines.Length; i++)
        {
            var line = _lines[i];
            string text = table != null && line.Key.Length > 0 && table.Has(line.Key) ? table.Get(line.Key) : line.English;
            if (_detail != null)
                text = text.Replace("{0}", _detail, StringComparison.Ordinal);
            texts[i] = text;
            _shown[i].SetText(text);
            // The detail is the system's own words (a path, an error): its digits stay as written.
            _shown[i].Refresh(table, localDigits: false);
        }
        _current = string.Join(" ", texts);
    }
}
