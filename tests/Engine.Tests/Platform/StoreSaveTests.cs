using Engine.Content;
using Engine.Core;
using Engine.Platform;

namespace Engine.Tests.Platform;

/// <summary>
/// A save from a frame hands the file's writing to another thread: the frame neither waits for the
/// disk nor allocates, the file still ends whole with the latest values, a failure is told on the
/// frame's thread, and the run's end waits for a write in flight.
/// </summary>
public sealed class StoreSaveTests : IDisposable
{
    private readonly TempFolder _tmp = new();
    private readonly List<string> _log = new();
    // Holds the writer inside its write, after the temporary file is made, until the test lets go.
    private readonly ManualResetEventSlim _disk = new(initialState: true);
    private int _writes;

    public StoreSaveTests() => FileFaults.Writes = path =>
    {
        if (path.StartsWith(_tmp.Path, StringComparison.Ordinal))
        {
            Interlocked.Increment(ref _writes);
            // No assertion here: this runs on the writer's thread. A test that never lets go fails on its own wait.
            _disk.Wait(TimeSpan.FromSeconds(30));
        }
        return null;
    };

    public void Dispose()
    {
        _disk.Set();
        FileFaults.Writes = null;
        _tmp.Dispose();
        _disk.Dispose();
    }

    private string MainFile => _tmp.File("prefs.json");

    private static byte[] FileOf(params (string Key, int Value)[] values) =>
        PreferenceFileFormat.Serialize(values.Select(v => new KeyValuePair<string, int>(v.Key, v.Value)));

    [Fact]
    public void A_save_returns_before_the_disk_is_written_and_the_file_ends_with_the_latest_values()
    {
        var store = PreferenceStore.Open(_tmp.Path, _log.Add);
        _disk.Reset();

        store.SetInt("Coin", 100);
        store.Save();                                    // in flight, held at the disk
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref _writes) == 1, TimeSpan.FromSeconds(10)), "the writer should start");
        store.SetInt("Coin", 200);
        store.Save();                                    // waits behind it
        store.SetInt("Coin", 300);
        store.SetInt("Level", 4);
        store.Save();                                    // replaces the one waiting
        Assert.False(File.Exists(MainFile), "nothing is on disk while the write is held");
        Assert.True(store.HasUnsavedChanges);

        _disk.Set();
        store.WaitForSaves();

        Assert.Equal(2, _writes);
        Assert.Equal(FileOf(("Coin", 300), ("Level", 4)), File.ReadAllBytes(MainFile));
        Assert.False(store.HasUnsavedChanges);
        Assert.Empty(Directory.GetFiles(_tmp.Path, "prefs.json.tmp-*"));
        Assert.Empty(_log);
    }

    [Fact]
    public void Saving_a_full_store_from_a_frame_allocates_nothing_on_the_frame_thread()
    {
        var store = PreferenceStore.Open(_tmp.Path, _log.Add);
        for (int i = 0; i < 44; i++)
            store.SetInt("Key" + i, i);
        store.Save();
        store.WaitForSaves();

        long allocated = 0;
        for (int round = 1; round <= 50; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            store.SetInt("Key7", round);
            store.Save();
            store.TellFinishedSaves();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            if (round % 10 == 0)
                store.WaitForSaves();
        }
        store.WaitForSaves();

        Assert.Equal(0, allocated);
        Assert.Equal(50, PreferenceStore.Open(_tmp.Path, _ => { }).GetInt("Key7"));
    }

    [Fact]
    public void A_save_that_fails_off_the_frame_is_told_once_on_the_frame_thread_and_kept_for_the_next()
    {
        File.WriteAllText(MainFile, """{ "Coin": 1 }""");
        var store = PreferenceStore.Open(_tmp.Path, _log.Add);
        var runtime = new GameRuntime(new ContentLibrary("/nonexistent"), store, new PlatformServices());
        var toldOn = new List<int>();
        store.SaveFailed += _ => toldOn.Add(Environment.CurrentManagedThreadId);
        string blocker = MainFile + ".tmp-" + Environment.ProcessId;
        Directory.CreateDirectory(blocker);

        for (int coin = 2; coin <= 4; coin++)
        {
            store.SetInt("Coin", coin);
            store.Save();
            store.WaitForSaves();
        }

        Assert.Equal([Environment.CurrentManagedThreadId], toldOn);
        Assert.Single(runtime.Notices.History);
        Assert.Single(_log);
        Assert.True(store.HasUnsavedChanges);
        Assert.NotNull(store.LastSaveError);
        Assert.Contains("\"Coin\": 1", File.ReadAllText(MainFile));       // the last good save is whole

        Directory.Delete(blocker);
        runtime.Shutdown();

        Assert.Null(runtime.SaveProblem);
        Assert.Equal(4, PreferenceStore.Open(_tmp.Path, _ => { }).GetInt("Coin"));
        Assert.EndsWith("again.", _log[^1]);
    }

    [Fact]
    public async Task The_run_end_waits_for_a_save_in_flight_and_writes_what_changed_after_it()
    {
        var store = PreferenceStore.Open(_tmp.Path, _log.Add);
        var runtime = new GameRuntime(new ContentLibrary("/nonexistent"), store, new PlatformServices());
        _disk.Reset();
        store.SetInt("Coin", 10);
        store.Save();
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref _writes) == 1, TimeSpan.FromSeconds(10)), "the writer should start");
        store.SetInt("Coin", 20);                       // after the save: only the run's end writes it

        var end = Task.Run(runtime.Shutdown);
        Assert.True(await Task.WhenAny(end, Task.Delay(200)) != end, "the run ended while its save was still being written");
        _disk.Set();
        Assert.True(await Task.WhenAny(end, Task.Delay(TimeSpan.FromSeconds(30))) == end, "the run's end should finish once the write does");

        Assert.Null(runtime.SaveProblem);
        Assert.Equal(FileOf(("Coin", 20)), File.ReadAllBytes(MainFile));
    }
}
