using System.Text;
using System.Text.RegularExpressions;
using Engine.Hosting;
using Engine.Input;
using Game.Desktop;
using Game.Replay;

namespace Game.Tests.Desktop;

/// <summary>An attempt keeps the input as the game saw it, in the form a script plays it back: what is held as it begins, and fingers too.</summary>
public sealed partial class AttemptFidelityTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("attempt-fidelity-");

    public void Dispose() => _dir.Delete(recursive: true);

    [Fact]
    public void A_rocket_attempt_begun_with_a_pad_button_and_an_arrow_held_and_flown_with_a_finger_replays_to_its_own_trace()
    {
        var data = Path.Combine(_dir.FullName, "data");
        var runtime = GameSetup.CreateRuntime(new GameOptions { DataFolder = data, Seed = 4 });
        var recorder = AttemptRecorder.Start(runtime, data);
        var host = new HeadlessHost(runtime);
        Assert.True(runtime.Scenes.LoadNow("Shooter_1"));
        // South and the up arrow go down on the level before and stay down as the next one opens:
        // no press there, so no launch, but the held arrow steers once the rocket flies.
        host.Script.Add(new InputEvent(0, InputAction.PadConnection, default, Down: true));
        host.Script.Add(new InputEvent(1, InputAction.Pad, default, Button: PadButton.South, Down: true));
        host.Script.Add(new InputEvent(1, InputAction.KeyHold, default, Key: GameKey.Up, Down: true));
        host.Advance(30);
        Assert.True(runtime.Scenes.LoadNow("Shooter_2"));

        var played = new MemoryStream();
        using (var trace = new TraceWriter(runtime, played))
        {
            host.FrameEnded += trace.WriteFrame;
            long at = host.Frame;
            host.Script.Add(new InputEvent(at + 40, InputAction.Pad, default, Button: PadButton.South, Down: false));
            // A finger fires the rocket, drags it down a little and lifts; the arrow steers again after it.
            host.Script.Add(new InputEvent(at + 80, InputAction.Press, new(270, 500), IsTouch: true));
            host.Script.Add(new InputEvent(at + 90, InputAction.Move, new(290, 470), IsTouch: true));
            host.Script.Add(new InputEvent(at + 100, InputAction.Release, new(290, 470), IsTouch: true));
            host.Script.Add(new InputEvent(at + 140, InputAction.KeyHold, default, Key: GameKey.Up, Down: false));
            host.Advance(240);
            host.FrameEnded -= trace.WriteFrame;
        }
        var file = recorder.SaveNow()!;
        runtime.Shutdown();

        var replay = AttemptReplay.Read(File.ReadAllText(file), file);
        Assert.Equal(new HeldControls(1 << (int)GameKey.Up, true, 1 << (int)PadButton.South, default), replay.Held);
        Assert.Equal(3, replay.Events.Count(e => e.IsTouch));

        var replayed = Path.Combine(_dir.FullName, "replayed.jsonl");
        Assert.Equal(0, ReplayLauncher.Run(new LaunchOptions { Headless = true, ReplayFile = file, TraceFile = replayed }, TextWriter.Null, Console.Error, null));
        var original = Encoding.UTF8.GetString(played.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries).Skip(1).Select(WithoutFrame).ToList();
        var again = File.ReadLines(replayed).Skip(1).Select(WithoutFrame).ToList();
        Assert.Equal(240, again.Count);
        for (int i = 0; i < original.Count; i++)
            Assert.True(original[i] == again[i], $"frame {i} of the attempt differs:\n{original[i]}\n{again[i]}");
        // The finger fired the rocket, and not the held South as the level opened.
        Assert.DoesNotContain("\"rocket\":", original[79]);
        Assert.Contains("\"rocket\":", original[80]);
    }

    private static string WithoutFrame(string line) => FramePattern().Replace(line, "", 1);

    [GeneratedRegex("\"frame\":\\d+,")]
    private static partial Regex FramePattern();
}
