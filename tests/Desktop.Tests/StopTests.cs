/*
 * Runs the game as a process of its own and stops it from outside. One test kills it and reads the
 * event log left behind; the other sends a signal and checks the exit code, the output and the
 * saved progress. Both feed it a winning input and wait for a certain event in its log first, so
 * the stop lands at a known point of play.
 */
using Engine.Platform;

namespace Game.Tests.Desktop;

/// <summary>How the game ends when it is stopped from outside: killed, or asked by a signal.</summary>
public sealed class StopTests : IDisposable
{
    private const int SigInt = 2;
    private const int SigTerm = 15;

    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("stop-");

    public void Dispose() => _folder.Delete(recursive: true);

    [Fact]
    public void A_game_killed_on_the_win_screen_has_already_written_the_start_and_the_completion()
    {
        string input = GameProcess.WinningInput(_folder.FullName, "Level_2", tapAfterWin: 0);
        using var game = new GameProcess(_folder.FullName, "--scene", "Level_2", "--seed", "1", "--input", input);

        Assert.True(game.WaitForEvent("\"name\":\"complete\""), "the completion never reached the event log of the running game");
        // A killed process cannot flush anything on its way out, so what the log holds afterwards
        // was written while the game was running.
        game.KillHard();

        var lines = File.ReadAllLines(game.EventLogPath);
        Assert.Contains(lines, l => l.Contains("\"name\":\"start\"") && l.Contains("\"Level 0\""));
        Assert.Contains(lines, l => l.Contains("\"name\":\"complete\"") && l.Contains("\"Level 0\""));
    }

    [SkippableOnWindowsTheory]
    [InlineData(SigTerm, "SIGTERM")]
    [InlineData(SigInt, "SIGINT")]
    public void A_stop_signal_ends_the_run_the_clean_way_with_the_progress_saved_and_exit_code_zero(int signal, string name)
    {
        string input = GameProcess.WinningInput(_folder.FullName, "Level_2", tapAfterWin: 30);
        using var game = new GameProcess(_folder.FullName, "--scene", "Level_2", "--seed", "1", "--input", input);
        // The tap on the win screen saves level 1 and loads it; its start is the sign the game has gone on.
        Assert.True(game.WaitForEvent("\"LevelNumber\":1"), "the game never reached the next level");

        game.Signal(signal);
        var (code, output, errors) = game.WaitForExit();

        Assert.True(code == 0, $"exit code {code}: {errors}");
        Assert.Contains($"stopped on {name}; progress saved", output);
        // Opened afresh after the exit, so the level number is read from the data folder and not
        // taken on the word of the output.
        var store = PreferenceStore.Open(game.DataFolder, _ => { });
        Assert.Equal(1, store.GetInt("LevelNumber"));
    }
}

/// <summary>A theory that needs POSIX signals.</summary>
public sealed class SkippableOnWindowsTheoryAttribute : TheoryAttribute
{
    public SkippableOnWindowsTheoryAttribute()
    {
        // xUnit skips a theory whose Skip is set; elsewhere it stays null and both signals run.
        if (OperatingSystem.IsWindows())
            Skip = "POSIX signals do not exist on Windows";
    }
}
