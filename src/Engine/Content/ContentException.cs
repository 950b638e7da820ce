namespace Engine.Content;

/// <summary>
/// A content file refused: which file, which entry, what is wrong with it. An entry with several
/// faults is refused once, naming the first; <see cref="All"/> holds every one of them.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string entry, string problem)
        : base($"content error in {file}: {entry}: {problem}")
    {
        File = file;
        Entry = entry;
        Problem = problem;
        All = [this];
    }

    private ContentException(IReadOnlyList<ContentException> all)
        : base($"{all[0].Message} (and {all.Count - 1} more {(all.Count == 2 ? "problem" : "problems")} in the same entry)")
    {
        File = all[0].File;
        Entry = all[0].Entry;
        Problem = all[0].Problem;
        IsSyntaxError = all[0].IsSyntaxError;
        Line = all[0].Line;
        EndsReading = all.Any(e => e.EndsReading);
        All = all;
    }

    public string File { get; }

    public string Entry { get; }

    public string Problem { get; }

    /// <summary>The line of the file the entry stands on, when the reader knew it; 0 when the checker looks it up.</summary>
    public int Line { get; init; }

    /// <summary>Reading the file stopped here (it builds too many objects): nothing after it is read or reported.</summary>
    public bool EndsReading { get; init; }

    /// <summary>The file is not valid JSON, so nothing past the fault can be read from it.</summary>
    public bool IsSyntaxError { get; init; }

    /// <summary>Every fault found in the entry, in the order they stand in the file; this one alone for a single fault.</summary>
    public IReadOnlyList<ContentException> All { get; }

    /// <summary>One refusal for the faults of one entry: the fault itself when there is only one.</summary>
    public static ContentException Of(IReadOnlyList<ContentException> faults) =>
        faults.Count == 1 ? faults[0] : new ContentException(faults);
}
