/*
 * Checks how DataFolder chooses the folder for a game's data and how it tries a folder out before
 * use. DefaultFor takes the environment as arguments, so the rules of several platforms can be
 * tried on one machine, while Default reads the real one. Prepare answers null for a usable folder
 * and a message for any other. xUnit builds a new instance for each test, so the tests that touch
 * the disk each get a TempFolder of their own, removed by Dispose.
 */
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder _tmp = new();

    public void Dispose() => _tmp.Dispose();

    // The engine names no game: the folder is whatever the game hands in.
    private const string Game = "Some Game";

    /// <summary>
    /// The rows fix the order of choice: appData wins over an absolute xdg, macOS ignores xdg, and
    /// elsewhere xdg counts only when it is an absolute path. Null, empty and "relative/path" all
    /// fall back to .local/share under the home folder.
    /// </summary>
    [Theory]
    [InlineData("/data/xdg", null, false, "/data/xdg/Some Game")]
    [InlineData(null, null, false, "/home/p/.local/share/Some Game")]
    [InlineData("", null, false, "/home/p/.local/share/Some Game")]
    [InlineData("relative/path", null, false, "/home/p/.local/share/Some Game")]
    [InlineData("/data/xdg", null, true, "/home/p/Library/Application Support/Some Game")]
    [InlineData("/data/xdg", "/appdata/roaming", false, "/appdata/roaming/Some Game")]
    public void The_default_folder_follows_the_platform(string? xdg, string? appData, bool macOS, string expected)
    {
        if (OperatingSystem.IsWindows())
            return;   // paths above are Unix paths
        Assert.Equal(expected, DataFolder.DefaultFor(Game, xdg, "/home/p", appData, macOS));
    }

    [Fact]
    public void The_default_folder_is_absolute_and_named_by_the_game()
    {
        // This reads the real environment, so it asserts only what holds on every platform.
        Assert.True(Path.IsPathFullyQualified(DataFolder.Default(Game)));
        Assert.Equal(Game, Path.GetFileName(DataFolder.Default(Game)));
    }

    /// <summary>
    /// The name becomes the last part of a path: a blank one would add no folder of its own, and
    /// ".." or a separator would lead somewhere else.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData("..")]
    [InlineData("saves/elsewhere")]
    public void A_game_folder_that_is_not_one_plain_name_is_refused(string gameFolder) =>
        Assert.Throws<ArgumentException>(() => DataFolder.DefaultFor(gameFolder, null, "/home/p", null, macOS: false));

    [Fact]
    public void A_usable_folder_is_created_and_left_clean()
    {
        // Neither "new" nor "data" exists yet, so Prepare has to create both levels.
        string folder = _tmp.File("new/data");
        Assert.Null(DataFolder.Prepare(folder));
        Assert.True(Directory.Exists(folder));
        // Prepare finds out by writing a probe file; an empty folder shows that the probe was
        // removed again.
        Assert.Empty(Directory.GetFileSystemEntries(folder));
    }

    [Fact]
    public void An_unusable_folder_gets_a_clear_message()
    {
        string file = _tmp.File("a-file");
        File.WriteAllText(file, "x");

        Assert.Contains("is empty", DataFolder.Prepare("  "));
        Assert.Contains($"'{file}' is a file", DataFolder.Prepare(file));
        // A path below a plain file can't be created by any user, so this fails even where
        // permission bits would be ignored.
        Assert.Contains("cannot be written", DataFolder.Prepare(Path.Combine(file, "below")));
    }

    [Fact]
    public void The_default_folder_reads_XDG_DATA_HOME_when_it_is_set_and_the_home_folder_when_not()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return;   // those platforms have their own folder
        // The variable belongs to the whole process, so its old value is put back in the finally
        // block even when an assertion fails.
        string? before = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", _tmp.Path);
            Assert.Equal(Path.Combine(_tmp.Path, Game), DataFolder.Default(Game));

            Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(Path.Combine(home, ".local", "share", Game), DataFolder.Default(Game));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", before);
        }
    }
}
