namespace Engine.Platform;

/// <summary>The per-user folder that holds the game's saved data.</summary>
public static class DataFolder
{
    /// <summary>
    /// XDG_DATA_HOME (or ~/.local/share) on Linux and other Unix systems, Application Support
    /// on macOS, the roaming application-data folder on Windows; plus the game's folder, named by the game.
    /// </summary>
    public static string Default(string gameFolder) => DefaultFor(
        gameFolder,
        Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        OperatingSystem.IsWindows() ? Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData) : null,
        OperatingSystem.IsMacOS());

    /// <summary>The default folder from the platform's values; applicationData is given on Windows only.</summary>
    public static string DefaultFor(string gameFolder, string? xdgDataHome, string home, string? applicationData, bool macOS)
    {
        // One plain folder name: a path here would put saves outside the platform's data folder.
        ArgumentException.ThrowIfNullOrWhiteSpace(gameFolder);
        if (gameFolder.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || gameFolder is "." or "..")
            throw new ArgumentException($"'{gameFolder}' is not a folder name.", nameof(gameFolder));
        if (!string.IsNullOrEmpty(applicationData))
            return Path.Combine(applicationData, gameFolder);
        if (macOS)
            return Path.Combine(home, "Library", "Application Support", gameFolder);
        // A relative XDG_DATA_HOME is invalid and must be ignored.
        string dataHome = !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome)
            ? xdgDataHome
            : Path.Combine(home, ".local", "share");
        return Path.Combine(dataHome, gameFolder);
    }

    /// <summary>
    /// Makes sure a folder can hold the game's data: creates it and writes and removes a probe
    /// file. Returns null when it can, otherwise one sentence saying why not.
    /// </summary>
    public static string? Prepare(string? folder)
    {
        if (string.IsNullOrWhiteSpace(folder))
            return "The data folder is empty; give a folder path.";
        string full;
        try
        {
            full = Path.GetFullPath(folder);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"The data folder '{folder}' is not a valid path ({e.Message}).";
        }
        if (File.Exists(full))
            return $"The data folder '{full}' is a file, not a folder.";
        string probe = Path.Combine(full, $".write-test-{Environment.ProcessId}");
        try
        {
            Directory.CreateDirectory(full);
            using (var stream = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                FileFaults.BeforeWrite(probe);
                stream.Write([1]);
                stream.Flush(flushToDisk: false);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"The data folder '{full}' cannot be written ({IoErrors.Describe(e)}).";
        }
        finally
        {
            // Made before its write failed (a full disk) or written: either way it goes.
            TryDelete(probe);
        }
        return null;
    }

    /// <summary>
    /// Removes the leftover temporary files of the game's own writers, saves cut short by a crash
    /// or a kill: each pattern is a file name with * (such as "prefs.json.tmp-*"), optionally under
    /// a subfolder ("replays/*.replay.tmp"). Only files go, never folders. Call it only while
    /// holding the folder's <see cref="DataFolderLock"/>, so no running copy's save is in flight.
    /// Returns how many were removed.
    /// </summary>
    public static int RemoveLeftoverTemps(string folder, IEnumerable<string> patterns)
    {
        int removed = 0;
        foreach (var pattern in patterns)
        {
            string sub = Path.GetDirectoryName(pattern) ?? "";
            string where = Path.Combine(folder, sub);
            try
            {
                if (!Directory.Exists(where))
                    continue;
                foreach (var path in Directory.EnumerateFiles(where, Path.GetFileName(pattern)))
                {
                    if (TryDelete(path))
                        removed++;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Not listable: whatever cannot be listed cannot be in the way either.
            }
        }
        return removed;
    }

    private static bool TryDelete(string path)
    {
        try
        {
            if (!File.Exists(path))
                return false;
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
