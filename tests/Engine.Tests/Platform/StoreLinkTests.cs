using Engine.Platform;

namespace Engine.Tests.Platform;

/// <summary>
/// A store file that is a symbolic link (a player keeping the progress in a synced folder) is saved
/// through to the link's target, crash-safe in the target's folder; the link stays a link and the
/// progress is never split between a new regular file and the old target.
/// </summary>
public sealed class StoreLinkTests : IDisposable
{
    private readonly TempFolder _tmp = new();
    private readonly List<string> _log = new();

    public void Dispose() => _tmp.Dispose();

    private string DataFolder => _tmp.File("data");

    private string Link => Path.Combine(DataFolder, "prefs.json");

    private string Target => _tmp.File(Path.Combine("synced", "progress.json"));

    private void MakeLink(string target, string contents)
    {
        Directory.CreateDirectory(DataFolder);
        Directory.CreateDirectory(Path.GetDirectoryName(Target)!);
        File.WriteAllText(Target, contents);
        File.CreateSymbolicLink(Link, target);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Saves_go_through_the_link_to_its_target_and_the_link_stays(bool relative)
    {
        if (OperatingSystem.IsWindows())
            return;   // making links there needs a privilege the tests do not have
        MakeLink(relative ? "../synced/progress.json" : Target, """{ "Coin": 1000 }""");

        var store = PreferenceStore.Open(DataFolder, _log.Add);
        Assert.Equal(1000, store.GetInt("Coin"));
        store.SetInt("Coin", 1075);
        Assert.True(store.Flush());
        store.SetInt("Coin", 1150);
        Assert.True(store.Flush());

        Assert.NotNull(new FileInfo(Link).LinkTarget);                       // still a link
        Assert.Contains("\"Coin\": 1150", File.ReadAllText(Target));         // the target holds the progress
        Assert.Contains("\"Coin\": 1075", File.ReadAllText(Target + ".bak")); // its backup beside it
        Assert.Equal(1150, PreferenceStore.Open(DataFolder, _log.Add).GetInt("Coin"));
        Assert.Equal(["prefs.json"], Directory.GetFileSystemEntries(DataFolder).Select(Path.GetFileName));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(Target)!, "*.tmp-*"));
        Assert.Empty(_log);
    }

    [Fact]
    public void A_damaged_target_falls_back_to_the_backup_beside_it_and_saving_keeps_the_link()
    {
        if (OperatingSystem.IsWindows())
            return;
        MakeLink(Target, """{ "Coin": 1 }""");
        var store = PreferenceStore.Open(DataFolder, _log.Add);
        store.SetInt("Coin", 2);
        store.Flush();                                                       // the target's backup holds 1
        File.WriteAllText(Target, "{ \"Coin\": 2");                          // cut off

        var reopened = PreferenceStore.Open(DataFolder, _log.Add);

        Assert.Equal(1, reopened.GetInt("Coin"));
        Assert.Contains("loaded the previous save from " + Target + ".bak", Assert.Single(_log));
        reopened.SetInt("Coin", 3);
        Assert.True(reopened.Flush());
        Assert.NotNull(new FileInfo(Link).LinkTarget);
        Assert.Equal(3, PreferenceStore.Open(DataFolder, _ => { }).GetInt("Coin"));
    }

    [Fact]
    public void A_link_to_a_folder_that_cannot_be_written_fails_the_save_with_the_reason_and_keeps_the_values()
    {
        if (OperatingSystem.IsWindows() || Environment.UserName == "root")
            return;   // root writes anywhere
        MakeLink(Target, """{ "Coin": 1 }""");
        var synced = new DirectoryInfo(Path.GetDirectoryName(Target)!);
        synced.UnixFileMode = UnixFileMode.UserRead | UnixFileMode.UserExecute;
        try
        {
            var store = PreferenceStore.Open(DataFolder, _log.Add);
            store.SetInt("Coin", 2);

            Assert.False(store.Flush());
            Assert.Contains("saving to " + Link + " failed", Assert.Single(_log));
            Assert.NotNull(new FileInfo(Link).LinkTarget);
            Assert.Contains("\"Coin\": 1", File.ReadAllText(Target));
            Assert.Equal(2, store.GetInt("Coin"));
        }
        finally
        {
            synced.UnixFileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        }
    }
}
