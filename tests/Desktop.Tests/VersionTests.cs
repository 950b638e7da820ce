/*
 * Follows one version number from the build properties to the places that show it: the output of
 * --version, the launch event in the log, the header of a replay and the label on the start
 * screen. The expected value is read from the properties file at run time, so a new version needs
 * no change here. The first three are checked on the built executable, the label on a game run
 * inside the test.
 */
using System.Text.Json;
using System.Xml.Linq;
using Engine.Ui;
using Game.Menus;

namespace Game.Tests.Desktop;

public class VersionTests
{
    [Fact]
    public void The_number_set_for_the_build_is_what_version_the_start_screen_the_launch_line_and_a_replay_show()
    {
        string set = NumberSetForTheBuild();
        var folder = Directory.CreateTempSubdirectory("version-");
        try
        {
            var data = Path.Combine(folder.FullName, "data");
            Assert.Equal(set, RunExecutable("--version"));
            RunExecutable("--headless", "--scene", "Level_1", "--frames", "30", "--data-dir", data);

            var launch = File.ReadLines(Path.Combine(data, Game.Analytics.Services.EventLog.FileName))
                .Select(l => JsonDocument.Parse(l).RootElement)
                .First(e => e.GetProperty("name").GetString() == "launch");
            Assert.Equal(set, launch.GetProperty("fields").GetProperty("version").GetString());

            // Single also checks that the short run left exactly one replay; its first line is a
            // JSON header.
            var replay = Directory.GetFiles(Path.Combine(data, "replays")).Single();
            using var header = JsonDocument.Parse(File.ReadLines(replay).First());
            Assert.Equal(set, header.RootElement.GetProperty("version").GetString());

            using var game = new MenuGame(entry: MenuGame.Entry.StartScreen);
            var label = game.Screens.m_StartUI!.GetComponentInChildren<VersionLabel>()!.GetComponent<UiText>()!;
            Assert.True(game.Screens.m_StartUI.ActiveInHierarchy && label.Object.ActiveInHierarchy, "the version shows on the start screen");
            Assert.Equal("v" + set, label.Text);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The one place the number is written: the build properties at the top of the repository
    /// (the tests' own, nearer, set nothing of the version).
    /// </summary>
    private static string NumberSetForTheBuild()
    {
        // Climbs from the test's output folder and passes over a properties file without a Version
        // element, so the nearest file that has one wins. Two Version elements in one file make
        // SingleOrDefault throw.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var props = Path.Combine(dir.FullName, "Directory.Build.props");
            if (File.Exists(props) && XDocument.Load(props).Descendants("Version").SingleOrDefault() is { } version)
                return version.Value;
        }
        throw new InvalidOperationException("no Directory.Build.props with a Version above the test's folder");
    }

    /// <summary>
    /// Trimmed because the version is compared as an exact string and a line end would make it
    /// differ.
    /// </summary>
    private static string RunExecutable(params string[] args) => Executable.Run(args).Trim();
}
