using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Game.Desktop;
using Raylib_cs;
using Zantro.Project_Tavik.Data;
using Camera = Engine.Render.Camera;
using Color = Raylib_cs.Color;

namespace Game.Tests.Designer;

/// <summary>A designer's session with --watch: a level edited, broken and fixed while the game runs in the window.</summary>
[OneWindowOnTheDisplay]
public class LiveReloadWindowTests
{
    private const string LevelCamera = "{ \"template\": \"LevelCamera\", \"id\": \"camera\" }";

    // Where the LevelCamera template puts the camera.
    private static readonly Vector3 CameraStart = new(-22, 4, -16);

    [WindowFact]
    public void A_saved_level_shows_at_once_a_broken_one_shows_its_error_over_the_last_good_version_and_a_fixed_one_clears_it()
    {
        using var content = new ContentCopy();
        const string level = "scenes/Level_1.json";
        string keep = Environment.GetEnvironmentVariable("DESIGNER_SCREENSHOTS") ?? Path.GetTempPath();
        var steps = new List<string>();
        // The share of the picture in the edited sky's magenta: the sky shows round the wall behind the level.
        var sky = new Dictionary<string, double>();
        var panel = new Dictionary<string, Color>();
        var waited = new List<double>();
        int step = 0, frames = 0, settled = 0;
        Scene? shown = null;
        var clock = Stopwatch.StartNew();
        // The camera as the last frame drew it, and as the first frame of the reloaded scene drew it.
        (Vector3 Position, Quaternion Rotation) drawn = default, beforeReload = default, afterReload = default;
        int coinsAfterReload = -1;

        void Look(string name)
        {
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            int magenta = 0;
            for (int y = 0; y < image.Height; y += 4)
                for (int x = 0; x < image.Width; x += 4)
                    magenta += Near(Raylib.GetImageColor(image, x, y), 0xff, 0x00, 0xff) ? 1 : 0;
            sky[name] = magenta / ((image.Width / 4.0) * (image.Height / 4.0));
            panel[name] = Raylib.GetImageColor(image, image.Width / 2, image.Height - 4);
            Raylib.ExportImage(image, Path.Combine(keep, $"live-reload-{name}.png"));
            Raylib.UnloadImage(image);
            steps.Add(name);
            waited.Add(clock.Elapsed.TotalSeconds);
        }

        void Save(string camera)
        {
            var text = File.ReadAllText(content.PathOf(level));
            int at = text.IndexOf("{ \"template\": \"LevelCamera\"", StringComparison.Ordinal);
            int end = text.IndexOf('}', text.IndexOf("\"camera\"", at, StringComparison.Ordinal)) + 1;
            // Past the camera's own closing braces when an earlier save gave it a Camera block.
            while (end < text.Length && text[end] == ' ' && text[end + 1] == '}')
                end += 2;
            File.WriteAllText(content.PathOf(level), text[..at] + camera + text[end..]);
            clock.Restart();
        }

        DataStorage Progress(Scene scene) => scene.Runtime.Content.GetAsset<DataStorage>("DataStorage");

        void Session(Scene scene, int width, int height)
        {
            frames++;
            bool reloaded = shown != null && scene != shown;
            var camera = scene.FindObjectOfType<Camera>()!.Object;
            if (step == 1 && reloaded && settled == 0)
                (beforeReload, afterReload) = (drawn, (camera.Position, camera.Rotation));
            drawn = (camera.Position, camera.Rotation);
            switch (step)
            {
                case 0 when frames == 20:
                    Look("before");
                    shown = scene;
                    // Coins the player has earned, in the store: the reload must not take them away.
                    Progress(scene).Coin = 777;
                    Progress(scene).SaveData();
                    Save("{ \"template\": \"LevelCamera\", \"id\": \"camera\", \"Sky\": { \"Zenith\": \"#ff00ff\", \"Horizon\": \"#ff00ff\", \"Below\": \"#ff00ff\" } }");
                    step = 1;
                    break;
                // Each look as long after its reload as the first came after the start, once the
                // camera has settled: the sky's colour depends on where the camera looks.
                case 1 when reloaded && ++settled == 20:
                    Look("edited");
                    coinsAfterReload = Progress(scene).Coin;
                    shown = scene;
                    settled = 0;
                    Save("{ \"template\": \"LevelCamera\", \"id\": \"camera\", \"Sky\": { \"Zenith\": 12 } }");
                    step = 2;
                    break;
                case 2 when reloaded:
                    step = 9;
                    steps.Add("the broken file replaced the scene");
                    scene.Runtime.Platform.Quit();
                    break;
                case 2 when clock.Elapsed.TotalSeconds > 0.3 && ++settled == 40:
                    Look("broken");
                    settled = 0;
                    Save(LevelCamera);
                    step = 3;
                    break;
                case 3 when reloaded && ++settled == 20:
                    Look("fixed");
                    step = 4;
                    scene.Runtime.Platform.Quit();
                    break;
            }
        }

        int code = GameLauncher.Run(new LaunchOptions
        {
            Scene = "Level_1",
            Seed = 1,
            ContentDir = content.Root,
            Watch = true,
            DataDir = Path.Combine(content.Root, "..", Path.GetFileName(content.Root) + "-data"),
            Frames = 6000,
        }, TextWriter.Null, Console.Error, host => host.Overlays.Add(Session));

        Assert.Equal(0, code);
        Assert.True(step == 4, $"the session stopped after: {string.Join(", ", steps)}");
        Assert.True(sky["before"] < 0.001, $"magenta before the edit: {sky["before"]:P2}");
        // The camera had moved off its start pose by the time of the edit; the reload keeps it there.
        Assert.True(Vector3.Distance(beforeReload.Position, CameraStart) > 1f, $"the camera still at its start pose {beforeReload.Position} when the file was saved");
        Assert.True(Vector3.Distance(beforeReload.Position, afterReload.Position) < 1e-3f, $"the camera at {beforeReload.Position} before the reload, {afterReload.Position} on its first frame after");
        Assert.True(Quaternion.Dot(beforeReload.Rotation, afterReload.Rotation) > 0.99999f, $"the camera turned from {beforeReload.Rotation} to {afterReload.Rotation} across the reload");
        Assert.Equal(777, coinsAfterReload);
        Assert.True(sky["edited"] > 0.01, $"the edited sky shows: {sky["edited"]:P2} of the picture magenta");
        // Broken: the panel covers the bottom, and the last good version (the edited sky) plays on above it.
        Assert.True(Near(panel["broken"], 30, 12, 12), $"the error panel at the bottom: {panel["broken"]}");
        Assert.True(sky["broken"] > 0.01, $"the last good sky while broken: {sky["broken"]:P2} of the picture magenta");
        Assert.True(sky["fixed"] < 0.001, $"the sky once fixed: {sky["fixed"]:P2} of the picture magenta");
        Assert.False(Near(panel["fixed"], 30, 12, 12), "the panel is gone once the file is fixed");
        Console.WriteLine($"live reload: the edit showed {waited[1]:0.00} s after its save, the fix {waited[3]:0.00} s after its save");
    }

    private static bool Near(Color c, int r, int g, int b, int tolerance = 30) =>
        Math.Abs(c.R - r) < tolerance && Math.Abs(c.G - g) < tolerance && Math.Abs(c.B - b) < tolerance;
}
