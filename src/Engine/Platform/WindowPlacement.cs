namespace Engine.Platform;

/// <summary>A window's place on the desktop and its size, in screen pixels from the top-left.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    /// <summary>Height of the title bar the window system draws above the window's content.</summary>
    public const int TitleBarHeight = 30;

    /// <summary>The least piece of the title bar, wide and high, a pointer can take hold of to drag the window.</summary>
    public const int TitleGripWidth = 48;

    public const int TitleGripHeight = 8;

    /// <summary>
    /// Whether the monitors show a fair part of the window: at least a third of its area, and a
    /// piece of its title bar on one of them, so the player can see it and drag it. With no monitor
    /// known there is nothing to judge by and the place stands.
    /// </summary>
    public bool IsSeenOn(ReadOnlySpan<ScreenRect> monitors)
    {
        if (monitors.IsEmpty)
            return true;
        if (Width <= 0 || Height <= 0)
            return false;
        var window = new ScreenRect(X, Y, Width, Height);
        // A third of the area, compared in whole numbers: 3 × shown ≥ area.
        if (3 * ScreenRect.UnionArea(window, monitors) < (long)Width * Height)
            return false;
        var titleBar = new ScreenRect(X, Y - TitleBarHeight, Width, TitleBarHeight);
        int gripWidth = Math.Min(TitleGripWidth, Width);
        foreach (var monitor in monitors)
        {
            var grip = titleBar.Intersect(monitor);
            if (grip.Width >= gripWidth && grip.Height >= TitleGripHeight)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Where the window opens: here when <see cref="IsSeenOn"/> holds, otherwise at this size
    /// centred on the first monitor, which the window system lists as the primary one.
    /// </summary>
    public WindowPlacement On(ReadOnlySpan<ScreenRect> monitors)
    {
        if (IsSeenOn(monitors))
            return this;
        var primary = monitors[0];
        return this with
        {
            X = primary.X + (primary.Width - Width) / 2,
            // Never above the monitor's top, so a window taller than the monitor keeps its title bar.
            Y = primary.Y + Math.Max(TitleBarHeight, (primary.Height - Height) / 2),
        };
    }
}
