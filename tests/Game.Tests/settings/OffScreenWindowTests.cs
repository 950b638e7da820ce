/*
 * Seeds a settings file with a window place far outside the desktop, runs the real launcher for
 * three frames and compares where the window ended up with the monitor's rectangle. The place and
 * the monitor are read in a frame callback while the window is open, and are judged after the
 * launcher returns. A fresh runtime on the same folder then shows which place was saved.
 */
using Engine.Platform;
using Game.Desktop;
using Game.Settings;
using Raylib_cs;

namespace Game.Tests.Settings;

/// <summary>A saved window place that nobody could see is not restored.</summary>
[OneWindowOnTheDisplay]
[Collection(WindowTestGroup.Name)]
public class OffScreenWindowTests
{
    [WindowFact]
    public void A_window_saved_far_off_the_desktop_opens_centred_on_the_monitor_and_that_place_is_kept()
    {
        var dir = Directory.CreateTempSubdirectory("offscreen-window-");
        try
        {
            var store = PreferenceStore.Open(dir.FullName, _ => { }, PlayerSettings.FileName);
            // With X -16384 and width 540 the right edge is at -15844, so no part of the window
            // touches a monitor near the origin.
            foreach (var (key, value) in new[] { ("WindowX", -16384), ("WindowY", 16384), ("WindowWidth", 540), ("WindowHeight", 960) })
                store.SetInt(key, value);
            // The launcher opens the folder by itself, so the values must be on disk before it
            // runs.
            Assert.True(store.Flush());

            WindowPlacement place = default;
            ScreenRect monitor = default;
            int code = GameLauncher.Run(new LaunchOptions { DataDir = dir.FullName, Frames = 3, ScreenshotPath = Path.Combine(dir.FullName, "shot.png") },
                TextWriter.Null, Console.Error, host => host.FrameEnded += _ =>
                {
                    // Both captured variables are overwritten on each frame, so the last frame's
                    // values are the ones compared.
                    place = host.Runtime.Platform.WindowPlacement ?? default;
                    var corner = Raylib.GetMonitorPosition(0);
                    monitor = new ScreenRect((int)corner.X, (int)corner.Y, Raylib.GetMonitorWidth(0), Raylib.GetMonitorHeight(0));
                });
            Assert.Equal(0, code);

            Assert.True(monitor.Width >= 540 && monitor.Height >= 960, $"the display is large enough for the test, got {monitor}");
            Assert.True(place.X >= monitor.X && place.Y >= monitor.Y && place.X + place.Width <= monitor.Right && place.Y + place.Height <= monitor.Bottom,
                $"the window is on the monitor {monitor}, got {place}");
            // A monitor 1920 wide at X 0 gives (1920 - 540) / 2 = 690. Vertically only the bounds
            // above are checked.
            Assert.Equal(monitor.X + (monitor.Width - 540) / 2, place.X);
            var kept = PlayerSettings.For(GameSetup.CreateRuntime(new GameOptions { DataFolder = dir.FullName })).Window;
            Assert.Equal(place, kept);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
