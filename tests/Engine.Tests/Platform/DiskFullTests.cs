using Engine.Content;
using Engine.Core;
using Engine.Platform;

namespace Engine.Tests.Platform;

/// <summary>
/// A full disk, made through the writers' seam: every write under the test's folder fails the way
/// .NET reports ENOSPC, after the file was created, as on a real full disk. The player is told the
/// real cause, at most one unsaved copy is written, and no probe or half-written file is left.
/// </summary>
public sealed class DiskFullTests : IDisposable
{
    private readonly TempFolder _tmp = new();
    private readonly List<string> _log = new();

    public DiskFullTests() => FileFaults.Writes = null;

    public void Dispose()
    {
        FileFaults.Writes = null;
        _tmp.Dispose();
    }

    private string MainFile => _tmp.File("prefs.json");

    private void FillTheDisk() => FileFaults.Writes = path => path.StartsWith(_tmp.Path, StringComparison.Ordinal) ? FileFaults.DiskFull(path) : null;

    [Fact]
    public void A_win_on_a_full_disk_says_the_disk_is_full_writes_no_flood_of_copies_and_keeps_the_last_save()
    {
        File.WriteAllText(MainFile, """{ "Coin": 1000 }""");
        var store = PreferenceStore.Open(_tmp.Path, _log.Add);
        var runtime = new GameRuntime(new ContentLibrary("/nonexistent"), store, new PlatformServices());
        FillTheDisk();

        store.SetInt("Coin", 1075);                          // the win's save
        Assert.False(store.Flush());
        runtime.Shutdown();

        Assert.NotNull(runtime.SaveProblem);
        Assert.Contains("the disk is full", runtime.SaveProblem);
        Assert.Contains("No space left on device", runtime.SaveProblem);
        Assert.DoesNotContain("taken", runtime.SaveProblem);
        var copies = Directory.GetFiles(_tmp.Path, "prefs.json.unsaved*");
        Assert.True(copies.Length <= 1, $"{copies.Length} unsaved copies: {string.Join(", ", copies.Select(Path.GetFileName))}");
        Assert.All(copies, copy => Assert.Contains("\"Coin\": 1075", File.ReadAllText(copy)));
        Assert.Empty(Directory.GetFiles(_tmp.Path, "prefs.json.tmp-*"));
        Assert.Contains("\"Coin\": 1000", File.ReadAllText(MainFile));   // the last good save is whole
    }

    [Fact]
    public void An_unsaved_copy_that_does_not_fit_is_removed_and_the_reason_is_the_full_disk()
    {
        var store = PreferenceStore.Open(_tmp.Path, _log.Add);
        store.SetInt("Coin", 5);
        FillTheDisk();

        Assert.Null(store.KeepUnsavedCopy(out string error));

        Assert.Contains("the disk is full", error);
        Assert.Empty(Directory.GetFileSystemEntries(_tmp.Path));
    }

    [Fact]
    public void A_data_folder_on_a_full_disk_is_refused_with_the_real_cause_and_no_probe_is_left()
    {
        string folder = _tmp.File("data");
        Directory.CreateDirectory(folder);
        FillTheDisk();

        string? problem = DataFolder.Prepare(folder);

        Assert.NotNull(problem);
        Assert.Contains("the disk is full", problem);
        Assert.Empty(Directory.GetFileSystemEntries(folder));   // no .write-test-PID
    }

    [Fact]
    public void Saves_that_fail_again_and_again_on_a_full_disk_leave_no_temporary_files()
    {
        var store = PreferenceStore.Open(_tmp.Path, _log.Add);
        FillTheDisk();
        for (int i = 0; i < 5; i++)
        {
            store.SetInt("Coin", i + 1);
            Assert.False(store.Flush());
        }
        Assert.Contains("the disk is full", store.LastSaveError);
        Assert.Empty(Directory.GetFileSystemEntries(_tmp.Path));

        FileFaults.Writes = null;                             // space again: the next save goes through
        Assert.True(store.Flush());
        Assert.Equal(5, PreferenceStore.Open(_tmp.Path, _ => { }).GetInt("Coin"));
    }
}
