using System.Diagnostics;

namespace Game.Tests;

/// <summary>The game's real executable, run in its own process as a player's launch would.</summary>
internal static class Executable
{
    /// <summary>Runs it with the given arguments and fails the test, with its error output, unless it exits cleanly; returns what it printed.</summary>
    public static string Run(IEnumerable<string> args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Desktop.dll"));
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Both streams are drained together, so neither can fill up and stall the game.
        var output = process.StandardOutput.ReadToEndAsync();
        string errors = process.StandardError.ReadToEnd();
        output.Wait();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, errors);
        return output.Result;
    }
}
