using Engine.Hosting;
using Engine.Platform;
using Game.Desktop;
using Raylib_cs;

namespace Game.Tests.Robustness;

/// <summary>A second copy started in the window while another holds the data folder: it says so there, and quits with 1 when closed.</summary>
[OneWindowOnTheDisplay]
public class DataFolderInUseWindowTests
{
    [WindowFact]
    public void The_window_of_a_refused_copy_shows_who_holds_the_folder_and_the_run_ends_with_1()
    {
        var dir = Directory.CreateTempSubdirectory("in-use-window-");
        try
        {
            using var held = DataFolderLock.TryTake(dir.FullName, out var refusal);
            Assert.True(held != null, refusal?.Message);
            var shot = Path.Combine(dir.FullName, "shot.png");
            var errors = new StringWriter();
            WindowHost? window = null;

            // Three frames stand for the player reading it and closing the window.
            int code = GameLauncher.Run(new LaunchOptions { DataDir = dir.FullName, Frames = 3, ScreenshotPath = shot }, TextWriter.Null, errors, host => window = host);

            Assert.Equal(1, code);
            Assert.Contains($"is in use by another copy of the game (process {Environment.ProcessId}", errors.ToString());
            Assert.NotNull(window);
            Assert.Equal(3, window.Frame);
            Assert.Equal("Swing Rescue", window.ShownTitle);
            // The panel's dark red band across the lower part of the window, its text on it.
            var image = Raylib.LoadImage(shot);
            try
            {
                var band = Raylib.GetImageColor(image, 2, image.Height - 4);
                Assert.True(band.R is > 20 and < 45 && band.G < 25 && band.B < 25, $"no panel at the bottom: {band.R},{band.G},{band.B}");
                int bright = 0;
                for (int y = image.Height * 3 / 4; y < image.Height; y++)
                {
                    for (int x = 0; x < image.Width; x++)
                    {
                        var c = Raylib.GetImageColor(image, x, y);
                        if (c.R > 200 && c.G > 200)
                            bright++;
                    }
                }
                Assert.True(bright > 150, $"only {bright} bright pixels of text on the panel");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
            // Nothing of the game's was made: no store, no settings, no event log.
            Assert.Equal([DataFolderLock.FileName, "shot.png"], Directory.GetFileSystemEntries(dir.FullName).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
