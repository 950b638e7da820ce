/*
 * Records a rocket crash, rewrites the instruction set named in the replay text, and plays each
 * variant to see whether the console note and the in-game notice appear. RecordCrash produces the
 * text and Play writes it to a file, runs it headless and returns both outputs. The refusal of a
 * later format needs no run and goes straight to AttemptReplay.Read.
 */
using System.Text.RegularExpressions;
using Engine.Core;
using Engine.Hosting;
using Game.Desktop;
using Game.Replay;
using Zantro.Project_Mirrow.UI;

namespace Game.Tests.Desktop;

/// <summary>A replay names the instruction-set level its physics ran with; one from another level still plays, with a note on the console and over the result screen.</summary>
public sealed partial class ReplayMachineNoteTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("replay-machine-");

    public void Dispose() => _dir.Delete(recursive: true);

    [Fact]
    public void A_replay_from_another_instruction_set_or_from_before_it_was_kept_plays_with_the_note_and_one_from_this_machine_without()
    {
        var recorded = RecordCrash();
        Assert.Contains($"\"instructionSet\":\"{InstructionSet.Current}\"", recorded);
        // The pattern takes in the comma before the field, so the replacement has to put it back.
        // Resigned makes the checksum match the edited body.
        var other = ReplayFiles.Resigned(recorded, body => InstructionSetPattern().Replace(body, ",\"instructionSet\":\"x64-sse2\"", 1));
        // Here the comma goes with the field, which leaves valid JSON, and the format number drops
        // to 1, a format that is still read.
        var older = ReplayFiles.Resigned(recorded, body => InstructionSetPattern().Replace(body, "", 1)).Replace("{\"replay\":2,", "{\"replay\":1,", StringComparison.Ordinal);

        // The control case: the unedited recording names this machine's instruction set, so
        // neither output may mention a difference.
        var (sameConsole, sameNotices) = Play("same.replay", recorded);
        Assert.DoesNotContain("note:", sameConsole);
        Assert.Empty(sameNotices);

        var (otherConsole, otherNotices) = Play("other.replay", other);
        Assert.Contains($"was recorded with the instruction set x64-sse2 and this machine's is {InstructionSet.Current}; the physics rounds differently, so what it shows may differ from the game played", otherConsole);
        // Once, when the lose screen came up: not before it, and not again.
        Assert.Equal(["This replay was recorded on another kind of processor; what it shows may differ from the game played."], otherNotices);

        var (olderConsole, olderNotices) = Play("older.replay", older);
        Assert.Contains("does not say which instruction set its physics ran with", olderConsole);
        Assert.Single(olderNotices);
    }

    [Fact]
    public void A_replay_in_a_later_format_is_refused_naming_its_format()
    {
        // The checksum is not computed again, yet the message must be about the format alone.
        var later = RecordCrash().Replace("{\"replay\":2,", "{\"replay\":3,", StringComparison.Ordinal);
        var e = Assert.Throws<FormatException>(() => AttemptReplay.Read(later, "later.replay"));
        Assert.Equal("the replay later.replay is in replay format 3, and this version of the game reads formats 1 to 2", e.Message);
    }

    /// <summary>An unsteered rocket attempt that ends on the lose screen, as the recorder wrote it.</summary>
    private string RecordCrash()
    {
        var data = Path.Combine(_dir.FullName, "data");
        var runtime = GameSetup.CreateRuntime(new GameOptions { DataFolder = data, Seed = 2 });
        // Started before the scene loads, so the recorder is already there when the attempt opens.
        var recorder = AttemptRecorder.Start(runtime, data);
        var host = new HeadlessHost(runtime);
        Assert.True(runtime.Scenes.LoadNow("Shooter_1"));
        host.Advance(60);
        host.Tap(0.5f, 0.5f);
        // Nothing steers after the tap, so the rocket is left to crash; the limit turns a rocket
        // that never does into a failure instead of an endless run.
        Assert.True(host.RunUntil(() => UIControl.Current?.m_LoseUI?.ActiveInHierarchy == true, 30), "the unsteered rocket never crashed");
        // These 60 frames keep the lose screen up for a second before the recording ends. Play's
        // check of the time left relies on it: 8 s less 1 s is about 7 s, so changing this count
        // means changing that range.
        host.Advance(60);
        var file = recorder.SaveNow()!;
        runtime.Shutdown();
        return File.ReadAllText(file);
    }

    /// <summary>
    /// Plays the text and returns what the console said and the notices the game showed, failing
    /// with the error output if the exit code is not 0.
    /// </summary>
    private (string Console, List<string> Notices) Play(string name, string text)
    {
        var file = Path.Combine(_dir.FullName, name);
        File.WriteAllText(file, text);
        var output = new StringWriter();
        var errors = new StringWriter();
        GameRuntime? played = null;
        // Run returns only an exit code, so the callback keeps hold of the runtime and its notices
        // can be read once the replay is over.
        int code = ReplayLauncher.Run(new LaunchOptions { Headless = true, ReplayFile = file }, output, errors, null, runtime => played = runtime);
        Assert.True(code == 0, errors.ToString());
        // A replay from this machine shows no notice, so there is no remaining time to check.
        if (played!.Notices.History.Count > 0)
        {
            // Shown for 8 s from the lose screen, which came up a second before the replay's end.
            Assert.InRange(played.Notices.SecondsLeft, 6.8f, 7.2f);
        }
        return (output.ToString(), played.Notices.History);
    }

    /// <summary>
    /// Starts at the comma before the field and ends at the closing quote of its value, so removing
    /// a match leaves the neighbouring fields properly separated.
    /// </summary>
    [GeneratedRegex(",\"instructionSet\":\"[^\"]*\"")]
    private static partial Regex InstructionSetPattern();
}
