/*
 * Runs the real launcher twice on one data folder, first with a saved window place and then with a
 * size given as if on the command line. Each run reports the window's size, taken from its
 * screenshot, and its last place. The order matters: the second run starts from what the first
 * left, and the final check reads the size that the second one saved.
 */
using Engine.Platform;
using Game.Desktop;
using Game.Settings;
using Raylib_cs;

namespace Game.Tests.Settings;

/// <summary>The window as the settings leave it: at its last size, and that size kept when it closes.</summary>
[OneWindowOnTheDisplay]
[Collection(WindowTestGroup.Name)]
public class SettingsWindowTests
{
    [WindowFact]
    public void The_window_opens_at_the_size_and_place_it_had_and_the_command_line_size_wins()
    {
        var dir = Directory.CreateTempSubdirectory("settings-window-");
        try
        {
            var store = PreferenceStore.Open(dir.FullName, _ => { }, PlayerSettings.FileName);
            foreach (var (key, value) in new[] { ("WindowX", 30), ("WindowY", 40), ("WindowWidth", 640), ("WindowHeight", 480) })
                store.SetInt(key, value);
            Assert.True(store.Flush());

            // With no size given, the launch options still carry 540 by 960, but WindowSizeGiven
            // is false, so the saved 640 by 480 must win over them.
            var (width, height, place) = Open(dir.FullName, window: null);
            Assert.Equal((640, 480), (width, height));
            Assert.Equal(new WindowPlacement(30, 40, 640, 480), place);

            (width, height, _) = Open(dir.FullName, window: (400, 700));
            Assert.Equal((400, 700), (width, height));
            var kept = PlayerSettings.For(GameSetup.CreateRuntime(new GameOptions { DataFolder = dir.FullName })).Window;
            // The given size is also saved for the next start; the position is not compared here.
            Assert.Equal((400, 700), (kept?.Width, kept?.Height));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    // One short run in the window; the screenshot's size is the window's.
    private static (int Width, int Height, WindowPlacement Place) Open(string data, (int W, int H)? window)
    {
        // Both runs write to this same path, so the picture has to be read before the next run
        // replaces it.
        var shot = Path.Combine(data, "shot.png");
        WindowPlacement place = default;
        // The callback stores the place on each frame, and the last frame's value is returned.
        int code = GameLauncher.Run(new LaunchOptions
        {
            DataDir = data,
            Frames = 3,
            ScreenshotPath = shot,
            WindowWidth = window?.W ?? 540,
            WindowHeight = window?.H ?? 960,
            WindowSizeGiven = window != null,
        }, TextWriter.Null, Console.Error, host => host.FrameEnded += _ => place = host.Runtime.Platform.WindowPlacement ?? default);
        Assert.Equal(0, code);
        // Raylib keeps the pixels in native memory that the garbage collector does not free, hence
        // the unload in the finally.
        var image = Raylib.LoadImage(shot);
        try
        {
            return (image.Width, image.Height, place);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
