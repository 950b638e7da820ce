/*
 * Paints one white label on a black window and judges it by its pixels: a captured frame is
 * scanned, and each bright pixel counts as inside or outside the label's rectangle. The scene is
 * built before the window opens, since only WindowFrame draws. The two frames drawn for the
 * picture also warm the caches, so the allocation count has to come after them.
 */
using System.Numerics;
using Engine.Render;
using Engine.Ui;
using Raylib_cs;
using Color = Engine.Core.Color;

namespace Engine.Tests.Ui;

/// <summary>Farsi labels drawn from the glyph atlas in the real window, with no allocation once drawn.</summary>
[Collection(WindowTestGroup.Name)]
[OneWindowOnTheDisplay]
public class ShapedTextWindowTests
{
    private const int Width = 640;
    private const int Height = 360;

    [WindowFact]
    public void A_Farsi_label_draws_its_glyphs_inside_its_rectangle_and_steady_frames_allocate_nothing()
    {
        Assert.True(FontLibrary.HasScriptFont, "no font covering Arabic script is installed (Debian: fonts-noto-core)");
        var ui = new UiScene(Width, Height);
        var root = UiScene.Root();
        var title = UiScene.Element(root, "Title", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1400, 300));
        var text = title.AddComponent<UiText>();
        text.Text = "\u0633\u06A9\u0647\u200C\u0647\u0627 \u06F1\u06F2\u06F5";    // سکه‌ها ۱۲۵
        text.FontSize = 200;
        text.Color = Color.White;
        ui.Add(root);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "shaped text window test");
        try
        {
            Assert.True(Raylib.IsWindowReady(), "the window did not open");
            ui.WindowFrame();
            var image = ui.WindowFrame(capture: true);
            var box = title.GetComponent<UiRect>()!.Frame;
            box.ScreenBounds(out var min, out var max);
            int inside = 0, outside = 0;
            for (int y = 0; y < Height; y++)
            {
                for (int x = 0; x < Width; x++)
                {
                    // Ink is white on black, so faint glyph edges below 128 are left out of both
                    // counts.
                    if (Raylib.GetImageColor(image, x, y).R < 128)
                        continue;
                    // Image rows count down from the top while the rectangle is in bottom-left
                    // pixels, so row 0 becomes height 359 and row 359 becomes 0.
                    float up = Height - 1 - y;
                    if (x >= min.X && x <= max.X && up >= min.Y && up <= max.Y)
                        inside++;
                    else
                        outside++;
                }
            }
            Raylib.UnloadImage(image);
            Assert.True(inside > 800, $"only {inside} pixels of ink in the label");
            Assert.Equal(0, outside);

            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 10; i++)
                ui.WindowFrame();
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        finally
        {
            // Unloading comes before CloseWindow, which ends the graphics context; the finally
            // block does this after a failed check too.
            UiPainter.Unload();
            FontLibrary.UnloadAll();
            Raylib.CloseWindow();
        }
    }
}
