using System.Diagnostics;
using System.Reflection;
using Engine.Platform;

namespace Engine.Tests.Platform;

/// <summary>
/// A child process saves the store in a loop and is killed at random moments; after every kill
/// the store must load whole, holding either the save it last confirmed or the one in flight,
/// byte for byte as that save wrote it. STORE_KILLS sets how many kills (40 in CI).
/// </summary>
public sealed class StoreCrashTests : IDisposable
{
    private const int KeyCount = 400;   // a file of several kilobytes, written in more than one piece
    private static readonly int Kills = int.TryParse(Environment.GetEnvironmentVariable("STORE_KILLS"), out int n) && n > 0 ? n : 40;

    private readonly TempFolder _tmp = new();

    public void Dispose() => _tmp.Dispose();

    [Fact]
    public void A_save_killed_at_any_moment_leaves_the_previous_or_the_new_store_whole()
    {
        var random = new Random(20240611);
        int onDisk = 0;
        int killsAfterSaving = 0;
        for (int run = 0; run < Kills; run++)
        {
            var (confirmed, errors) = RunAndKill(onDisk, delayMs: random.Next(0, 40));
            Assert.True(errors.Length == 0, $"run {run}: the writer reported: {errors}");

            var log = new List<string>();
            var store = PreferenceStore.Open(_tmp.Path, log.Add);
            Assert.True(log.Count == 0, $"run {run}: {string.Join(" | ", log)}");
            // Killed before its first save landed (a cold start can take longer than the delay):
            // the previous store is no store at all, and nothing may have been confirmed.
            if (!File.Exists(Path.Combine(_tmp.Path, "prefs.json")))
            {
                Assert.True(onDisk == 0 && confirmed == 0, $"run {run}: no store on disk after generation {Math.Max(confirmed, onDisk)} was saved");
                Assert.Empty(store.Keys);
                continue;
            }
            Assert.Equal(KeyCount, store.Keys.Count);
            int generation = store.GetInt("Key0", -1);
            foreach (var key in store.Keys)
                Assert.True(store.GetInt(key) == generation, $"run {run}: {key} holds {store.GetInt(key)}, Key0 holds {generation}");
            // The confirmed save is on disk; the one after it may have landed before the kill.
            Assert.InRange(generation, Math.Max(confirmed, onDisk), Math.Max(confirmed, onDisk) + 1);
            Assert.True(File.ReadAllBytes(Path.Combine(_tmp.Path, "prefs.json")).AsSpan().SequenceEqual(SaveOf(generation)), $"run {run}: the store is not byte for byte the save of generation {generation}");
            if (generation > onDisk)
                killsAfterSaving++;
            onDisk = generation;
            // Temporary files of killed saves are cleared when the store is opened.
            Assert.Empty(Directory.GetFiles(_tmp.Path, "prefs.json.tmp-*"));
        }
        // Most kills must land while the writer is saving, or the test proves nothing.
        Assert.True(killsAfterSaving >= Kills / 2, $"only {killsAfterSaving} of {Kills} runs saved before the kill");
    }

    [UnixFact]
    public void A_writer_dies_with_the_process_that_started_it()
    {
        // A shell stands in for a test host killed mid-run: it starts the writer and is killed itself.
        var start = new ProcessStartInfo("/bin/sh")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add("\"$0\" \"$@\" $$ & echo \"writer $!\"; wait");
        start.ArgumentList.Add(DotnetHost());
        start.ArgumentList.Add(WriterPath());
        start.ArgumentList.Add(_tmp.Path);
        start.ArgumentList.Add("10");
        using var shell = Process.Start(start) ?? throw new InvalidOperationException("the shell did not start");
        _ = shell.StandardError.ReadToEndAsync();
        int writer = 0;
        try
        {
            var first = shell.StandardOutput.ReadLine() ?? "";
            Assert.StartsWith("writer ", first);
            writer = int.Parse(first["writer ".Length..], System.Globalization.CultureInfo.InvariantCulture);
            var ready = shell.StandardOutput.ReadLineAsync();
            Assert.True(ready.Wait(TimeSpan.FromSeconds(60)), "the writer did not get ready within 60 s");
            Assert.Equal("ready 0", ready.Result);

            shell.Kill(entireProcessTree: false);
            shell.WaitForExit();
            var watch = Stopwatch.StartNew();
            while (!Gone(writer) && watch.Elapsed < TimeSpan.FromSeconds(10))
                Thread.Sleep(20);
            Assert.True(Gone(writer), $"the writer {writer} still runs {watch.Elapsed.TotalSeconds:0} s after its parent was killed");
        }
        finally
        {
            if (writer != 0 && !Gone(writer))
            {
                using var left = Process.GetProcessById(writer);
                left.Kill();
            }
        }
    }

    /// <summary>Whether a process has ended (a zombie nobody has reaped yet counts as ended).</summary>
    private static bool Gone(int pid)
    {
        try
        {
            if (OperatingSystem.IsLinux())
            {
                var stat = File.ReadAllText($"/proc/{pid}/stat");
                return stat[(stat.LastIndexOf(')') + 2)..].StartsWith('Z');
            }
            using var process = Process.GetProcessById(pid);
            return process.HasExited;
        }
        catch (Exception e) when (e is IOException or ArgumentException or InvalidOperationException)
        {
            return true;
        }
    }

    /// <summary>Starts the writer, waits until it has loaded the store, kills it after a delay; returns the last generation it confirmed.</summary>
    private (int Confirmed, string Errors) RunAndKill(int expectedOnDisk, int delayMs)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(WriterPath());
        start.ArgumentList.Add(_tmp.Path);
        start.ArgumentList.Add(KeyCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        start.ArgumentList.Add(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var child = Process.Start(start) ?? throw new InvalidOperationException("the writer did not start");
        var errors = child.StandardError.ReadToEndAsync();
        try
        {
            var ready = child.StandardOutput.ReadLineAsync();
            Assert.True(ready.Wait(TimeSpan.FromSeconds(60)), "the writer did not get ready within 60 s");
            Assert.Equal($"ready {expectedOnDisk}", ready.Result);
            Thread.Sleep(delayMs);
        }
        finally
        {
            if (!child.HasExited)
                child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }
        string rest = child.StandardOutput.ReadToEnd();
        int confirmed = expectedOnDisk;
        // Only whole lines count: a number cut off by the kill was not confirmed.
        var lines = rest.Split('\n');
        for (int i = lines.Length - 2; i >= 0; i--)
        {
            if (int.TryParse(lines[i], out int g))
            {
                confirmed = g;
                break;
            }
        }
        return (confirmed, errors.Result.Trim());
    }

    /// <summary>The bytes the writer saves for a generation: every key holding it, in key order.</summary>
    private static byte[] SaveOf(int generation)
    {
        var values = new List<KeyValuePair<string, int>>();
        for (int i = 0; i < KeyCount; i++)
            values.Add(new("Key" + i, generation));
        return PreferenceFileFormat.Serialize(values);
    }

    private static string WriterPath()
    {
        var path = typeof(StoreCrashTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .First(a => a.Key == "StoreCrashWriter").Value!;
        Assert.True(File.Exists(path), $"the writer is not built at {path}");
        return path;
    }

    private static string DotnetHost()
    {
        var current = Environment.ProcessPath;
        if (current != null && Path.GetFileNameWithoutExtension(current) == "dotnet")
            return current;
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
    }
}
