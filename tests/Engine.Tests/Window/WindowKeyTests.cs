/*
 * Sends key events to a real window through the X server and checks which keys a component in the
 * scene saw pressed. Each test times its events by frame number in FrameStarting, and MaxFrames is
 * there to end the run. KeyRecorder polls the input in every Update, and its list is compared
 * after Run returns.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Raylib_cs;

namespace Engine.Tests.Window;

[Collection(WindowTestGroup.Name)]
[OneWindowOnTheDisplay]
public sealed class WindowKeyTests
{
    [WindowFact]
    public void Real_key_presses_arrive_once_each_and_escape_leaves_the_window_open()
    {
        var test = new TestRuntime();
        var keys = test.NewScene().Add(new SceneObject("Keys")).AddComponent<KeyRecorder>();
        var host = new WindowHost(test.Runtime, new WindowOptions { Width = 360, Height = 640, Audio = false, MaxFrames = 40, VSync = false });
        host.FrameStarting += frame =>
        {
            // The keyboard follows the pointer where no window manager hands out focus; in the
            // corner the window is clear of the centred windows other test runs may open.
            if (frame == 1)
                Raylib.SetWindowPosition(0, 0);
            if (frame == 2)
                Raylib.SetMousePosition(180, 320);
            // Each key is held for a few frames, as a finger holds it.
            var keys = new[] { XTest.Escape, XTest.Return, XTest.Space };
            // Presses fall on frames 8, 16 and 24 and the releases three frames later, on 11, 19
            // and 27. The index is frame / 8 - 1, so frame 19 gives 1, Return; the bounds 8 and 32
            // keep it within the three keys.
            if (frame >= 8 && frame < 32 && frame % 8 is 0 or 3)
                XTest.Key(keys[frame / 8 - 1], press: frame % 8 == 0);
        };

        Assert.Equal(0, host.Run());

        // All 40 frames ran, so Escape did not end the run early.
        Assert.Equal(40, host.Frame);
        Assert.Equal(new[] { GameKey.Escape, GameKey.Enter, GameKey.Space }, keys.Pressed);
    }

    [WindowFact]
    public void Alt_and_enter_flips_fullscreen_without_pressing_enter()
    {
        var test = new TestRuntime();
        var keys = test.NewScene().Add(new SceneObject("Keys")).AddComponent<KeyRecorder>();
        var host = new WindowHost(test.Runtime, new WindowOptions { Width = 360, Height = 640, Audio = false, MaxFrames = 30, VSync = false });
        host.FrameStarting += frame =>
        {
            if (frame == 1)
                Raylib.SetWindowPosition(0, 0);
            if (frame == 2)
                Raylib.SetMousePosition(180, 320);
            // Alt is down from frame 8 to 16 and Enter from 10 to 13, so Enter both goes down and
            // comes up while Alt is held.
            if (frame == 8 || frame == 16)
                XTest.Key(XTest.AltLeft, press: frame == 8);
            if (frame == 10 || frame == 13)
                XTest.Key(XTest.Return, press: frame == 10);
        };

        Assert.Equal(0, host.Run());

        Assert.True(test.Runtime.Platform.Fullscreen, "Alt+Enter turned fullscreen on");
        Assert.Empty(keys.Pressed);
    }

    private sealed class KeyRecorder : Component
    {
        public readonly List<GameKey> Pressed = new();

        protected internal override void Update()
        {
            foreach (var key in new[] { GameKey.Escape, GameKey.Enter, GameKey.Space })
            {
                // Adds an entry for each frame that reports a press, so an edge repeated while the
                // key is held would show up as a duplicate.
                if (Runtime.Input.KeyPressed(key))
                    Pressed.Add(key);
            }
        }
    }
}
