/*
 * Draws scenes in a real window, has the host save a picture, then loads the PNG and samples or
 * counts its pixels. Every test shares the pattern of building the scene, running a few frames
 * with ScreenshotPath set, and reading the file once Run has returned. xUnit makes a new instance
 * for each test, so each gets its own file name, and Dispose removes the file. Picture rows count
 * from the top while game points count from the bottom, so positions must be turned over between
 * the two.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Render;

namespace Engine.Tests.Window;

[Collection(WindowTestGroup.Name)]
[OneWindowOnTheDisplay]
public sealed class WindowSceneTests : IDisposable
{
    private const int Width = 360;
    private const int Height = 640;

    // A name no earlier run used, so an old picture cannot stand in for a missing one.
    private readonly string _shot = Path.Combine(Path.GetTempPath(), $"window-scene-{Guid.NewGuid():N}.png");

    /// <summary>
    /// File.Delete accepts a missing file, so a test that fails before the picture is written still
    /// reports its own failure.
    /// </summary>
    public void Dispose() => File.Delete(_shot);

    [WindowFact]
    public void Screenshot_shows_each_primitive_in_its_colour_where_it_stands_with_plus_x_on_the_right()
    {
        var test = new TestRuntime();
        var scene = test.NewScene();
        var camera = TestScene.Build(scene);
        var host = new WindowHost(test.Runtime, new WindowOptions { Width = Width, Height = Height, Audio = false, MaxFrames = 3, ScreenshotPath = _shot });
        Assert.Equal(0, host.Run());

        var shot = Screenshot.Load(_shot);
        Assert.Equal((Width, Height), (shot.Width, shot.Height));
        Assert.True(shot.DistinctColours() > 50, "the picture is blank or flat");

        // The expected places come from projecting the shapes' world positions with the scene's
        // own camera, so they follow the scene if it is rearranged.
        var red = camera.WorldToScreenPoint(TestScene.RedBox, Width, Height);
        var blue = camera.WorldToScreenPoint(TestScene.BlueSphere, Width, Height);
        var green = camera.WorldToScreenPoint(TestScene.GreenCylinder, Width, Height);
        // Checks the projection before any pixel, so that a wrong colour further down points to
        // the drawing and not to the scene's layout.
        Assert.True(red.X > Width / 2f && blue.X < Width / 2f, "the test scene itself puts +x on the right");
        Assert.True(Screenshot.Reddish(shot.AtGamePoint(red.X, red.Y)), $"expected the red box at {red}, saw {shot.AtGamePoint(red.X, red.Y)}");
        Assert.True(Screenshot.Bluish(shot.AtGamePoint(blue.X, blue.Y)), $"expected the blue sphere at {blue}, saw {shot.AtGamePoint(blue.X, blue.Y)}");
        Assert.True(Screenshot.Greenish(shot.AtGamePoint(green.X, green.Y)), $"expected the green cylinder at {green}, saw {shot.AtGamePoint(green.X, green.Y)}");

        // Mirrored drawing would swap the halves: all red on the right, all blue on the left.
        Assert.Equal(0, shot.Count(0, 0, Width / 2, Height, Screenshot.Reddish));
        Assert.Equal(0, shot.Count(Width / 2, 0, Width, Height, Screenshot.Bluish));
        Assert.True(shot.Count(Width / 2, 0, Width, Height, Screenshot.Reddish) > 500);

        // Lit, not flat: the box's faces differ in brightness, each covering a fair area.
        var shades = new Dictionary<int, int>();
        for (int y = 0; y < Height; y++)
            for (int x = Width / 2; x < Width; x++)
            {
                // Sorts the clearly red pixels into bands of 32 levels: R = 200 falls in band 6
                // and R = 150 in band 4. Two bands must each hold more than 200 pixels, so a few
                // blended edge pixels cannot pass for a second face.
                var p = shot.At(x, y);
                if (p.R > 40 && p.R > p.G * 2 && p.R > p.B * 2)
                    shades[p.R / 32] = shades.GetValueOrDefault(p.R / 32) + 1;
            }
        Assert.True(shades.Count(s => s.Value > 200) >= 2, $"the box is drawn in one flat shade: {string.Join(", ", shades)}");

        // The label's white text stands between the shapes.
        var label = camera.WorldToScreenPoint(TestScene.Label, Width, Height);
        // Turns the label's height into a picture row and starts 20 rows above it. A label at y =
        // 400 gives 640 - 400 - 20 = 220, so the area searched is rows 220 to 259 and 160 pixels
        // wide.
        int top = (int)(Height - label.Y) - 20;
        int white = shot.Count((int)label.X - 80, top, (int)label.X + 80, top + 40, c => c.R > 200 && c.G > 200 && c.B > 200);
        Assert.True(white > 40, $"no text at the label ({white} white pixels)");
    }

    [WindowFact]
    public void Any_window_host_draws_the_interface_its_scene_holds_over_the_picture()
    {
        var test = new TestRuntime();
        var scene = test.NewScene();
        TestScene.Build(scene);
        var root = Engine.Tests.Ui.UiScene.Root();
        var cover = new SceneObject("Cover");
        cover.AddComponent<Engine.Ui.UiRect>().Stretch();
        cover.AddComponent<Engine.Ui.UiImage>().Color = new Engine.Core.Color(1f, 0f, 1f);
        cover.SetParent(root, keepWorldPose: false);
        scene.Add(root);

        Assert.Equal(0, new WindowHost(test.Runtime, new WindowOptions { Width = Width, Height = Height, Audio = false, MaxFrames = 2, ScreenshotPath = _shot }).Run());

        // A full-screen magenta panel hides the whole scene behind it.
        var shot = Screenshot.Load(_shot);
        // Every one of the 360 x 640 = 230400 pixels must be pure magenta, so a single scene pixel
        // showing through or blending in fails the test.
        Assert.Equal(Width * Height, shot.Count(0, 0, Width, Height, c => c.R == 255 && c.G == 0 && c.B == 255));
    }

    [WindowFact]
    public void Overlay_painters_draw_over_the_scene_and_land_in_the_screenshot()
    {
        var test = new TestRuntime();
        TestScene.Build(test.NewScene());
        int calls = 0;
        Action<Scene, int, int> painter = (_, w, h) =>
        {
            calls++;
            // The bar fills rows 0 to 39 and the text starts at row 60, so the two pixel counts
            // below do not touch each other's area.
            Raylib_cs.Raylib.DrawRectangle(0, 0, w, 40, new Raylib_cs.Color(255, 0, 255, 255));
            FontLibrary.DrawText("Coins 120", new Vector2(10, 60), 32, Engine.Core.Color.White);
        };
        var host = new WindowHost(test.Runtime, new WindowOptions { Width = Width, Height = Height, Audio = false, MaxFrames = 2, ScreenshotPath = _shot });
        host.Overlays.Add(painter);
        Assert.Equal(0, host.Run());

        // Two frames were run, so the painter is called once in each, the photographed one
        // included.
        Assert.Equal(2, calls);
        var shot = Screenshot.Load(_shot);
        Assert.Equal(Width * 40, shot.Count(0, 0, Width, 40, c => c.R == 255 && c.G == 0 && c.B == 255));
        Assert.True(shot.Count(10, 60, 200, 100, c => c.R > 200 && c.G > 200 && c.B > 200) > 50, "the overlay's text is missing");
    }
}
