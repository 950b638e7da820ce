using Engine.Platform;

namespace Engine.Tests.Platform;

/// <summary>
/// The data folder's lock, taken twice inside one process (a flock belongs to the open file, so
/// a second open of it is refused as another process's is), and the start's sweep of temporary files.
/// The lock between two real game processes, and after a kill, is tested in Game.Tests.
/// </summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder _tmp = new();

    public void Dispose()
    {
        FileFaults.Writes = null;
        _tmp.Dispose();
    }

    [Fact]
    public void The_lock_is_taken_once_its_file_names_the_holder_and_a_second_taker_is_refused_naming_it()
    {
        using var held = DataFolderLock.TryTake(_tmp.Path, out var none);
        Assert.True(held != null, none?.Message);
        Assert.Null(none);
        Assert.Equal(_tmp.File(DataFolderLock.FileName), held.Path);
        Assert.Equal($"{Environment.ProcessId}\n", ReadLockFile(held.Path));

        var again = DataFolderLock.TryTake(_tmp.Path, out var refusal);

        Assert.Null(again);
        Assert.NotNull(refusal);
        Assert.Equal(Environment.ProcessId, refusal.HolderId);
        Assert.Contains($"'{_tmp.Path}' is in use by another copy of the game (process {Environment.ProcessId}", refusal.Message);
        Assert.Contains("--data-dir", refusal.Message);
        Assert.DoesNotContain('\n', refusal.Message);
    }

    [Fact]
    public void A_released_lock_is_taken_again_and_its_file_then_names_the_new_holder()
    {
        File.WriteAllText(_tmp.File(DataFolderLock.FileName), "123456789\nleft by a game that was killed\n");
        DataFolderLock.TryTake(_tmp.Path, out _)!.Dispose();

        using var next = DataFolderLock.TryTake(_tmp.Path, out var refusal);

        Assert.True(next != null, refusal?.Message);
        Assert.Equal($"{Environment.ProcessId}\n", ReadLockFile(next.Path));
        Assert.True(File.Exists(next.Path));
    }

    [Fact]
    public void A_lock_file_that_cannot_be_made_is_a_refusal_that_says_why_and_names_no_one()
    {
        Directory.CreateDirectory(_tmp.File(DataFolderLock.FileName));   // a folder in its place

        Assert.Null(DataFolderLock.TryTake(_tmp.Path, out var refusal));

        Assert.NotNull(refusal);
        Assert.Null(refusal.HolderId);
        Assert.Contains("cannot be locked", refusal.Message);
    }

    [Fact]
    public void On_a_full_disk_the_lock_still_holds_without_the_holders_id()
    {
        FileFaults.Writes = FileFaults.DiskFull;
        using var held = DataFolderLock.TryTake(_tmp.Path, out _);
        Assert.NotNull(held);

        Assert.Null(DataFolderLock.TryTake(_tmp.Path, out var refusal));
        Assert.Null(refusal!.HolderId);
        Assert.Contains("a process that could not be named", refusal.Message);
    }

    [Fact]
    public void The_sweep_removes_only_files_that_match_the_writers_patterns()
    {
        Directory.CreateDirectory(_tmp.File("replays"));
        foreach (var name in new[] { "prefs.json.tmp-1", "settings.json.tmp-2", "replays/a.replay.tmp", "replays/a.replay", "prefs.json", "other.tmp-3" })
            File.WriteAllText(_tmp.File(name), "x");
        Directory.CreateDirectory(_tmp.File("prefs.json.tmp-4"));              // a folder: never removed

        int removed = DataFolder.RemoveLeftoverTemps(_tmp.Path, ["prefs.json.tmp-*", "settings.json.tmp-*", "replays/*.replay.tmp", "cache/clips/*.tmp-*"]);

        Assert.Equal(3, removed);
        Assert.Equal(["other.tmp-3", "prefs.json", "prefs.json.tmp-4", "replays"], Directory.GetFileSystemEntries(_tmp.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal(["a.replay"], Directory.GetFiles(_tmp.File("replays")).Select(Path.GetFileName));
    }

    [Fact]
    public void Opening_a_store_of_another_name_removes_its_own_leftover_temporary_files()
    {
        File.WriteAllText(_tmp.File("settings.json.tmp-4711"), "{ \"Music");
        File.WriteAllText(_tmp.File("prefs.json.tmp-4711"), "{ \"Coin");

        PreferenceStore.Open(_tmp.Path, _ => { }, "settings.json");

        Assert.False(File.Exists(_tmp.File("settings.json.tmp-4711")));
        Assert.True(File.Exists(_tmp.File("prefs.json.tmp-4711")));             // another store's, left to it
    }

    /// <summary>The lock file as another process reads it: through a descriptor that takes no flock.</summary>
    private static string ReadLockFile(string path)
    {
        // On Linux and macOS a .NET read takes a shared flock, refused while the lock is held; cp takes none.
        if (!OperatingSystem.IsWindows())
        {
            var copy = Path.GetTempFileName();
            try
            {
                using (var process = System.Diagnostics.Process.Start("cp", [path, copy]))
                    process.WaitForExit();
                return File.ReadAllText(copy);
            }
            finally
            {
                File.Delete(copy);
            }
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }
}
