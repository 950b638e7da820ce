using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Game.Tests;

/// <summary>The real executable in a child process, headless, with its own data folder.</summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly Task<string> _output;
    private readonly Task<string> _errors;

    public GameProcess(string folder, params string[] args)
    {
        DataFolder = Path.Combine(folder, "data");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Desktop.dll"));
        foreach (var arg in args.Concat(new[] { "--headless", "--data-dir", DataFolder }))
            start.ArgumentList.Add(arg);
        _process = Process.Start(start)!;
        _output = _process.StandardOutput.ReadToEndAsync();
        _errors = _process.StandardError.ReadToEndAsync();
    }

    public string DataFolder { get; }

    public string EventLogPath => Path.Combine(DataFolder, Game.Analytics.Services.EventLog.FileName);

    public int Id => _process.Id;

    /// <summary>Writes the frames of a bot's winning run of the level as an input file, plus one tap on the win screen.</summary>
    public static string WinningInput(string folder, string level, long tapAfterWin)
    {
        List<long> presses;
        long won;
        using (var game = GameScene.Load(level))
        {
            var bot = new LevelBot(game.Host);
            Assert.True(bot.Play(), $"the bot did not win {level}");
            presses = bot.PressFrames;
            won = game.Host.Frame;
        }
        if (tapAfterWin > 0)
            presses.Add(won + tapAfterWin);
        var input = Path.Combine(folder, "input.jsonl");
        File.WriteAllLines(input, presses.SelectMany(f => new[]
        {
            $$"""{"frame": {{f}}, "action": "press", "x": 270, "y": 384}""",
            $$"""{"frame": {{f + 1}}, "action": "release", "x": 270, "y": 384}""",
        }));
        return input;
    }

    /// <summary>Waits until the event log holds a line with the given text; false after the timeout.</summary>
    public bool WaitForEvent(string text, double seconds = 30) => WaitFor(() => File.Exists(EventLogPath) && ReadShared(EventLogPath).Contains(text), seconds);

    public bool WaitFor(Func<bool> condition, double seconds)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            if (condition())
                return true;
            if (_process.HasExited)
                return condition();
            Thread.Sleep(50);
        }
        return false;
    }

    /// <summary>SIGKILL: the process gets no chance to save or write anything.</summary>
    public void KillHard()
    {
        _process.Kill();
        _process.WaitForExit();
    }

    /// <summary>Sends a POSIX signal, as `kill -TERM` does.</summary>
    public void Signal(int signal)
    {
        if (SendSignal(_process.Id, signal) != 0)
            throw new InvalidOperationException($"kill({_process.Id}, {signal}) failed");
    }

    /// <summary>Waits for the exit and returns the code and what the game printed.</summary>
    public (int Code, string Output, string Errors) WaitForExit(double seconds = 60)
    {
        if (!_process.WaitForExit(TimeSpan.FromSeconds(seconds)))
        {
            _process.Kill();
            throw new TimeoutException("the game did not stop");
        }
        return (_process.ExitCode, _output.Result, _errors.Result);
    }

    public static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    public void Dispose()
    {
        if (!_process.HasExited)
            _process.Kill();
        _process.Dispose();
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);
}
