/*
 * Checks where a saved window opens, given the monitors present now, and the area sum that such a
 * decision needs. WindowPlacement.On either keeps the saved place or centres the window on a
 * monitor, and the table of places pins both sides of each limit. ScreenRect.UnionArea is tested
 * apart, on plain rectangles with areas that can be worked out by hand.
 */
using Engine.Platform;

namespace Engine.Tests.Platform;

public class WindowPlacementTests
{
    /// <summary>
    /// Rectangles are x, y, width, height on one shared desktop, so a monitor left of the primary
    /// has a negative x.
    /// </summary>
    private static readonly ScreenRect Laptop = new(0, 0, 1920, 1080);
    private static readonly ScreenRect RightOfIt = new(1920, 0, 2560, 1440);
    private static readonly ScreenRect LeftOfIt = new(-1280, 0, 1280, 1024);

    // A 540×960 window centred on the laptop's screen, where a dropped place opens.
    private static readonly WindowPlacement Centred = new(690, 60, 540, 960);

    /// <summary>
    /// With a 540 wide window a third is 180: at x = -360 the columns 0 to 179 show and the place
    /// stands, at -361 only 179 show and it is dropped. The mirrored case shows 140 of 540, about
    /// 0.26; counted twice it would be 0.52 and wrongly pass. The 1400 high window is centred
    /// across, (1920 - 1280) / 2 = 320, but centring down would give -160 and hide the title bar,
    /// so it opens at y = 30.
    /// </summary>
    public static TheoryData<string, ScreenRect[], WindowPlacement, WindowPlacement> Places() => new()
    {
        { "on the screen", [Laptop], new(100, 100, 540, 960), new(100, 100, 540, 960) },
        { "half off the right edge", [Laptop], new(1650, 100, 540, 960), new(1650, 100, 540, 960) },
        { "a third left on screen, the least kept", [Laptop], new(-360, 100, 540, 960), new(-360, 100, 540, 960) },
        { "a pixel less than a third", [Laptop], new(-361, 100, 540, 960), Centred },
        { "far off the desktop, as a broken save left it", [Laptop], new(-16384, 16384, 540, 960), Centred },
        { "below the bottom edge but for a strip", [Laptop], new(100, 1000, 540, 960), Centred },
        { "whole on screen but the title bar above the top", [Laptop], new(100, 0, 540, 960), Centred },
        { "title bar just reachable at the top", [Laptop], new(100, 8, 540, 960), new(100, 8, 540, 960) },
        { "on a second monitor to the right", [Laptop, RightOfIt], new(2500, 200, 540, 960), new(2500, 200, 540, 960) },
        { "that monitor unplugged since", [Laptop], new(2500, 200, 540, 960), Centred },
        { "on a monitor left of the primary", [Laptop, LeftOfIt], new(-1000, 40, 540, 960), new(-1000, 40, 540, 960) },
        { "across both monitors", [Laptop, RightOfIt], new(1800, 100, 540, 960), new(1800, 100, 540, 960) },
        // A mirrored screen shows the same pixels again: a quarter is not doubled into a half.
        { "a quarter shown on two mirrored screens", [Laptop, Laptop], new(-400, 100, 540, 960), Centred },
        { "taller than the monitor, title bar kept on it", [Laptop], new(-16384, 0, 1280, 1400), new(320, 30, 1280, 1400) },
        { "no monitor known: nothing to judge by", [], new(-16384, 16384, 540, 960), new(-16384, 16384, 540, 960) },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_saved_place_stands_only_where_a_third_of_the_window_and_its_title_bar_are_seen(string what, ScreenRect[] monitors, WindowPlacement saved, WindowPlacement opens)
    {
        // Records compare by value here, so all four numbers must match; the case's name goes into
        // the message to tell which row failed.
        var placed = saved.On(monitors);
        Assert.True(placed == opens, $"{what}: opens at {placed}, expected {opens}");
    }

    [Fact]
    public void Covered_area_counts_each_pixel_once_however_the_rectangles_overlap()
    {
        var window = new ScreenRect(0, 0, 100, 100);

        Assert.Equal(0, ScreenRect.UnionArea(window, []));
        Assert.Equal(10_000, ScreenRect.UnionArea(window, [new(-50, -50, 1000, 1000)]));
        // Two overlapping halves and a stray one outside: 60 + 60 − 20 wide, 50 high.
        Assert.Equal(5_000, ScreenRect.UnionArea(window, [new(0, 0, 60, 50), new(40, 0, 60, 50), new(500, 500, 10, 10)]));
        // Four quarters meeting in the middle cover it whole.
        Assert.Equal(10_000, ScreenRect.UnionArea(window, [new(0, 0, 50, 50), new(50, 0, 50, 50), new(0, 50, 50, 50), new(50, 50, 50, 50)]));
    }
}
