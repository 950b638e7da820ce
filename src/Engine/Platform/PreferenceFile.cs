namespace Engine.Platform;

/// <summary>
/// The preference store's files in one folder: the store, its backup (the save before the last)
/// and the temporary file of a save in progress. A save never changes the store file in place.
/// </summary>
internal sealed class PreferenceFile
{
    private readonly Action<string> _log;

    /// <summary>Set when the store file exists but could not be read: saving over it would lose it.</summary>
    private string? _writeBlocked;

    public PreferenceFile(string folder, string fileName, Action<string> log)
    {
        Folder = Path.GetFullPath(folder);
        MainPath = Path.Combine(Folder, fileName);
        BackupPath = MainPath + ".bak";
        // One temporary name per process, so two copies of the game saving at once never
        // rename each other's half-written file over the store.
        TempPath = MainPath + ".tmp-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _log = log;
    }

    public string Folder { get; }

    public string MainPath { get; }

    public string BackupPath { get; }

    public string TempPath { get; }

    /// <summary>
    /// Reads the store, falling back to the backup when the store file is missing or damaged.
    /// A damaged file is set aside and reported in one line. Returns whether the values came
    /// from the backup, so the caller writes the store file again at the next save.
    /// </summary>
    public bool Load(List<KeyValuePair<string, int>> values)
    {
        try
        {
            Directory.CreateDirectory(Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log($"Preferences: the folder {Folder} cannot be created ({e.Message}); starting from defaults.");
            return false;
        }

        RemoveLeftoverTemps();
        var main = Read(MainPath, values, out string mainReason);
        switch (main)
        {
            case ReadResult.Ok:
                return false;
            case ReadResult.Unreadable:
                _writeBlocked = $"{MainPath} could not be read at start";
                _log($"Preferences: {MainPath} cannot be read ({mainReason}); starting from defaults and not saving over it.");
                return false;
            case ReadResult.Missing:
                // Only a crash right after setting a damaged file aside leaves the backup alone.
                if (Read(BackupPath, values, out _) == ReadResult.Ok)
                {
                    _log($"Preferences: {MainPath} is missing; loaded the previous save from {BackupPath}.");
                    return true;
                }
                values.Clear();
                return false;
        }

        var line = $"Preferences: {MainPath} is damaged ({mainReason})";
        var setAside = SetAside(MainPath, out string setAsideError);
        if (setAside == null)
        {
            _writeBlocked = $"{MainPath} is damaged and could not be set aside";
            _log($"{line} and could not be set aside ({setAsideError}); starting from defaults and not saving over it.");
            return false;
        }
        line += $"; set aside as {setAside}";

        var backup = Read(BackupPath, values, out string backupReason);
        switch (backup)
        {
            case ReadResult.Ok:
                _log($"{line}; loaded the previous save from {BackupPath}.");
                return true;
            case ReadResult.Damaged:
                var backupAside = SetAside(BackupPath, out _);
                _log($"{line}; its backup is damaged too ({backupReason}){(backupAside != null ? $" and set aside as {backupAside}" : "")}; starting from defaults.");
                break;
            default:
                _log($"{line}; starting from defaults.");
                break;
        }
        values.Clear();
        return false;
    }

    /// <summary>
    /// Writes the values to a temporary file, forces it to disk and renames it over the store,
    /// keeping the old store as the backup. False, with the reason, when anything failed.
    /// </summary>
    public bool Write(IEnumerable<KeyValuePair<string, int>> values, out string error)
    {
        error = "";
        if (_writeBlocked != null)
        {
            error = $"not saved over, because {_writeBlocked}";
            return false;
        }
        try
        {
            var bytes = PreferenceFileFormat.Serialize(values);
            Directory.CreateDirectory(Folder);
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            if (File.Exists(MainPath))
                File.Replace(TempPath, MainPath, BackupPath, ignoreMetadataErrors: true);
            else
                File.Move(TempPath, MainPath);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(TempPath);
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Writes values that could not be saved to the first free name beside the store
    /// (prefs.json.unsaved, then .unsaved-2, ...), so an earlier copy is never replaced.
    /// The path written, or null with the reason.
    /// </summary>
    public string? WriteUnsavedCopy(IEnumerable<KeyValuePair<string, int>> values, out string error)
    {
        error = "";
        var bytes = PreferenceFileFormat.Serialize(values);
        for (int n = 1; n <= 100; n++)
        {
            string path = n == 1 ? MainPath + ".unsaved" : $"{MainPath}.unsaved-{n}";
            try
            {
                using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
                return path;
            }
            catch (IOException) when (File.Exists(path) || Directory.Exists(path))
            {
                // An earlier copy: keep it and try the next name.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                TryDelete(path);
                error = e.Message;
                return null;
            }
        }
        error = "every name up to .unsaved-100 is taken";
        return null;
    }

    private static ReadResult Read(string path, List<KeyValuePair<string, int>> values, out string reason)
    {
        values.Clear();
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
        byte[] bytes;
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
        return PreferenceFileFormat.TryParse(bytes, values, out reason) ? ReadResult.Ok : ReadResult.Damaged;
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

    /// <summary>Temporary files of saves cut short by a crash; never a store, so they go.</summary>
    private void RemoveLeftoverTemps()
    {
        try
        {
            foreach (var path in Directory.EnumerateFiles(Folder, PreferenceStore.FileName + ".tmp-*"))
                TryDelete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not listable: the read below reports what matters.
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
