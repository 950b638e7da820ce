/*
 * Takes the input focus from a running game window and gives it back, then checks the recorded
 * frames. The frame callbacks drive the focus at set frames, and after each frame the pause state,
 * clock and volume are stored. The checks run once the host has finished.
 */
using Engine.Hosting;

namespace Engine.Tests.Window;

[Collection(WindowTestGroup.Name)]
[OneWindowOnTheDisplay]
public sealed class WindowFocusTests
{
    [WindowFact]
    public void Losing_the_focus_pauses_the_game_and_stops_its_clock_and_getting_it_back_resumes()
    {
        var test = new TestRuntime();
        test.NewScene();
        // The title is how XFocus finds the window, so it must match the text searched for below.
        // Sixty frames leave twenty after the focus returns.
        var host = new WindowHost(test.Runtime, new WindowOptions { Width = 200, Height = 200, Audio = false, MaxFrames = 60, VSync = false, FixedFrameTime = 0.02f, Title = "focus test" });
        var frames = new List<(bool Paused, float Time, float Output)>();
        IntPtr window = IntPtr.Zero;
        host.FrameStarting += frame =>
        {
            if (frame == 2)
                window = XFocus.Find("focus test");
            if (frame == 3)
            {
                Assert.True(window != IntPtr.Zero, "the game's window is not on the display");
                XFocus.Give(window);
            }
            // Zero stands for no window, so the focus leaves the game without going to another
            // one.
            if (frame == 15)
                XFocus.Give(IntPtr.Zero);
            if (frame == 40)
                XFocus.Give(window);
        };
        host.FrameEnded += _ => frames.Add((test.Runtime.Paused, test.Runtime.Clock.Time, test.Runtime.Audio.OutputVolume));

        Assert.Equal(0, host.Run());

        int paused = frames.FindIndex(f => f.Paused);
        // FindIndex gives -1 when nothing matches, which fails here before the value is used as a
        // start index.
        Assert.True(paused > 15, $"the game never paused when the focus left ({string.Join(",", frames.Select(f => f.Paused ? 1 : 0))})");
        int resumed = frames.FindIndex(paused, f => !f.Paused);
        Assert.True(resumed > 40, "the game never resumed when the focus came back");
        // The clock must read the same in the first and last paused frames.
        Assert.Equal(frames[paused].Time, frames[resumed - 1].Time);
        Assert.Equal(0f, frames[paused].Output);
        Assert.True(frames[^1].Time > frames[resumed - 1].Time);
        Assert.Equal(1f, frames[^1].Output);
    }
}
