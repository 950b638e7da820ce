using Engine.Core;
using Engine.Hosting;
using Game.Desktop;
using Game.Replay;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Game.Tests;

/// <summary>
/// A player's clicks through the menus, played headless at a window size to find their frames,
/// then replayed in the real window from a fresh store, with a screenshot at each named moment.
/// </summary>
internal sealed class WindowSession : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("menu-window-");
    private readonly List<(string Name, long Frame)> _shots = new();

    public WindowSession(int width, int height)
    {
        Width = width;
        Height = height;
        Game = new MenuGame(new GameOptions { DataFolder = DataFolder("played") }, width, height);
    }

    public int Width { get; }

    public int Height { get; }

    public MenuGame Game { get; }

    /// <summary>The window the session was last replayed in, once closed.</summary>
    public WindowHost? Window { get; private set; }

    /// <summary>Marks the frame just run as a moment to look at in the window.</summary>
    public void Shot(string name)
    {
        Game.Host.RunFrame();
        // A screen just shown is pictured once its fade-in has settled.
        for (int i = 0; i < 20 && Fading(); i++)
            Game.Host.RunFrame();
        _shots.Add((name, Game.Host.Frame - 1));
    }

    private bool Fading() => Game.Host.Scene.AllComponents.Any(c =>
        c is Game.Menus.ScreenFade { IsActiveAndEnabled: true } fade && fade.GetComponent<Engine.Ui.UiRect>()!.AnimatedAlpha < 1f);

    /// <summary>Replays the session in the window; returns each moment's screenshot file, by name.</summary>
    public Dictionary<string, string> Replay(string? keepIn = null)
    {
        string folder = keepIn ?? _folder.FullName;
        Directory.CreateDirectory(folder);
        var input = Path.Combine(_folder.FullName, "session.jsonl");
        File.WriteAllLines(input, Game.Host.Script.Events.Select(InputLines.ToLine));
        var files = _shots.ToDictionary(s => s.Name, s => Path.Combine(folder, $"{s.Name}-{Width}x{Height}.png"));
        var byFrame = _shots.ToDictionary(s => s.Frame, s => files[s.Name]);
        string data = DataFolder("replayed");

        // The capture runs after the interface is painted and before the frame is shown.
        void Capture(Scene scene, int width, int height)
        {
            if (scene.Runtime.DataFolder == data && byFrame.TryGetValue(scene.Runtime.Clock.FrameCount - 1, out var path))
            {
                // What the painters queued is still in raylib's batch until it is flushed.
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, path);
                Raylib.UnloadImage(image);
            }
        }
        long last = _shots.Max(s => s.Frame);
        int code = GameLauncher.Run(new LaunchOptions
        {
            // The headless session's seed: rope lengths and the rest of the draws come out the
            // same, so a level the session won is won in the window too.
            Seed = 1,
            DataDir = data,
            InputFile = input,
            Frames = last + 1,
            WindowWidth = Width,
            WindowHeight = Height,
            ScreenshotPath = Path.Combine(_folder.FullName, "last.png"),
        }, TextWriter.Null, Console.Error, host =>
        {
            Window = host;
            // Only the pictured frames are drawn; the rest are played.
            host.DrawsFrame = byFrame.ContainsKey;
            host.Overlays.Add(Capture);
        });
        Assert.Equal(0, code);
        foreach (var file in files.Values)
            Assert.True(File.Exists(file), $"no screenshot {file}");
        return files;
    }

    /// <summary>
    /// Replays an input file in the window from a fresh store to the given frame and returns the
    /// pixels of its last frame; a failed run is reported with what it wrote to the error output.
    /// </summary>
    public static Color[,] ShootInWindow(string folder, string scene, string input, long frames, string name, ulong? seed = null)
    {
        var path = Path.Combine(folder, name);
        var errors = new StringWriter();
        int code = GameLauncher.Run(new LaunchOptions
        {
            Scene = scene,
            Seed = seed,
            DataDir = Path.Combine(folder, "data-" + name),
            InputFile = input,
            Frames = frames,
            ScreenshotPath = path,
        }, TextWriter.Null, errors);
        Assert.True(code == 0, $"the window run ended with {code}: {errors}");
        return Pixels(path);
    }

    /// <summary>
    /// Replays an input file once in the window from a fresh store and returns the pixels at each
    /// named moment, a moment counted as <see cref="ShootInWindow"/> counts its frames: one window
    /// for all the pictures of a session.
    /// </summary>
    public static Dictionary<string, Color[,]> ShootMomentsInWindow(string folder, string scene, string input, IReadOnlyDictionary<string, long> moments, ulong? seed = null)
    {
        var files = moments.Keys.ToDictionary(name => name, name => Path.Combine(folder, name));
        var errors = new StringWriter();
        int code = GameLauncher.Run(new LaunchOptions
        {
            Scene = scene,
            Seed = seed,
            DataDir = Path.Combine(folder, "data-" + string.Join("-", moments.Keys)),
            InputFile = input,
            Frames = moments.Values.Max(),
            ScreenshotPath = Path.Combine(folder, "last-" + string.Join("-", moments.Keys) + ".png"),
        }, TextWriter.Null, errors, host =>
        {
            // Only the pictured frames are drawn; the rest are played.
            host.DrawsFrame = f => moments.Values.Contains(f + 1);
            host.Overlays.Add((shown, _, _) =>
        {
            long frame = shown.Runtime.Clock.FrameCount;
            foreach (var (name, at) in moments)
            {
                if (at != frame)
                    continue;
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, files[name]);
                Raylib.UnloadImage(image);
            }
        });
        });
        Assert.True(code == 0, $"the window run ended with {code}: {errors}");
        return files.ToDictionary(f => f.Key, f => File.Exists(f.Value) ? Pixels(f.Value) : throw new InvalidOperationException($"no picture at frame {moments[f.Key]} for {f.Key}"));
    }

    /// <summary>Copies the screenshots of a folder to where the environment variable points, when it is set.</summary>
    public static void KeepScreenshots(string folder, string variable)
    {
        var keep = Environment.GetEnvironmentVariable(variable);
        if (string.IsNullOrEmpty(keep))
            return;
        Directory.CreateDirectory(keep);
        foreach (var png in Directory.GetFiles(folder, "*.png"))
            File.Copy(png, Path.Combine(keep, Path.GetFileName(png)), overwrite: true);
    }

    /// <summary>Shrinks the screenshots of a folder to at most this many pixels on their longer side, without alpha, for a gallery kept in the repository.</summary>
    public static void Shrink(string folder, int longest)
    {
        foreach (var file in Directory.GetFiles(folder, "*.png"))
        {
            var image = Raylib.LoadImage(file);
            int side = Math.Max(image.Width, image.Height);
            if (side > longest)
                Raylib.ImageResize(ref image, (int)Math.Round(image.Width * (double)longest / side), (int)Math.Round(image.Height * (double)longest / side));
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            Raylib.ExportImage(image, file);
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The pixels of a screenshot, by column and row from the top-left.</summary>
    public static Color[,] Pixels(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            var pixels = new Color[image.Width, image.Height];
            for (int y = 0; y < image.Height; y++)
            {
                for (int x = 0; x < image.Width; x++)
                    pixels[x, y] = Raylib.GetImageColor(image, x, y);
            }
            return pixels;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>How many pixels are within a tolerance of a colour.</summary>
    public static int Count(Color[,] pixels, int r, int g, int b, int tolerance = 24)
    {
        int n = 0;
        foreach (var c in pixels)
        {
            if (Math.Abs(c.R - r) < tolerance && Math.Abs(c.G - g) < tolerance && Math.Abs(c.B - b) < tolerance)
                n++;
        }
        return n;
    }

    public void Dispose()
    {
        Game.Dispose();
        _folder.Delete(recursive: true);
    }

    private string DataFolder(string name)
    {
        var path = Path.Combine(_folder.FullName, name);
        Directory.CreateDirectory(path);
        return path;
    }
}
