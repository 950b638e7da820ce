/*
 * Draws a background, a circle, a two-layer bar, a text and a button in a real window and checks
 * colours in captured frames. The order matters: a first frame gives the rectangles their places,
 * then a press, a release and a move away are each followed by a captured frame, and the colours
 * are compared afterwards. PixelAt turns bottom-left coordinates into image rows for both pixel
 * helpers. The allocation count comes after these frames, once they have filled the caches.
 */
using System.Numerics;
using Engine.Core;
using Engine.Render;
using Engine.Ui;
using Raylib_cs;
using Color = Engine.Core.Color;

namespace Engine.Tests.Ui;

[Collection(WindowTestGroup.Name)]
[OneWindowOnTheDisplay]
public class UiWindowTests
{
    private const int Width = 640;
    private const int Height = 360;

    [WindowFact]
    public void A_screen_draws_in_the_window_and_a_scripted_click_on_its_button_runs_the_handler()
    {
        var ui = new UiScene(Width, Height);
        var root = UiScene.Root();
        var background = new SceneObject("Background");
        background.AddComponent<UiRect>().Stretch();
        background.AddComponent<UiImage>().Color = new Color(0.1f, 0.1f, 0.2f);
        background.SetParent(root, keepWorldPose: false);

        var ball = UiScene.Element(root, "Ball", new Vector2(0, 1), new Vector2(100, -100), new Vector2(300, 300));
        var ballImage = ball.AddComponent<UiImage>();
        ballImage.Picture = Picture.Circle(64);
        ballImage.Color = new Color(1f, 0f, 0f);

        // A bar in two layers: the grey track, and the green fill over it at one half.
        var track = UiScene.Element(root, "Track", new Vector2(0, 0), new Vector2(100, 100), new Vector2(1600, 160));
        track.AddComponent<UiImage>().Color = Color.Gray;
        // Fill is a child of the track with the same size and corner, so the two coincide and the
        // grey shows wherever the fill is not drawn.
        var fill = UiScene.Element(track, "Fill", new Vector2(0, 0), Vector2.Zero, new Vector2(1600, 160));
        var fillImage = fill.AddComponent<UiImage>();
        fillImage.Color = new Color(0f, 1f, 0f);
        fillImage.FillAmount = 0.5f;

        var title = UiScene.Element(root, "Title", new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(1200, 200));
        var text = title.AddComponent<UiText>();
        text.Text = "Level 7 ×2 ✓";
        text.FontSize = 150;
        text.Color = Color.White;

        var button = UiScene.Button(root, "Play", new Vector2(-150, 0), new Vector2(400, 400), anchor: new Vector2(1, 0.5f));
        button.GetComponent<UiImage>()!.Color = new Color(1f, 0.5f, 0f);
        // Pressed multiplies the image's colour: 1 × 0.5 × 255 gives 128 and 0.5 × 0.5 × 255 gives
        // 64, the values checked in the pressed picture.
        button.Pressed = new Color(0.5f, 0.5f, 0.5f);
        int clicks = 0;
        button.AddListener(() => clicks++);
        ui.Add(root);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "interface window test");
        try
        {
            Assert.True(Raylib.IsWindowReady(), "the window did not open");
            ui.WindowFrame();
            var buttonCentre = button.GetComponent<UiRect>()!.Frame.Center;

            ui.Host.Press(buttonCentre);
            var pressed = ui.WindowFrame(capture: true);
            ui.Host.Release(buttonCentre);
            var hovered = ui.WindowFrame(capture: true);
            // The handler runs in the release frame while the pointer is still on the button, so
            // that same picture shows the hover colour.
            Assert.Equal(1, clicks);
            ui.Host.Move(new Vector2(Width / 2f, Height / 2f));
            var released = ui.WindowFrame(capture: true);

            // The bar: filled green in its first half, grey track in its second.
            var bar = fill.GetComponent<UiRect>()!.Frame;
            AssertPixel(released, bar.ScreenPoint(new Vector2(0.1f, 0.5f)), 0, 255, 0, "start of the bar");
            // Points at 0.45 and 0.55 of the width bracket the fill's edge at 0.5, so a fill wrong
            // by more than a twentieth fails.
            AssertPixel(released, bar.ScreenPoint(new Vector2(0.45f, 0.5f)), 0, 255, 0, "just before half way");
            AssertPixel(released, bar.ScreenPoint(new Vector2(0.55f, 0.5f)), 128, 128, 128, "just after half way");
            AssertPixel(released, bar.ScreenPoint(new Vector2(0.9f, 0.5f)), 128, 128, 128, "end of the bar");

            // The round picture: red at its middle, background at its corner.
            var circle = ball.GetComponent<UiRect>()!.Frame;
            AssertPixel(released, circle.Center, 255, 0, 0, "middle of the circle");
            // The point lies 0.45 of the side from the centre both ways, about 0.64 in a straight
            // line and beyond the radius of 0.5. The background there is 0.1 × 255 = 26 and 0.2 ×
            // 255 = 51.
            AssertPixel(released, circle.ScreenPoint(new Vector2(0.05f, 0.05f)), 26, 26, 51, "corner outside the circle");

            // The button: orange, darkened while pressed, a little while the pointer rests on it.
            AssertPixel(pressed, buttonCentre, 128, 64, 0, "button while pressed");
            AssertPixel(hovered, buttonCentre, 235, 117, 0, "button under the pointer after the click");
            AssertPixel(released, buttonCentre, 255, 128, 0, "button with the pointer gone");

            // The text: readable glyphs, white on the background, inside the title's rectangle.
            Assert.NotNull(FontLibrary.FontPath);
            var label = title.GetComponent<UiRect>()!.Frame;
            int white = CountPixels(released, label, c => c.R > 200 && c.G > 200 && c.B > 200);
            int all = CountPixels(released, label, _ => true);
            // Between 2% and 50% of the rectangle must be white: less would mean missing glyphs,
            // more a filled block.
            Assert.InRange(white, all / 50, all / 2);

            // Steady frames, drawing included, allocate nothing.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 10; i++)
                ui.WindowFrame();
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

            Raylib.UnloadImage(pressed);
            Raylib.UnloadImage(hovered);
            Raylib.UnloadImage(released);
        }
        finally
        {
            // The painter and the fonts are unloaded while the window's graphics context still
            // exists, because CloseWindow ends it.
            UiPainter.Unload();
            FontLibrary.UnloadAll();
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Interface heights start at the bottom and image rows at the top, so height 0 reads row 359.
    /// Fractions are cut off, not rounded.
    /// </summary>
    private static Raylib_cs.Color PixelAt(Image image, Vector2 bottomLeftPixels) =>
        Raylib.GetImageColor(image, (int)bottomLeftPixels.X, Height - 1 - (int)bottomLeftPixels.Y);

    private static void AssertPixel(Image image, Vector2 at, int r, int g, int b, string what)
    {
        var c = PixelAt(image, at);
        // Each channel may differ by 3, which absorbs rounding such as 127.5 becoming 127 or 128.
        bool near = Math.Abs(c.R - r) <= 3 && Math.Abs(c.G - g) <= 3 && Math.Abs(c.B - b) <= 3;
        Assert.True(near, $"{what} at {at}: expected ({r}, {g}, {b}), got ({c.R}, {c.G}, {c.B})");
    }

    private static int CountPixels(Image image, UiFrame frame, Func<Raylib_cs.Color, bool> match)
    {
        // Whole pixels are walked with the upper bounds left out. With a match that accepts
        // everything, the result is the area that the white share is measured against.
        frame.ScreenBounds(out var min, out var max);
        int count = 0;
        for (int y = (int)min.Y; y < (int)max.Y; y++)
        {
            for (int x = (int)min.X; x < (int)max.X; x++)
            {
                if (match(PixelAt(image, new Vector2(x, y))))
                    count++;
            }
        }
        return count;
    }
}
