using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Hosting;
using Game.Desktop;
using Game.Replay;

namespace Game.Tests.Fuzz;

/// <summary>
/// Seeded fuzzing of replay files: attempts the game recorded (a swing level with taps, a rocket
/// level with a drag) are damaged (odd values in the state line, odd events, cuts, random bytes,
/// lines repeated, dropped or swapped), their checksum mostly computed again so the damage gets
/// past it, then played by the executable's launcher. Every case ends in a played replay or exit
/// code 1 with a message naming the file; never an unexpected fault, never a hang. FUZZ_CASES sets the count.
/// </summary>
public sealed class ReplayFuzzTests : IDisposable
{
    private static readonly string[] OddValues =
    [
        "\"x\"", "true", "null", "[]", "{}", "[1, 2, 3]", "0", "-1", "1e-30", "1e30", "-1e30", "3.4e38", "1.7976931348623157e308",
        "2147483647", "-2147483648", "9223372036854775807", "18446744073709551616", "0.5", "\"\"", "\"18446744073709551615\"", "\"Level_2\"", "\"Splash\"",
        "[0.016666668, 2147483647]", "\"\\ud800\"", "[[1e-45, 3600000]]", "[[60, 60]]", "{\"Level\": 2147483647}",
    ];

    private const string Marker = "odd-value-here";

    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("replay-fuzz-");

    public void Dispose() => _dir.Delete(recursive: true);

    private static int Cases => int.TryParse(Environment.GetEnvironmentVariable("FUZZ_CASES"), out int n) && n > 0 ? n : 150;

    [Fact]
    public async Task Every_damaged_replay_plays_or_is_refused_with_a_message_naming_the_file()
    {
        string[] recorded = [Record("Level_1"), Record("Shooter_1"), ReplayFiles.Recorded()];
        var random = new Random(5151);
        int played = 0, refused = 0;
        var file = Path.Combine(_dir.FullName, "fuzz.replay");
        for (int n = 0; n < Cases; n++)
        {
            var original = recorded[random.Next(recorded.Length)];
            var (kind, damaged) = Mutate(random, original);
            File.WriteAllBytes(file, damaged);
            var errors = new StringWriter();
            var options = new LaunchOptions { Headless = true, ReplayFile = file, DataDir = _dir.FullName, Frames = 240 };
            var run = Task.Run(() => GameLauncher.Run(options, TextWriter.Null, errors));
            Assert.True(await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(60))) == run, $"case {n} ({kind}) still runs after a minute");
            int code = await run;
            string said = errors.ToString();
            Assert.False(said.Contains("unexpected fault", StringComparison.Ordinal), $"case {n} ({kind}): {said}");
            if (code == 0)
            {
                played++;
                continue;
            }
            Assert.True(code == 1 && said.StartsWith($"error: the replay {file}", StringComparison.Ordinal), $"case {n} ({kind}) ended with {code}: {said}");
            refused++;
        }
        Console.WriteLine($"replay fuzz: {Cases} cases, {played} played, {refused} refused");
        Assert.True(refused > Cases / 4 && played > Cases / 20, $"{played} played and {refused} refused of {Cases}: the damage is too gentle or too rough to test anything");
    }

    /// <summary>An attempt the recorder kept: a few taps, or a drag held over many frames.</summary>
    private string Record(string scene)
    {
        var data = Path.Combine(_dir.FullName, "data-" + scene);
        var runtime = GameSetup.CreateRuntime(new GameOptions { DataFolder = data, Seed = 3 });
        var recorder = AttemptRecorder.Start(runtime, data);
        var host = new HeadlessHost(runtime);
        Assert.True(runtime.Scenes.LoadNow(scene));
        host.Advance(20);
        host.Press(new(270, 300));
        for (int i = 0; i < 8; i++)
        {
            host.Advance(10);
            host.Move(new(270 + 12 * i, 300 + 5 * i));
        }
        host.Release(new(360, 340));
        host.Advance(30);
        host.PressKey(Engine.Input.GameKey.Space);
        host.Advance(30);
        var file = recorder.SaveNow()!;
        runtime.Shutdown();
        return File.ReadAllText(file);
    }

    private static (string Kind, byte[] Bytes) Mutate(Random random, string replay)
    {
        int split = replay.IndexOf('\n', StringComparison.Ordinal);
        string body = replay[(split + 1)..];
        var lines = body.Split('\n').ToList();
        (string Kind, string Body) changed;
        switch (random.Next(10))
        {
            case 0:
            case 1:
            case 2:
                changed = ReplaceValue(random, lines, 0);
                break;
            case 3:
                changed = lines.Count > 2 ? ReplaceValue(random, lines, random.Next(1, lines.Count - 1)) : ReplaceValue(random, lines, 0);
                break;
            case 4:
                int cut = random.Next(body.Length);
                changed = ($"cut at {cut}", body[..cut]);
                break;
            case 5:
                var chars = body.ToCharArray();
                for (int i = random.Next(1, 6); i > 0; i--)
                    chars[random.Next(chars.Length)] = (char)random.Next(32, 127);
                changed = ("characters changed", new string(chars));
                break;
            case 6:
                int line = random.Next(lines.Count);
                int copies = random.Next(1, 2000);
                lines.InsertRange(line, Enumerable.Repeat(lines[line], copies));
                changed = ($"line {line} repeated {copies} times", string.Join('\n', lines));
                break;
            case 7:
                int a = random.Next(lines.Count), b = random.Next(lines.Count);
                (lines[a], lines[b]) = (lines[b], lines[a]);
                changed = ($"lines {a} and {b} swapped", string.Join('\n', lines));
                break;
            case 8:
                int drop = random.Next(lines.Count);
                lines.RemoveAt(drop);
                changed = ($"line {drop} dropped", string.Join('\n', lines));
                break;
            default:
                // Damage the checksum does see: the file is refused as changed, or as no replay.
                var bytes = Encoding.UTF8.GetBytes(replay);
                for (int i = random.Next(1, 8); i > 0; i--)
                    bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
                return ("random bytes, checksum left", bytes);
        }
        return (changed.Kind, Encoding.UTF8.GetBytes(ReplayFiles.Resigned(replay, _ => changed.Body)));
    }

    /// <summary>One value of a line replaced by a value of another type or an extreme number.</summary>
    private static (string Kind, string Body) ReplaceValue(Random random, List<string> lines, int index)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(lines[index]);
        }
        catch (JsonException)
        {
            return ("line kept", string.Join('\n', lines));
        }
        var leaves = new List<(JsonNode Parent, object Key)>();
        JsonLeaves.Collect(root, leaves);
        if (leaves.Count == 0)
            return ("line kept", string.Join('\n', lines));
        var (parent, key) = leaves[random.Next(leaves.Count)];
        string odd = OddValues[random.Next(OddValues.Length)];
        // A marker first, spliced as text afterwards: the JSON writer refuses a lone surrogate.
        var replacement = JsonValue.Create(Marker);
        if (parent is JsonObject obj)
            obj[(string)key] = replacement;
        else
            ((JsonArray)parent)[(int)key] = replacement;
        lines[index] = root!.ToJsonString().Replace($"\"{Marker}\"", odd, StringComparison.Ordinal);
        return ($"line {index}: {key} = {odd}", string.Join('\n', lines));
    }
}
