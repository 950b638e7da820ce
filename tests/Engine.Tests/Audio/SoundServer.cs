using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Engine.Tests.Audio;

/// <summary>
/// A PulseAudio server of the test's own: its own runtime folder and socket and one null sink,
/// so no other program on the machine can play into the sink the test records. Stopped on
/// dispose; it also leaves by itself once idle, should the test process be killed.
/// </summary>
internal sealed partial class SoundServer : IDisposable
{
    public const string Sink = "engine_test_sink";

    private readonly DirectoryInfo _folder;
    private readonly Process _daemon;
    private readonly StringWriter _log = new();

    private SoundServer(DirectoryInfo folder, Process daemon)
    {
        _folder = folder;
        _daemon = daemon;
    }

    /// <summary>Why no server can be started here, or null when the tools are installed.</summary>
    public static string? Problem { get; } = Check();

    /// <summary>The address clients are given in PULSE_SERVER.</summary>
    public string Address => "unix:" + Path.Combine(_folder.FullName, "native");

    private string ClientConfig => Path.Combine(_folder.FullName, "client.conf");

    /// <summary>Starts a server and waits until it answers.</summary>
    public static SoundServer Start()
    {
        var folder = Directory.CreateTempSubdirectory("sound-server-");
        // A client that cannot reach this server must fail, not start the machine's one.
        File.WriteAllText(Path.Combine(folder.FullName, "client.conf"), "autospawn = no\n");
        var info = new ProcessStartInfo("pulseaudio")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[]
        {
            "--daemonize=no", "-n", "--use-pid-file=no", "--disallow-exit", "--log-target=stderr",
            // Long enough for the test to connect, short enough that a killed test leaves nothing behind.
            "--exit-idle-time=20",
            "-L", $"module-native-protocol-unix socket={Path.Combine(folder.FullName, "native")} auth-anonymous=1",
            "-L", $"module-null-sink sink_name={Sink}",
        })
            info.ArgumentList.Add(arg);
        // Everything the daemon keeps (cookie, state, runtime files) stays in the folder.
        info.Environment["HOME"] = folder.FullName;
        info.Environment["XDG_RUNTIME_DIR"] = folder.FullName;
        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(folder.FullName, "config");
        info.Environment["PULSE_STATE_PATH"] = Path.Combine(folder.FullName, "state");
        info.Environment["PULSE_RUNTIME_PATH"] = Path.Combine(folder.FullName, "runtime");
        info.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
        info.Environment.Remove("DISPLAY");
        var server = new SoundServer(folder, Process.Start(info)!);
        server._daemon.ErrorDataReceived += (_, e) =>
        {
            lock (server._log)
                server._log.WriteLine(e.Data);
        };
        server._daemon.BeginErrorReadLine();
        _ = server._daemon.StandardOutput.ReadToEndAsync();
        var watch = Stopwatch.StartNew();
        while (server.Run("pactl", "info").Code != 0)
        {
            if (server._daemon.HasExited || watch.Elapsed > TimeSpan.FromSeconds(15))
            {
                string log = server.Log;
                server.Dispose();
                throw new InvalidOperationException($"the test's sound server did not start: {log}");
            }
            Thread.Sleep(50);
        }
        return server;
    }

    /// <summary>What the daemon wrote so far, for a failure's message.</summary>
    public string Log
    {
        get
        {
            lock (_log)
                return _log.ToString().Trim();
        }
    }

    /// <summary>
    /// Points this process's own sound library at the server. The runtime keeps its own copy of
    /// the environment, so the C library's must be set for the sound device to see it.
    /// </summary>
    public void UseInThisProcess()
    {
        if (SetEnv("PULSE_SERVER", Address, 1) != 0 || SetEnv("PULSE_CLIENTCONFIG", ClientConfig, 1) != 0)
            throw new InvalidOperationException("setenv failed");
    }

    /// <summary>Starts a client of this server (pactl, parec) with its output redirected.</summary>
    public Process StartClient(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.Environment["PULSE_SERVER"] = Address;
        info.Environment["PULSE_CLIENTCONFIG"] = ClientConfig;
        return Process.Start(info)!;
    }

    /// <summary>Runs a client to its end; returns its exit code and standard output.</summary>
    public (int Code, string Output) Run(string file, params string[] args)
    {
        using var process = StartClient(file, args);
        var output = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(10_000))
        {
            process.Kill();
            return (-1, "");
        }
        return (process.ExitCode, output.Result.Trim());
    }

    public void Dispose()
    {
        if (!_daemon.HasExited)
            _daemon.Kill();
        _daemon.WaitForExit();
        _daemon.Dispose();
        try
        {
            _folder.Delete(recursive: true);
        }
        catch (IOException)
        {
            // A socket the daemon still held as it died; the temporary folder is cleared later.
        }
    }

    private static string? Check()
    {
        if (!OperatingSystem.IsLinux())
            return "the sound test records from a PulseAudio server, which runs on Linux";
        var path = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator);
        foreach (var (tool, package) in new[] { ("pulseaudio", "pulseaudio"), ("pactl", "pulseaudio-utils"), ("parec", "pulseaudio-utils") })
        {
            if (!path.Any(folder => File.Exists(Path.Combine(folder, tool))))
                return $"no sound server of the test's own can be started: '{tool}' is not installed (Debian: {package})";
        }
        return null;
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}

/// <summary>A test that needs a sound server of its own; skipped, saying why, where none can be started.</summary>
public sealed class SoundServerFactAttribute : FactAttribute
{
    public SoundServerFactAttribute()
    {
        if (SoundServer.Problem is { } problem)
            Skip = problem;
    }
}
