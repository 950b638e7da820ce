/*
 * Checks how PreferenceStore behaves when its file is not a regular one and when a save fails on
 * disk. Tests open the store on a temporary folder, where its file is prefs.json, and gather its
 * log lines in a list. A save is made to fail by a folder standing at the temporary file's name,
 * which has to be there before Flush runs. Some tests drive the store alone; others add a
 * GameRuntime, which turns the failure into a player notice and, at Shutdown, into SaveProblem and
 * a spare copy.
 */
using System.Diagnostics;
using Engine.Content;
using Engine.Core;
using Engine.Platform;

namespace Engine.Tests.Platform;

/// <summary>Whatever sits where the store should be, and whatever stops a save, the player is told and nothing is lost.</summary>
public sealed class StoreFaultTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance for each test case, so the folder and the log start empty every
    /// time.
    /// </summary>
    private readonly TempFolder _tmp = new();
    private readonly List<string> _log = new();

    public void Dispose() => _tmp.Dispose();

    private string MainFile => _tmp.File("prefs.json");

    private static void MakeFifo(string path)
    {
        // The exit code is asserted so that a FIFO that was not made fails here, not as a puzzling
        // result later.
        using var mkfifo = Process.Start("mkfifo", path);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>A save that cannot be written: a folder stands where this process writes its temporary file.</summary>
    private void BlockTheTemporaryFile() => Directory.CreateDirectory(MainFile + ".tmp-" + Environment.ProcessId);

    [Fact]
    public async Task A_fifo_in_place_of_the_store_is_not_opened_and_is_said_to_be_one()
    {
        if (!OperatingSystem.IsLinux())
            return;
        MakeFifo(MainFile);

        // Opening a FIFO for reading blocks until something opens it for writing, and nothing here
        // does. Racing the call against a 20 second delay makes a store that opens it fail the
        // test instead of hanging the run.
        var open = Task.Run(() => PreferenceStore.Open(_tmp.Path, _log.Add));
        var finished = await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(20)));
        Assert.True(finished == open, "opening the store waited on the FIFO");

        var store = await open;
        Assert.Empty(store.Keys);
        Assert.Contains("is a FIFO, not a regular file", Assert.Single(_log));
        store.SetInt("Coin", 3);
        Assert.False(store.Flush());                        // never saved over what is not a store
        // Still a FIFO, so the refused Flush did not rename a regular file over it.
        Assert.Equal("a FIFO", FileKind.NotRegular(MainFile));
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("regular")]
    [InlineData("missing")]
    [InlineData("under a file")]
    public void File_kinds_are_told_apart_without_opening(string kind)
    {
        string path = _tmp.File("thing");
        if (kind == "folder")
            Directory.CreateDirectory(path);
        if (kind is "regular" or "under a file")
            File.WriteAllText(path, "{}");
        // The path is now thing/inner with thing a regular file. The lookup fails, yet not as a
        // plain missing name, so both NotRegular and Missing must decline it: null and false.
        if (kind == "under a file")
            path = Path.Combine(path, "inner");
        Assert.Equal(kind == "folder" ? "a folder" : null, FileKind.NotRegular(path));
        // Only a path that surely names nothing is missing; one that cannot be reached is not.
        Assert.Equal(kind == "missing" && OperatingSystem.IsLinux(), FileKind.Missing(path));
    }

    [Fact]
    public void A_failing_save_is_told_once_kept_in_memory_retried_and_saved_when_it_can_be()
    {
        File.WriteAllText(MainFile, """{ "Coin": 1 }""");
        var store = PreferenceStore.Open(_tmp.Path, _log.Add);
        var told = new List<string>();
        store.SaveFailed += told.Add;
        BlockTheTemporaryFile();

        // Three failing saves, of 2, 3 and 4, must yield one notice and one log line, while memory
        // moves on to 4.
        for (int level = 2; level <= 4; level++)
        {
            store.SetInt("Coin", level);
            Assert.False(store.Flush());
        }

        Assert.Single(told);
        Assert.Single(_log);
        Assert.NotNull(store.LastSaveError);
        Assert.Equal(4, store.GetInt("Coin"));
        Assert.Contains("\"Coin\": 1", File.ReadAllText(MainFile));     // the last good save is untouched

        Directory.Delete(MainFile + ".tmp-" + Environment.ProcessId);
        // Nothing is set again before this Flush, so the 4 read back below comes from the value
        // kept through the failures.
        Assert.True(store.Flush());
        Assert.Null(store.LastSaveError);
        Assert.Equal(4, PreferenceStore.Open(_tmp.Path, _ => { }).GetInt("Coin"));
    }

    [Fact]
    public void A_run_that_ends_unsaved_shows_the_player_once_and_leaves_a_copy_beside_the_store()
    {
        File.WriteAllText(MainFile + ".unsaved", """{ "Coin": 77 }""");   // a copy from an earlier run stays
        var store = PreferenceStore.Open(_tmp.Path, _log.Add);
        var runtime = new GameRuntime(new ContentLibrary("/nonexistent"), store, new PlatformServices());
        BlockTheTemporaryFile();

        store.SetInt("Coin", 120);
        store.Flush();
        store.SetInt("Coin", 130);
        store.Flush();
        Assert.StartsWith("Progress could not be saved (", Assert.Single(runtime.Notices.History));
        Assert.Equal(runtime.Notices.History[0], runtime.Notices.Current);
        runtime.Scenes.CreateEmpty("Test");
        new Engine.Hosting.HeadlessHost(runtime).AdvanceSeconds(Notices.ShownSeconds + 1);
        Assert.Null(runtime.Notices.Current);                              // gone after a while, not forever

        // The folder still blocks the temporary file, so the final save fails too. The name
        // .unsaved is held by the 77, so the copy goes to .unsaved-2, with the latest value 130
        // and not the 120 that failed first.
        runtime.Shutdown();

        string copy = MainFile + ".unsaved-2";
        Assert.Contains($"it is kept in {copy}", runtime.SaveProblem);
        Assert.Contains("could not be saved to " + MainFile, runtime.SaveProblem);
        Assert.Contains("\"Coin\": 130", File.ReadAllText(copy));
        Assert.Contains("\"Coin\": 77", File.ReadAllText(MainFile + ".unsaved"));
    }

    [Theory]
    [InlineData(false, "Progress could not be saved (")]
    [InlineData(true, "Not saved (")]
    public void A_failed_save_tells_the_player_the_lines_the_game_handed_in_or_else_the_engines_english(bool handedIn, string shown)
    {
        var store = PreferenceStore.Open(_tmp.Path, _log.Add);
        var runtime = new GameRuntime(new ContentLibrary("/nonexistent"), store, new PlatformServices());
        // Has to be set before the failing Flush, which raises the notice. Only the text up to the
        // parenthesis is compared, because {0} is filled in after it.
        if (handedIn)
            runtime.SaveFailedNotice = [new("some-game.not-saved", "Not saved ({0})."), new("some-game.kept", "Kept for later.")];
        BlockTheTemporaryFile();

        store.SetInt("Coin", 120);
        store.Flush();

        Assert.StartsWith(shown, Assert.Single(runtime.Notices.History));
    }

    [Fact]
    public void A_run_that_saved_everything_reports_no_problem_and_leaves_no_copy()
    {
        var store = PreferenceStore.Open(_tmp.Path, _log.Add);
        var runtime = new GameRuntime(new ContentLibrary("/nonexistent"), store, new PlatformServices());
        store.SetInt("Coin", 5);
        runtime.Shutdown();
        Assert.Null(runtime.SaveProblem);
        Assert.Empty(runtime.Notices.History);
        Assert.False(File.Exists(MainFile + ".unsaved"));
    }
}
