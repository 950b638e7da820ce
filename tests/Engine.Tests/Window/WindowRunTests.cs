/*
 * Runs whole games in a real window and checks what reaches them: the mouse press, the quit, the
 * work done while the window opens, and how much memory steady drawing takes. Each test builds a
 * scene on a TestRuntime, hands the runtime to a WindowHost and blocks in Run until a frame limit,
 * a quit or refused work ends it. Frame events inject input or take measurements, while the small
 * components at the end record or act from inside the game. The assertions then read the recorded
 * values, the exit code and the host's frame count.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Render;
using Raylib_cs;

namespace Engine.Tests.Window;

[Collection(WindowTestGroup.Name)]
[OneWindowOnTheDisplay]
public sealed class WindowRunTests
{
    private const int Width = 360;
    private const int Height = 640;

    [WindowFact]
    public void Real_mouse_press_arrives_once_as_a_press_edge_with_the_pointer_counted_from_the_bottom()
    {
        var test = new TestRuntime();
        var recorder = test.NewScene().Add(new SceneObject("Input")).AddComponent<InputRecorder>();
        var host = new WindowHost(test.Runtime, new WindowOptions { Width = Width, Height = Height, Audio = false, MaxFrames = 40, VSync = false });
        host.FrameStarting += frame =>
        {
            // The pointer is moved three frames before the button goes down, so it has settled by
            // the press. The button stays down from frame 6 to 25, long enough for a repeated
            // press edge to be counted.
            if (frame == 3)
                Raylib.SetMousePosition(100, 150);
            if (frame == 6)
                XTest.Button(press: true);
            if (frame == 25)
                XTest.Button(press: false);
        };
        Assert.Equal(0, host.Run());

        var frames = recorder.Frames;
        int firstHeld = frames.FindIndex(f => f.Held);
        // FindIndex gives -1 when no frame was held. Index 0 is refused too, as at least one frame
        // without the button must come first.
        Assert.True(firstHeld > 0, "the press never reached the game");
        Assert.True(frames[firstHeld].Pressed, "the first held frame has no press edge");
        Assert.Equal(1, frames.Count(f => f.Pressed));
        Assert.Equal(1, frames.Count(f => f.Released));
        Assert.True(frames.FindIndex(f => f.Released) > firstHeld);
        // The mouse was set 150 down from the top, which the game reads as 640 - 150 = 490 from
        // the bottom.
        Assert.Equal(new Vector2(100, Height - 150), frames[firstHeld].Pointer);
        Assert.All(frames, f => Assert.Equal(0, f.Touches));
        Assert.All(frames, f => Assert.Equal((Width, Height), f.Screen));
    }

    [WindowFact]
    public void A_quit_request_closes_the_window_after_the_game_had_its_chance_to_save()
    {
        var test = new TestRuntime();
        var scene = test.NewScene();
        var quitter = scene.Add(new SceneObject("Quitter")).AddComponent<QuitAfterFrames>();
        quitter.Frames = 5;
        // No MaxFrames is set, so the run relies on the component's Quit to end.
        var host = new WindowHost(test.Runtime, new WindowOptions { Width = Width, Height = Height, Audio = false, VSync = false });

        Assert.Equal(0, host.Run());

        // The frame in which Quit is called still counts, so quitting in the fifth Update gives 5.
        Assert.Equal(5, host.Frame);
        Assert.True(quitter.HeardQuit);
        Assert.True(test.Runtime.IsShutDown);
    }

    [WindowFact]
    public void Drawing_a_steady_frame_allocates_nothing()
    {
        var test = new TestRuntime();
        var scene = test.NewScene();
        TestScene.Build(scene);
        // Spreads 200 blocks over a grid 20 wide and 10 high, cycling through five mesh values.
        // Block 47 has mesh 2 and stands at x = 47 % 20 - 10 = -3, y = 47 / 20 - 5 = -3 (whole
        // division) and z = 10 + 47 % 7 = 15.
        for (int i = 0; i < 200; i++)
            TestScene.Shape(scene, $"Block {i}", (PrimitiveMesh)(i % 5), new Vector3(i % 20 - 10, i / 20 - 5, 10 + i % 7), new Vector3(0.5f), new Engine.Core.Color(i / 200f, 0.5f, 0.3f));
        for (int i = 0; i < 3; i++)
        {
            var burst = scene.Add(new SceneObject("Burst") { Position = new Vector3(i * 2 - 2, 1, 0) }).AddComponent<ParticleBurst>();
            burst.Count = 40;
            burst.Loop = true;
            burst.Gravity = 4;
            burst.Play();
        }
        // The sky, and shadows on a floor and on a wall behind, as a level has them.
        scene.Add(new SceneObject("Sky")).AddComponent<Sky>();
        TestScene.Shape(scene, "Wall", PrimitiveMesh.Box, new Vector3(0, 0, 20), new Vector3(40, 30, 1), new Engine.Core.Color(0.8f, 0.7f, 0.6f))
            .Object.AddComponent<ShadowReceiver>().Face = ShadowFace.Front;
        TestScene.Shape(scene, "Ground", PrimitiveMesh.Box, new Vector3(0, -6, 5), new Vector3(40, 1, 20), new Engine.Core.Color(0.3f, 0.6f, 0.3f))
            .Object.AddComponent<ShadowReceiver>();
        for (int i = 0; i < 6; i++)
            scene.Add(new SceneObject($"Caster {i}") { Position = new Vector3(i * 2 - 5, i - 2, i) }).AddComponent<BlobShadow>();
        long before = 0, after = 0;
        var host = new WindowHost(test.Runtime, new WindowOptions { Width = Width, Height = Height, Audio = false, MaxFrames = 160, VSync = false });
        host.FrameEnded += frame =>
        {
            // Frames count from 0, so the first 60 are warm-up and the two samples span the 100
            // frames from 60 to 159. The counter only grows and covers the current thread alone,
            // so a collection in between does not hide an allocation, but work on other threads is
            // not measured.
            if (frame == 59)
                before = GC.GetAllocatedBytesForCurrentThread();
            if (frame == 159)
                after = GC.GetAllocatedBytesForCurrentThread();
        };

        Assert.Equal(0, host.Run());
        // Without this, a run that never reached frame 59 would leave both samples at 0 and pass
        // the next check.
        Assert.True(before > 0, "the measured frames never ran");
        Assert.Equal(0, after - before);
    }

    [WindowFact]
    public void Work_given_to_the_opening_window_is_done_on_another_thread_before_the_first_frame_and_can_end_the_run()
    {
        var test = new TestRuntime();
        var scene = test.NewScene();
        var quitter = scene.Add(new SceneObject("Quitter")).AddComponent<QuitAfterFrames>();
        quitter.Frames = 2;
        // worker starts out equal to caller, so the check in FrameStarting fails both when the
        // work has not run yet and when it ran on the calling thread.
        int caller = Environment.CurrentManagedThreadId, worker = caller;
        var options = new WindowOptions { Width = Width, Height = Height, Audio = false, VSync = false, MaxFrames = 3 };
        var host = new WindowHost(test.Runtime, options);
        host.FrameStarting += frame => Assert.NotEqual(caller, worker);
        Assert.Equal(0, host.Run(() =>
        {
            worker = Environment.CurrentManagedThreadId;
            return true;
        }));
        // The limit is 3 frames, so a count of 2 shows that the component's quit ended the run.
        Assert.Equal(2, host.Frame);

        // Refused: no frame runs, the game is not shut down, the window is gone.
        var refused = new TestRuntime();
        refused.NewScene();
        var refusedHost = new WindowHost(refused.Runtime, options);
        Assert.Equal(1, refusedHost.Run(() => false));
        Assert.Equal(0, refusedHost.Frame);
        Assert.False(refused.Runtime.IsShutDown);
        Assert.False(Raylib.IsWindowReady());

        // A fault reaches the caller once the window is closed.
        var faulty = new TestRuntime();
        faulty.NewScene();
        // Assert.Throws wants this exact type, so the exception has to cross from the worker
        // thread unwrapped; an AggregateException around it would fail.
        var fault = Assert.Throws<InvalidDataException>(() => new WindowHost(faulty.Runtime, options).Run(() => throw new InvalidDataException("broken scene")));
        Assert.Equal("broken scene", fault.Message);
        Assert.False(Raylib.IsWindowReady());
    }

    private sealed class InputRecorder : Component
    {
        public readonly List<(bool Held, bool Pressed, bool Released, Vector2 Pointer, int Touches, (int, int) Screen)> Frames = new();

        protected internal override void Update()
        {
            var input = Runtime.Input;
            Frames.Add((input.PrimaryButtonHeld, input.PrimaryButtonPressed, input.PrimaryButtonReleased, input.PointerPosition, input.TouchCount, (input.ScreenWidth, input.ScreenHeight)));
        }
    }

    private sealed class QuitAfterFrames : Component
    {
        public int Frames;
        public bool HeardQuit;
        private int _seen;

        protected internal override void Update()
        {
            // The count goes up before the comparison, so Frames = 5 quits in the fifth Update,
            // and the equality keeps later Updates from asking again.
            if (++_seen == Frames)
                Runtime.Platform.Quit();
        }

        protected internal override void OnApplicationQuit() => HeardQuit = true;
    }
}
