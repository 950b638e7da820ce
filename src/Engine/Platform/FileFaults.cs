namespace Engine.Platform;

/// <summary>
/// The seam through which a test makes the data folder's writes fail as a full disk does. Every
/// write of the store, its unsaved copy, the folder's probe and its lock asks here first, with
/// the path it is about to write; outside tests nothing is set and the writes go straight on.
/// The fault is held per flow of execution, so tests running side by side never see each other's.
/// </summary>
internal static class FileFaults
{
    /// <summary>errno ENOSPC on Linux and macOS, which .NET reports as the exception's HResult.</summary>
    public const int NoSpaceErrno = 28;

    private static readonly AsyncLocal<Func<string, IOException?>?> Fault = new();

    /// <summary>Given a path about to be written, the failure to throw, or null to let it be written.</summary>
    public static Func<string, IOException?>? Writes
    {
        get => Fault.Value;
        set => Fault.Value = value;
    }

    /// <summary>A full disk as .NET reports it on Linux for the path.</summary>
    public static IOException DiskFull(string path) => new($"No space left on device : '{path}'", NoSpaceErrno);

    /// <summary>Throws the injected failure for a write of the path, if a test set one.</summary>
    public static void BeforeWrite(string path)
    {
        if (Fault.Value?.Invoke(path) is { } failure)
            throw failure;
    }

    private static readonly AsyncLocal<Action<string>?> Move = new();

    /// <summary>Called with the name a file is about to be moved to, so a test can take that name first, as another process might.</summary>
    public static Action<string>? Moves
    {
        get => Move.Value;
        set => Move.Value = value;
    }

    public static void BeforeMove(string target) => Move.Value?.Invoke(target);
}
