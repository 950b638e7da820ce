/*
 * Covers recording an attempt and opening it again from the result screen. Each test builds a
 * runtime on a temporary data folder, starts AttemptRecorder before loading the scene it wants
 * recorded, and plays through a HeadlessHost. The platform's StartProcess is replaced where a
 * replay would be opened, so no second game is launched and the test decides whether the start
 * succeeds. The runtime is shut down before the folder is deleted.
 */
using System.Diagnostics;
using Engine.Hosting;
using Game.Replay;
using Zantro.Project_Mirrow.UI;

namespace Game.Tests.Desktop;

public class WatchReplayTests
{
    [Fact]
    public void Watch_replay_on_the_win_screen_keeps_the_attempt_and_opens_it_in_a_second_game_while_the_win_screen_stays()
    {
        var dir = Directory.CreateTempSubdirectory("watch-");
        try
        {
            var runtime = GameSetup.CreateRuntime(new GameOptions { DataFolder = dir.FullName });
            var started = new List<ProcessStartInfo>();
            // Keeps the start request for the checks below and reports success.
            runtime.Platform.StartProcess = start =>
            {
                started.Add(start);
                return true;
            };
            AttemptRecorder.Start(runtime, dir.FullName);
            var host = new HeadlessHost(runtime);
            Assert.True(runtime.Scenes.LoadNow("Level_1"));
            Assert.True(new LevelBot(host).Play());
            host.AdvanceSeconds(1);
            var win = UIControl.Current!.m_WinUI!;

            var game = new ClickOnly(host);
            game.Click(MenuGame.Child(win, "Panel/Watch Replay"));

            var args = Assert.Single(started).ArgumentList;
            // Counted from the end, so whatever arguments come before the option and its file do
            // not matter.
            Assert.Equal("--replay", args[^2]);
            // Reading the file named in the arguments shows that the attempt was already saved
            // when the second game was asked for.
            var replay = AttemptReplay.Read(File.ReadAllText(args[^1]), args[^1]);
            Assert.Equal("Level_1", replay.Scene);
            Assert.True(replay.Events.Count >= 4, "the bot's presses and releases are in it");
            Assert.True(win.ActiveInHierarchy, "the click on the button did not leave the win screen");
            Assert.Equal("Level_1", runtime.Scenes.ActiveSceneName);
            runtime.Shutdown();
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_replay_window_that_cannot_open_is_said_over_the_result_screen_in_the_language_shown()
    {
        var dir = Directory.CreateTempSubdirectory("watch-");
        try
        {
            var runtime = GameSetup.CreateRuntime(new GameOptions { DataFolder = dir.FullName });
            // Stands for a replay window that fails to start.
            runtime.Platform.StartProcess = _ => false;
            AttemptRecorder.Start(runtime, dir.FullName);
            var host = new HeadlessHost(runtime);
            Assert.True(runtime.Scenes.LoadNow("Level_1"));
            host.Advance(10);
            // Set before the button is used, so the notice has to come out in Farsi; the log line
            // checked below stays English.
            Assert.True(runtime.Content.Texts.SetLanguage("Farsi"));

            // Called directly because no win was played here, so the button may be on an inactive
            // object; includeInactive lets the search find it all the same.
            runtime.ActiveScene!.FindObjectOfType<WatchReplay>(includeInactive: true)!.BtnWatchReplay();

            Assert.Equal("\u0628\u0627\u0632\u067E\u062E\u0634 \u0646\u0645\u0627\u06CC\u0634 \u062F\u0627\u062F\u0647 \u0646\u0634\u062F.", runtime.Notices.Current);  // بازپخش نمایش داده نشد.
            Assert.Contains(runtime.Records.LogLines, line => line.StartsWith("Replays: the replay window could not be opened", StringComparison.Ordinal));
            runtime.Shutdown();
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void Swing_and_rocket_levels_are_recorded_and_the_splash_is_not()
    {
        var dir = Directory.CreateTempSubdirectory("record-");
        try
        {
            var runtime = GameSetup.CreateRuntime(new GameOptions { DataFolder = dir.FullName });
            var recorder = AttemptRecorder.Start(runtime, dir.FullName);
            var host = new HeadlessHost(runtime);
            // One recorder serves all three scenes in turn, so each save must hold the scene just
            // loaded and nothing of the one before.
            foreach (var (scene, recorded) in new[] { ("Splash", false), ("Level_1", true), ("Shooter_1", true) })
            {
                Assert.True(runtime.Scenes.LoadNow(scene));
                host.Advance(30);
                var file = recorder.SaveNow();
                if (!recorded)
                {
                    Assert.Null(file);
                    continue;
                }
                Assert.NotNull(file);
                var replay = AttemptReplay.Read(File.ReadAllText(file), file);
                Assert.Equal(scene, replay.Scene);
                // The scene ran for 30 frames after loading, so a smaller count would mean that
                // frames were lost.
                Assert.True(replay.Frames >= 30, $"{scene}: {replay.Frames} frames kept");
            }
            runtime.Shutdown();
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void Recording_an_attempt_allocates_nothing_in_a_steady_frame_while_an_arrow_is_held()
    {
        var dir = Directory.CreateTempSubdirectory("record-");
        try
        {
            var runtime = GameSetup.CreateRuntime(new GameOptions { DataFolder = dir.FullName });
            var recorder = AttemptRecorder.Start(runtime, dir.FullName);
            var host = new HeadlessHost(runtime);
            Assert.True(runtime.Scenes.LoadNow("Level_1"));
            // No release is scripted, so the key stays down through the warm-up and the measured
            // frames.
            host.Script.Add(new InputEvent(host.Frame, InputAction.KeyHold, default, Key: Engine.Input.GameKey.Right, Down: true));
            // Gives one-time allocations, such as those of first calls and growing buffers, time
            // to happen before the count starts.
            host.AdvanceSeconds(3);

            // The counter covers this thread only, so it measures the frames that Advance plays
            // here and nothing done on other threads.
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Advance(120);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal(0, allocated);
            // Shows that an attempt was being recorded; without a recording, zero bytes would
            // prove nothing. It comes after the count because saving may allocate.
            Assert.NotNull(recorder.SaveNow());
            runtime.Shutdown();
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    // A mouse click in the middle of an element, as MenuGame makes one, on any host.
    private sealed class ClickOnly(HeadlessHost host)
    {
        public void Click(Engine.Core.SceneObject element)
        {
            // A frame is played before the position is read, so the click aims at where the
            // element is now.
            host.RunFrame();
            var at = element.GetComponent<Engine.Ui.UiRect>()!.Frame.Center;
            host.Press(at);
            // The frame between press and release lets the game see the button down before it sees
            // it up.
            host.RunFrame();
            host.Release(at);
            host.RunFrame();
        }
    }
}
