using System.Diagnostics;
using Game.Desktop;

namespace Game.Tests.Robustness;

/// <summary>A run whose progress could not be saved ends with exit code 1, the reason, and a copy of the progress.</summary>
public sealed class StoreExitTests : IDisposable
{
    private readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("store-exit-");

    public void Dispose() => _data.Delete(recursive: true);

    private string Store => Path.Combine(_data.FullName, "prefs.json");

    [Fact]
    public void Progress_that_cannot_be_saved_at_exit_is_kept_beside_the_store_and_the_exit_code_is_one()
    {
        // Values restored from the backup are unsaved; this process's temporary file is blocked by a folder.
        File.WriteAllText(Store + ".bak", """{ "Coin": 345 }""");
        Directory.CreateDirectory(Store + ".tmp-" + Environment.ProcessId);
        var errors = new StringWriter();

        int code = GameLauncher.Run(new LaunchOptions { Headless = true, Frames = 3, DataDir = _data.FullName }, new StringWriter(), errors);

        Assert.Equal(1, code);
        Assert.Contains($"error: the progress could not be saved to {Store}", errors.ToString());
        Assert.Contains($"it is kept in {Store}.unsaved", errors.ToString());
        Assert.Contains("\"Coin\": 345", File.ReadAllText(Store + ".unsaved"));
    }

    [Fact]
    public void A_fifo_where_the_store_should_be_neither_hangs_the_game_nor_is_saved_over()
    {
        if (!OperatingSystem.IsLinux())
            return;
        using (var mkfifo = Process.Start("mkfifo", Store))
            mkfifo.WaitForExit();
        var output = new StringWriter();

        int code = GameLauncher.Run(new LaunchOptions { Headless = true, Frames = 3, DataDir = _data.FullName }, output, new StringWriter());

        Assert.Contains("is a FIFO, not a regular file", output.ToString());
        Assert.Equal(0, code);                  // nothing changed, so nothing was lost
    }
}
