namespace Engine.Platform;

/// <summary>
/// The preference store's files in one folder: the store, its backup (the save before the last)
/// and the temporary file of a save in progress. A save never changes the store file in place.
/// When the store file is a symbolic link, the files are its final target's: saves go through to
/// the target, with the temporary file and the backup beside it, and the link stays a link.
/// </summary>
internal sealed class PreferenceFile
{
    private static readonly string ProcessTag = Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private readonly Action<string> _log;

    /// <summary>Set when the store file exists but could not be read: saving over it would lose it.</summary>
    private string? _writeBlocked;

    public PreferenceFile(string folder, string fileName, Action<string> log)
    {
        Folder = Path.GetFullPath(folder);
        MainPath = Path.Combine(Folder, fileName);
        _log = log;
    }

    public string Folder { get; }

    /// <summary>The store file's place in the folder, as the player finds it (perhaps a link).</summary>
    public string MainPath { get; }

    /// <summary>The save before the last, beside the file that holds the store's bytes.</summary>
    private static string BackupOf(string stored) => stored + ".bak";

    /// <summary>
    /// One temporary name per process, so two processes saving at once (a tool beside the game)
    /// never rename each other's half-written file over the store.
    /// </summary>
    private static string TempOf(string stored) => stored + ".tmp-" + ProcessTag;

    /// <summary>
    /// Reads the store, falling back to the backup when the store file is missing or not a store
    /// at all (set aside whole); a store with bad values keeps every good one (copied aside as it
    /// was). Each is reported in one line. Returns whether the values came from the backup or left
    /// bad values out, so the caller writes the store file again at the next save.
    /// </summary>
    public bool Load(List<KeyValuePair<string, int>> values)
    {
        try
        {
            Directory.CreateDirectory(Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log($"Preferences: the folder {Folder} cannot be created ({IoErrors.Describe(e)}); starting from defaults.");
            return false;
        }

        // A link that leads nowhere (a loop) is reported by the read below, as a file that cannot be read.
        string stored = StoredPathOrSelf(MainPath);
        string backupPath = BackupOf(stored);
        RemoveLeftoverTemps(stored);
        var bad = new List<BadKey>();
        var main = Read(MainPath, values, bad, out byte[]? mainBytes, out string mainReason);
        switch (main)
        {
            case ReadResult.Ok when bad.Count == 0:
                return false;
            case ReadResult.Ok:
                // Every good value is kept; the file as the player left it is copied aside first, as
                // the next save writes the store again without the bad values.
                var copy = CopyAside(stored, mainBytes!, out string copyError);
                _log($"Preferences: {MainPath} is damaged ({PreferenceFileFormat.Describe(bad)}); {Defaults(bad)} and {Kept(values.Count)}; "
                     + (copy != null ? $"the file as it was is copied to {copy}." : $"the file as it was could not be copied aside ({copyError})."));
                return true;
            case ReadResult.Unreadable:
                _writeBlocked = $"{MainPath} could not be read at start";
                _log($"Preferences: {MainPath} cannot be read ({mainReason}); starting from defaults and not saving over it.");
                return false;
            case ReadResult.Missing:
                // Only a crash right after setting a damaged file aside leaves the backup alone.
                if (Read(backupPath, values, bad, out _, out _) == ReadResult.Ok)
                {
                    _log($"Preferences: {MainPath} is missing; loaded the previous save from {backupPath}{InBackup(bad)}.");
                    return true;
                }
                values.Clear();
                return false;
        }

        var line = $"Preferences: {MainPath} is damaged ({mainReason})";
        var setAside = SetAside(stored, out string setAsideError);
        if (setAside == null)
        {
            _writeBlocked = $"{MainPath} is damaged and could not be set aside";
            _log($"{line} and could not be set aside ({setAsideError}); starting from defaults and not saving over it.");
            return false;
        }
        line += $"; set aside as {setAside}";

        var backup = Read(backupPath, values, bad, out _, out string backupReason);
        switch (backup)
        {
            case ReadResult.Ok:
                _log($"{line}; loaded the previous save from {backupPath}{InBackup(bad)}.");
                return true;
            case ReadResult.Damaged:
                var backupAside = SetAside(backupPath, out _);
                _log($"{line}; its backup is damaged too ({backupReason}){(backupAside != null ? $" and set aside as {backupAside}" : "")}; starting from defaults.");
                break;
            default:
                _log($"{line}; starting from defaults.");
                break;
        }
        values.Clear();
        return false;
    }

    private static string Defaults(List<BadKey> bad) =>
        $"{PreferenceFileFormat.Names(bad)} {(bad.Count == 1 ? "takes its default" : "take their defaults")}";

    private static string Kept(int count) => count switch
    {
        0 => "it holds no other value",
        1 => "the other value is kept",
        _ => $"the other {count} values are kept",
    };

    private static string InBackup(List<BadKey> bad) =>
        bad.Count == 0 ? "" : $", where {PreferenceFileFormat.Describe(bad)}, so {Defaults(bad)}";

    /// <summary>
    /// Writes the values to a temporary file, forces it to disk and renames it over the store,
    /// keeping the old store as the backup. False, with the reason, when anything failed.
    /// </summary>
    public bool Write(IEnumerable<KeyValuePair<string, int>> values, out string error) =>
        Write(PreferenceFileFormat.Serialize(values), out error);

    /// <summary>The same for a store's text already made (a save handed to the writer's thread).</summary>
    public bool Write(ReadOnlySpan<byte> bytes, out string error)
    {
        error = "";
        if (_writeBlocked != null)
        {
            error = $"not saved over, because {_writeBlocked}";
            return false;
        }
        string? temp = null;
        try
        {
            string stored = StoredPathOrThrow(MainPath);
            // The folder is made again if it went; a link's target folder is not: one that went (a
            // drive taken out) must fail the save, not gain a new folder on another disk.
            if (stored == MainPath)
                Directory.CreateDirectory(Folder);
            temp = TempOf(stored);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                FileFaults.BeforeWrite(temp);
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            if (File.Exists(stored))
                File.Replace(temp, stored, BackupOf(stored), ignoreMetadataErrors: true);
            else
                File.Move(temp, stored);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (temp != null)
                TryDelete(temp);
            error = IoErrors.Describe(e);
            return false;
        }
    }

    /// <summary>
    /// Writes values that could not be saved to the first free name beside the store
    /// (prefs.json.unsaved, then .unsaved-2, ...), so an earlier copy is never replaced. Only a
    /// name already taken moves on to the next: a copy that cannot be written (a full disk) is
    /// removed and its reason returned, so at most one copy is made. The path written, or null
    /// with the reason.
    /// </summary>
    public string? WriteUnsavedCopy(IEnumerable<KeyValuePair<string, int>> values, out string error)
    {
        error = "";
        var bytes = PreferenceFileFormat.Serialize(values);
        for (int n = 1; n <= 100; n++)
        {
            string path = n == 1 ? MainPath + ".unsaved" : $"{MainPath}.unsaved-{n}";
            if (WriteNew(path, bytes, out bool taken, out error))
                return path;
            if (!taken)
                return null;
        }
        error = "every name up to .unsaved-100 is taken";
        return null;
    }

    /// <summary>
    /// Writes bytes to a file that must not exist yet, forced to disk. False when it exists (taken)
    /// or could not be written (the error; nothing is left behind).
    /// </summary>
    private static bool WriteNew(string path, byte[] bytes, out bool taken, out string error)
    {
        taken = false;
        error = "";
        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        }
        catch (IOException) when (File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null)
        {
            taken = true;
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = IoErrors.Describe(e);
            return false;
        }
        try
        {
            using (stream)
            {
                FileFaults.BeforeWrite(path);
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stream.Dispose();
            TryDelete(path);
            error = IoErrors.Describe(e);
            return false;
        }
    }

    private static ReadResult Read(string path, List<KeyValuePair<string, int>> values, List<BadKey> bad, out byte[]? bytes, out string reason)
    {
        values.Clear();
        bad.Clear();
        bytes = null;
        if (FileKind.NotRegular(path) is { } kind)
        {
            reason = $"it is {kind}, not a regular file";
            return ReadResult.Unreadable;
        }
        // A first launch has neither the store nor its backup: asking spares opening each and
        // catching the failure, which costs a start several milliseconds.
        if (FileKind.Missing(path))
        {
            reason = "";
            return ReadResult.Missing;
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > PreferenceFileFormat.MaxBytes)
            {
                reason = $"it is larger than {PreferenceFileFormat.MaxBytes / 1024} KiB";
                return ReadResult.Damaged;
            }
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            reason = "";
            return ReadResult.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            return ReadResult.Unreadable;
        }
        return PreferenceFileFormat.TryParse(bytes, values, bad, out reason) ? ReadResult.Ok : ReadResult.Damaged;
    }

