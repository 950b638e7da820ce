/*
 * Starts Desktop.dll under dotnet with StartupHook in place, which writes the names of the loaded
 * assemblies to a file when the process exits. The test then looks for Designer in that list: runs
 * of the game must not have it, the check and bot commands must.
 */
using System.Diagnostics;

namespace Game.Tests.Desktop;

/// <summary>The designer's tools sit in an assembly of their own that a player's launch never loads.</summary>
public class ToolsLoadTests
{
    [Theory]
    [InlineData(false, "--headless", "--scene", "Level_1", "--frames", "30")]
    [InlineData(false, "--headless", "--frames", "30")]
    [InlineData(true, "check")]
    [InlineData(true, "bot", "--scene", "Level_1")]
    public async Task Only_the_tools_commands_load_the_tools_assembly(bool loadsTools, params string[] args)
    {
        var folder = Directory.CreateTempSubdirectory("tools-load-");
        try
        {
            string list = Path.Combine(folder.FullName, "loaded.txt");
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Desktop.dll"));
            foreach (var arg in args.Append("--data-dir").Append(Path.Combine(folder.FullName, "data")))
                start.ArgumentList.Add(arg);
            // The hook is compiled into this test assembly, so its own location is the path to
            // give.
            start.Environment["DOTNET_STARTUP_HOOKS"] = typeof(StartupHook).Assembly.Location;
            start.Environment[StartupHook.ListVariable] = list;
            using var process = Process.Start(start)!;
            // Both pipes are drained at once; if one were left unread, the child could block on a
            // full buffer and never exit.
            var output = process.StandardOutput.ReadToEndAsync();
            string errors = await process.StandardError.ReadToEndAsync();
            await output;
            await process.WaitForExitAsync();
            Assert.True(process.ExitCode == 0, errors);

            var loaded = File.ReadAllLines(list);
            // Proves that the list was really filled, so a missing Designer means something.
            Assert.Contains("Game", loaded);
            Assert.Equal(loadsTools, loaded.Contains("Designer"));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
