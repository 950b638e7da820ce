/*
 * Loads a screenshot through raylib into a managed array and answers questions about its colours.
 * Load copies each pixel out and then frees the native image, so a Screenshot needs no disposal.
 * Single pixels are read with At or AtGamePoint, areas are measured with Count, and the colour
 * tests at the end can be passed to Count as its condition.
 */
using Raylib_cs;

namespace Engine.Tests.Window;

/// <summary>A PNG read back into memory, with pixels addressed from the top-left as stored.</summary>
internal sealed class Screenshot
{
    /// <summary>
    /// Stored row by row from the top: pixel (x, y) is at y * Width + x.
    /// </summary>
    private readonly Raylib_cs.Color[] _pixels;

    private Screenshot(int width, int height, Raylib_cs.Color[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public static unsafe Screenshot Load(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        var image = Raylib.LoadImage(path);
        try
        {
            // Raylib reports a file it cannot decode as an empty image and does not throw, so the
            // width is checked.
            Assert.True(image.Width > 0, $"{path} is not a readable image");
            var pixels = new Raylib_cs.Color[image.Width * image.Height];
            for (int y = 0; y < image.Height; y++)
            {
                for (int x = 0; x < image.Width; x++)
                    pixels[y * image.Width + x] = Raylib.GetImageColor(image, x, y);
            }
            return new Screenshot(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Points outside are moved to the nearest edge pixel: At(-5, 0) reads (0, 0).
    /// </summary>
    public Raylib_cs.Color At(int x, int y) => _pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];

    /// <summary>The pixel at a point given from the bottom-left, as the game counts.</summary>
    public Raylib_cs.Color AtGamePoint(float x, float y) => At((int)x, (int)(Height - y));

    /// <summary>
    /// Packs the four channels into one key, so colours that differ only in alpha count separately.
    /// </summary>
    public int DistinctColours()
    {
        var set = new HashSet<uint>();
        foreach (var p in _pixels)
            set.Add((uint)(p.R << 24 | p.G << 16 | p.B << 8 | p.A));
        return set.Count;
    }

    /// <summary>How many pixels of a rectangle (top-left origin) satisfy the test.</summary>
    public int Count(int x0, int y0, int x1, int y1, Func<Raylib_cs.Color, bool> test)
    {
        int n = 0;
        // The rectangle is clipped to the picture and excludes x1 and y1, so one wholly outside
        // counts 0.
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
        {
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                if (test(_pixels[y * Width + x]))
                    n++;
            }
        }
        return n;
    }

    /// <summary>
    /// Needs both strength and dominance: (120, 50, 50) passes, while the pale (255, 200, 200) does
    /// not.
    /// </summary>
    public static bool Reddish(Raylib_cs.Color c) => c.R > 100 && c.R > c.G * 2 && c.R > c.B * 2;

    /// <summary>
    /// Green is held to a looser ratio than red, so (0, 70, 120) still passes.
    /// </summary>
    public static bool Bluish(Raylib_cs.Color c) => c.B > 100 && c.B > c.R * 2 && c.B > c.G * 1.5;

    public static bool Greenish(Raylib_cs.Color c) => c.G > 100 && c.G > c.R * 2 && c.G > c.B * 2;
}
