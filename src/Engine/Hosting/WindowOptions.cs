using System.Globalization;

namespace Engine.Hosting;

/// <summary>How the window host opens its window and when it stops.</summary>
public sealed class WindowOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int MaxSide = 16384;

    /// <summary>A phone held upright, by default.</summary>
    public int Width { get; set; } = DefaultWidth;

    public int Height { get; set; } = DefaultHeight;

    /// <summary>Where the window's top-left corner opens on the desktop; null lets the system place it.</summary>
    public (int X, int Y)? Position { get; set; }

    /// <summary>Frames to run before closing on its own; null runs until closed.</summary>
    public long? MaxFrames { get; set; }

    /// <summary>Where the last frame is written as a PNG; a run with a screenshot runs one frame unless told more.</summary>
    public string? ScreenshotPath { get; set; }

    public string Title { get; set; } = "Game";

    /// <summary>The string-table key of the title, so the title bar follows the language shown; <see cref="Title"/> where the table lacks it.</summary>
    public string? TitleKey { get; set; }

    /// <summary>A PNG the window shows as its icon (title bar, task bar, window switcher); none when null or missing.</summary>
    public string? IconPath { get; set; }

    /// <summary>Opens the sound device; off in window tests, which must not take the process's only device.</summary>
    public bool Audio { get; set; } = true;

    public bool VSync { get; set; } = true;

    /// <summary>
    /// Game seconds per frame instead of the measured frame time. A screenshot run uses 1/60 s
    /// unless told otherwise, so the same run draws the same picture.
    /// </summary>
    public float? FixedFrameTime { get; set; }

    /// <summary>Each frame's length as a replay recorded it; wins over the fixed and the measured time.</summary>
    public Func<long, float>? FrameTimes { get; set; }

    /// <summary>Reads a window size written as WxH, such as 540x960.</summary>
    public static (int Width, int Height) ParseSize(string text)
    {
        var parts = text.Trim().ToLowerInvariant().Split('x');
        if (parts.Length != 2 ||
            !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) ||
            !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
            throw new FormatException($"the window size '{text}' is not WIDTHxHEIGHT, such as 540x960");
        if (w < 1 || h < 1 || w > MaxSide || h > MaxSide)
            throw new FormatException($"the window size '{text}' must be between 1x1 and {MaxSide}x{MaxSide}");
        return (w, h);
    }

    /// <summary>Null when a screenshot can be written to the path; otherwise why not (the command line checks this before a window opens).</summary>
    public static string? ScreenshotProblem(string path)
    {
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            return $"the screenshot '{path}' must be a .png file";
        if (Directory.Exists(path))
            return $"the screenshot '{path}' is a folder";
        return null;
    }

    /// <summary>Refuses settings the window cannot honour, with one message.</summary>
    internal void Validate()
    {
        if (Width < 1 || Height < 1 || Width > MaxSide || Height > MaxSide)
            throw new ArgumentException($"the window size {Width}x{Height} must be between 1x1 and {MaxSide}x{MaxSide}");
        if (MaxFrames is < 1)
            throw new ArgumentException("the number of frames must be at least 1");
        if (ScreenshotPath != null && ScreenshotProblem(ScreenshotPath) is { } problem)
            throw new ArgumentException(problem);
        if (FixedFrameTime is <= 0 or > 1)
            throw new ArgumentException("the fixed frame time must be between 0 and 1 second");
    }
}
