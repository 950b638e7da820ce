using System.Diagnostics;

namespace Engine.Tests.Audio;

/// <summary>
/// A PulseAudio server to play into: the running one, or one started here (and stopped when
/// the test process ends). <see cref="Problem"/> says why there is none.
/// </summary>
internal static class SoundServer
{
    private static readonly Lazy<string?> Checked = new(Bring);
    private static bool _startedHere;

    public static string? Problem => Checked.Value;

    /// <summary>Runs a command and returns its exit code and standard output.</summary>
    public static (int Code, string Output) Run(string file, params string[] args)
    {
        try
        {
            var info = new ProcessStartInfo(file, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            using var process = Process.Start(info)!;
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(10_000))
            {
                process.Kill();
                return (-1, "");
            }
            return (process.ExitCode, output.Result.Trim());
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return (-1, "");
        }
    }

    private static string? Bring()
    {
        foreach (var tool in new[] { "pactl", "parec" })
        {
            if (Run(tool, "--version").Code != 0)
                return $"no sound server to record from: '{tool}' is not installed (Debian: pulseaudio-utils)";
        }
        if (Run("pactl", "info").Code == 0)
            return null;
        if (Run("pulseaudio", "--version").Code != 0)
            return "no sound server to record from: none runs and 'pulseaudio' is not installed";
        // As root the user-mode daemon warns but runs; it must not exit while idle between tests.
        Run("pulseaudio", "-D", "--exit-idle-time=-1");
        for (int i = 0; i < 40 && Run("pactl", "info").Code != 0; i++)
            Thread.Sleep(125);
        if (Run("pactl", "info").Code != 0)
            return "no sound server to record from: 'pulseaudio -D' did not start";
        _startedHere = true;
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            if (_startedHere)
                Run("pulseaudio", "--kill");
        };
        return null;
    }
}

/// <summary>A test that needs a sound server; skipped, saying why, where none can be had.</summary>
public sealed class SoundServerFactAttribute : FactAttribute
{
    public SoundServerFactAttribute()
    {
        if (SoundServer.Problem is { } problem)
            Skip = problem;
    }
}