    /// <summary>Copies a file's bytes to the first free name path.damaged-N, leaving the file itself in place.</summary>
    private static string? CopyAside(string path, byte[] bytes, out string error)
    {
        error = "";
        for (int n = 1; n <= 10_000; n++)
        {
            string target = $"{path}.damaged-{n}";
            if (WriteNew(target, bytes, out bool taken, out error))
                return target;
            if (!taken)
                return null;
        }
        error = "every name up to .damaged-10000 is taken";
        return null;
    }

    /// <summary>Moves a file to the first free name path.damaged-N; never replaces an earlier copy.</summary>
    private static string? SetAside(string path, out string error)
    {
        error = "";
        for (int n = 1; n <= 10_000; n++)
        {
            string target = $"{path}.damaged-{n}";
            if (File.Exists(target) || Directory.Exists(target))
                continue;
            try
            {
                FileFaults.BeforeMove(target);
                File.Move(path, target, overwrite: false);
                return target;
            }
            catch (IOException) when (File.Exists(target))
            {
                // Taken between the check and the move: try the next number.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = e.Message;
                return null;
            }
        }
        error = "every name up to .damaged-10000 is taken";
        return null;
    }

    /// <summary>
    /// Temporary files of saves cut short by a crash, beside the stored file (and beside the link,
    /// where saves before links were followed left them); never a store, so they go.
    /// </summary>
    private void RemoveLeftoverTemps(string stored)
    {
        RemoveLeftoverTemps(Folder, Path.GetFileName(MainPath));
        if (stored != MainPath && Path.GetDirectoryName(stored) is { } folder)
            RemoveLeftoverTemps(folder, Path.GetFileName(stored));
    }

    private static void RemoveLeftoverTemps(string folder, string fileName)
    {
        try
        {
            foreach (var path in Directory.EnumerateFiles(folder, fileName + ".tmp-*"))
                TryDelete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not listable: the read below reports what matters.
        }
    }

    /// <summary>
    /// The file that holds the store's bytes: the final target when the path is a symbolic link
    /// (resolved at every save, so a link made or changed while the game runs is followed),
    /// otherwise the path itself. Throws for a link loop.
    /// </summary>
    private static string StoredPathOrThrow(string path)
    {
        try
        {
            return File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return path;
        }
    }

    private static string StoredPathOrSelf(string path)
    {
        try
        {
            return StoredPathOrThrow(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return path;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind, it is overwritten by the next save.
        }
    }

    private enum ReadResult
    {
        Ok,
        Missing,
        Damaged,
        Unreadable,
    }
}
