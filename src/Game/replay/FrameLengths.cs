namespace Game.Replay;

/// <summary>
/// Each frame's length of an attempt, kept as runs of equal lengths: a steady clock makes a
/// whole attempt one run, and a crafted count in a file costs nothing to hold.
/// </summary>
public sealed class FrameLengths
{
    private readonly List<(float Length, int Count)> _runs;
    // Where the last lookup landed, so playing frame after frame never searches from the start.
    private int _cursorRun;
    private long _cursorStart;

    public FrameLengths(int capacity = 16)
    {
        _runs = new List<(float, int)>(capacity);
    }

    /// <summary>Frames held.</summary>
    public long Count { get; private set; }

    /// <summary>The frames' lengths added up, in seconds.</summary>
    public double Seconds { get; private set; }

    public IReadOnlyList<(float Length, int Count)> Runs => _runs;

    /// <summary>Holds no frames again, keeping the room it has.</summary>
    public void Clear()
    {
        _runs.Clear();
        _cursorRun = 0;
        _cursorStart = 0;
        Count = 0;
        Seconds = 0;
    }

    /// <summary>One frame more; allocates only when the length differs from the last and the runs are full.</summary>
    public void Add(float length) => Add(length, 1);

    public void Add(float length, int count)
    {
        if (count <= 0)
            return;
        int last = _runs.Count - 1;
        if (last >= 0 && _runs[last].Length == length && _runs[last].Count <= int.MaxValue - count)
            _runs[last] = (length, _runs[last].Count + count);
        else
            _runs.Add((length, count));
        Count += count;
        Seconds += (double)length * count;
    }

    /// <summary>The length of the given frame; past the last, the last frame's length.</summary>
    public float At(long frame)
    {
        if (_runs.Count == 0)
            return 0f;
        if (frame >= Count)
            return _runs[^1].Length;
        if (frame < _cursorStart)
        {
            _cursorRun = 0;
            _cursorStart = 0;
        }
        while (frame >= _cursorStart + _runs[_cursorRun].Count)
        {
            _cursorStart += _runs[_cursorRun].Count;
            _cursorRun++;
        }
        return _runs[_cursorRun].Length;
    }
}
