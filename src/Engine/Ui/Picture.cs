using System.Buffers.Binary;
using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// A picture for image elements: an RGBA pixel buffer made in code (rows top to bottom), or a
/// PNG file from content that the painter decodes when it first draws it. The painter uploads
/// each picture to the graphics card once and keeps it there. A picture painted in code is
/// painted when its pixels are first wanted, so a run that never draws it (headless) never pays
/// for it; the window paints a scene's pictures ahead while it opens (<see cref="PaintNow"/>).
/// </summary>
public sealed class Picture
{
    private static readonly byte[] PngSignature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    private readonly Lock _painting = new();
    private byte[]? _pixels;
    private readonly Func<int, int, Color>? _colorAt;

    private Picture(string name, int width, int height, byte[]? pixels, Func<int, int, Color>? colorAt, string? filePath)
    {
        Name = name;
        Width = width;
        Height = height;
        _pixels = pixels;
        _colorAt = colorAt;
        FilePath = filePath;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Four bytes a pixel (r, g, b, a), rows from the top, painted now if they never were; null for a picture kept in a file.</summary>
    public byte[]? Pixels => Volatile.Read(ref _pixels) ?? (_colorAt != null ? PaintedPixels() : null);

    /// <summary>Whether the pixels are there: a picture from a file, or one painted in code whose pixels are wanted.</summary>
    public bool Painted => _colorAt == null || Volatile.Read(ref _pixels) != null;

    /// <summary>The PNG file this picture is drawn from, when it was loaded from content.</summary>
    public string? FilePath { get; }

    /// <summary>Where the painter keeps this picture's texture; the painter's own bookkeeping.</summary>
    internal int TextureSlot { get; set; } = -1;

    internal int TextureGeneration { get; set; } = -1;

    /// <summary>A plain white picture: image elements tint it with their colour.</summary>
    public static Picture White { get; } = Solid(Color.White, 4, 4, "white");

    public static Picture FromPixels(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || width > 8192 || height > 8192)
            throw new ArgumentOutOfRangeException(nameof(width), $"A picture is 1 to 8192 pixels a side, not {width} × {height}.");
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"{width} × {height} pixels need {width * height * 4} bytes, got {rgba.Length}.", nameof(rgba));
        return new Picture(name, width, height, rgba, null, null);
    }

    public static Picture Solid(Color color, int width = 4, int height = 4, string name = "solid") =>
        Paint(name, width, height, (_, _) => color);

    /// <summary>Top colour at the first row, bottom colour at the last.</summary>
    public static Picture VerticalGradient(Color top, Color bottom, int width = 4, int height = 64, string name = "gradient") =>
        Paint(name, width, height, (_, y) => Color.Lerp(top, bottom, height == 1 ? 0f : y / (height - 1f)));

    /// <summary>A filled circle with a smoothed edge, transparent outside.</summary>
    public static Picture Circle(int diameter = 64, Color? color = null, string name = "circle") =>
        RoundedRectangle(diameter, diameter, diameter / 2f, color, name);

    /// <summary>A rectangle with rounded corners and smoothed edges, transparent outside.</summary>
    public static Picture RoundedRectangle(int width = 64, int height = 64, float radius = 16f, Color? color = null, string name = "rounded")
    {
        var c = color ?? Color.White;
        float r = Math.Clamp(radius, 0f, Math.Min(width, height) / 2f);
        return Paint(name, width, height, (x, y) =>
        {
            // Distance outside the rounded shape, measured from the pixel centre.
            float px = x + 0.5f, py = y + 0.5f;
            float qx = Math.Max(Math.Abs(px - width / 2f) - (width / 2f - r), 0f);
            float qy = Math.Max(Math.Abs(py - height / 2f) - (height / 2f - r), 0f);
            float outside = MathF.Sqrt(qx * qx + qy * qy) - r;
            return c.WithAlpha(c.A * Math.Clamp(0.5f - outside, 0f, 1f));
        });
    }

    /// <summary>A PNG picture from a file; only its header is read here, the painter decodes it.</summary>
    public static Picture FromPngFile(string path, string? name = null)
    {
        Span<byte> header = stackalloc byte[24];
        using (var stream = File.OpenRead(path))
        {
            if (stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length || !header[..8].SequenceEqual(PngSignature))
                throw new InvalidDataException($"{path} is not a PNG file.");
        }
        // The first chunk of a PNG is IHDR: width and height, big-endian.
        if (!header.Slice(12, 4).SequenceEqual("IHDR"u8))
            throw new InvalidDataException($"{path} is not a PNG file (no IHDR header).");
        int width = BinaryPrimitives.ReadInt32BigEndian(header.Slice(16, 4));
        int height = BinaryPrimitives.ReadInt32BigEndian(header.Slice(20, 4));
        if (width <= 0 || height <= 0 || width > 8192 || height > 8192)
            throw new InvalidDataException($"{path} is {width} × {height} pixels; a picture is 1 to 8192 pixels a side.");
        return new Picture(name ?? Path.GetFileNameWithoutExtension(path), width, height, null, null, path);
    }

    /// <summary>The colour of one pixel of a picture made in code; x from the left, y from the top.</summary>
    public Color GetPixel(int x, int y)
    {
        var pixels = Pixels ?? throw new InvalidOperationException($"The picture '{Name}' is kept in a file; only the painter decodes it.");
        int i = (y * Width + x) * 4;
        return new Color(pixels[i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f, pixels[i + 3] / 255f);
    }

    /// <summary>Paints the pixels if they never were; safe from any thread, and a second caller waits for the first.</summary>
    public void PaintNow()
    {
        if (_colorAt != null)
            PaintedPixels();
    }

    private byte[] PaintedPixels()
    {
        lock (_painting)
        {
            var pixels = _pixels ?? PaintPixels(Width, Height, _colorAt!);
            Volatile.Write(ref _pixels, pixels);
            return pixels;
        }
    }

    /// <summary>
    /// Lets go of the pixels of a picture painted in code once the graphics card holds them; they
    /// are painted again, the same, if they are wanted again (another window).
    /// </summary>
    internal void LetGoOfPixels()
    {
        if (_colorAt == null)
            return;
        lock (_painting)
            _pixels = null;
    }

    public override string ToString() => $"picture {Name} ({Width} × {Height})";

    /// <summary>A picture painted pixel by pixel when its pixels are first wanted; x from the left, y from the top.</summary>
    public static Picture Paint(string name, int width, int height, Func<int, int, Color> colorAt)
    {
        if (width <= 0 || height <= 0 || width > 8192 || height > 8192)
            throw new ArgumentOutOfRangeException(nameof(width), $"A picture is 1 to 8192 pixels a side, not {width} × {height}.");
        return new Picture(name, width, height, null, colorAt, null);
    }

    private static byte[] PaintPixels(int width, int height, Func<int, int, Color> colorAt)
    {
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                var c = colorAt(x, y);
                int i = (y * width + x) * 4;
                rgba[i] = ToByte(c.R);
                rgba[i + 1] = ToByte(c.G);
                rgba[i + 2] = ToByte(c.B);
                rgba[i + 3] = ToByte(c.A);
            }
        }
        return rgba;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
