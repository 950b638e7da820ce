/*
 * Checks interface layout by building small scenes in code, running one headless frame through
 * UiScene and reading back the computed rectangles. A root is 1400 units high whatever the window,
 * so a test turns units into pixels with height / 1400, or picks a 1400-pixel window where the two
 * are equal. Expected points are in pixels counted from the bottom-left corner. Each test sets up
 * its elements before calling Frames, because Size and Frame are read as that pass left them.
 * AssertNear and Vector2Comparer absorb float rounding.
 */
using System.Numerics;
using Engine.Core;
using Engine.Ui;

namespace Engine.Tests.Ui;

public class UiLayoutTests
{
    /// <summary>
    /// The width is 1400 × width / height: 1400 × 1920 / 1080 gives 2488.9, and 1400 × 1080 / 1920
    /// gives 787.5. The 1280 × 720 row has the same aspect as the first, so it must give the same
    /// width despite fewer pixels.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 2488.9f)]
    [InlineData(1080, 1920, 787.5f)]
    [InlineData(1400, 1400, 1400f)]
    [InlineData(1280, 720, 2488.9f)]
    public void A_root_is_1400_units_high_and_as_wide_as_the_window_aspect(int width, int height, float virtualWidth)
    {
        var ui = new UiScene(width, height);
        var root = ui.Add(UiScene.Root());
        ui.Frames();

        var size = root.GetComponent<UiRect>()!.Size;
        Assert.Equal(virtualWidth, size.X, 0.1f);
        Assert.Equal(1400f, size.Y, 0.001f);
        // The static calculation must agree with what layout gave the root. The expected widths
        // are rounded to one decimal, hence the tolerance.
        Assert.Equal(new Vector2(virtualWidth, 1400f), UiRoot.VirtualSize(width, height), new Vector2Comparer(0.1f));
    }

    /// <summary>
    /// MemberData finds this by name through reflection, so it must stay public and static.
    /// </summary>
    public static TheoryData<int, int> WindowSizes => new() { { 1920, 1080 }, { 1080, 1920 }, { 1400, 1400 }, { 3840, 2160 } };

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void Anchored_elements_keep_their_place_at_every_window_size(int width, int height)
    {
        var ui = new UiScene(width, height);
        var root = UiScene.Root();
        var topRight = UiScene.Element(root, "Coins", new Vector2(1, 1), new Vector2(-50, -30), new Vector2(300, 100));
        var bottomLeft = UiScene.Element(root, "Pause", new Vector2(0, 0), new Vector2(20, 20), new Vector2(120, 120));
        var centre = UiScene.Element(root, "Title", new Vector2(0.5f), Vector2.Zero, new Vector2(600, 200));
        var bar = new SceneObject("Bar");
        var barRect = bar.AddComponent<UiRect>();
        // The anchors span the parent's whole bottom edge, so SizeDelta.X is relative to the
        // parent's width: -80 leaves the bar 80 units narrower, 40 at each end because the pivot
        // is centred. Vertically the anchors meet, so 60 is the plain height, and the bar runs
        // from 40 to 100 units above the bottom.
        barRect.AnchorMin = new Vector2(0, 0);
        barRect.AnchorMax = new Vector2(1, 0);
        barRect.Pivot = new Vector2(0.5f, 0);
        barRect.AnchoredPosition = new Vector2(0, 40);
        barRect.SizeDelta = new Vector2(-80, 60);
        bar.SetParent(root, keepWorldPose: false);
        ui.Add(root);
        ui.Frames();

        // Pixels per interface unit: at height 1080 this is about 0.771, so a 50-unit margin
        // covers about 38.6 pixels.
        float unit = height / 1400f;
        var coins = topRight.GetComponent<UiRect>()!.Frame;
        AssertNear(new Vector2(width - 50 * unit, height - 30 * unit), coins.ScreenPoint(Vector2.One), "top-right corner of the coins");
        // The offsets are margin plus size: 50 + 300 = 350 units from the right and 30 + 100 = 130
        // from the top.
        AssertNear(new Vector2(width - 350 * unit, height - 130 * unit), coins.ScreenPoint(Vector2.Zero), "bottom-left corner of the coins");
        AssertNear(new Vector2(20 * unit, 20 * unit), bottomLeft.GetComponent<UiRect>()!.Frame.ScreenPoint(Vector2.Zero), "pause button");
        AssertNear(new Vector2(width / 2f, height / 2f), centre.GetComponent<UiRect>()!.Frame.Center, "title centre");
        var barFrame = barRect.Frame;
        AssertNear(new Vector2(40 * unit, 40 * unit), barFrame.ScreenPoint(Vector2.Zero), "bar start");
        AssertNear(new Vector2(width - 40 * unit, 100 * unit), barFrame.ScreenPoint(Vector2.One), "bar end");
    }

    [Fact]
    public void Rotation_and_scale_turn_and_grow_an_element_about_its_pivot()
    {
        var ui = new UiScene(1400, 1400);
        var root = UiScene.Root();
        var star = UiScene.Element(root, "Star", new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100));
        var rect = star.GetComponent<UiRect>()!;
        // Element put anchor and pivot both at the centre. Moving only the pivot to the middle of
        // the left edge makes that edge sit on the window's centre, and the turn and the scale
        // then work about it.
        rect.Pivot = new Vector2(0, 0.5f);
        rect.Angle = 90f;
        star.LocalScale = new Vector3(2, 1, 1);
        var child = UiScene.Element(star, "Tip", new Vector2(1, 0.5f), Vector2.Zero, new Vector2(10, 10));
        // With its pivot at its own middle, the child's centre lies exactly on its anchor, the
        // star's far end, so the two can be compared below.
        child.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f);
        ui.Add(root);
        ui.Frames();

        // Pivot at the window centre; the 200-unit side now points straight up, doubled.
        var frame = rect.Frame;
        AssertNear(new Vector2(700, 700), frame.ScreenPoint(new Vector2(0, 0.5f)), "pivot stays put");
        // 200 units scaled by 2 is 400 pixels here, so the far end lies at 700 + 400 = 1100.
        AssertNear(new Vector2(700, 1100), frame.ScreenPoint(new Vector2(1, 0.5f)), "far end turned counter-clockwise");
        Assert.Equal(90f, frame.ScreenRotation, 0.01f);
        Assert.Equal(90f, rect.Angle, 0.01f);
        AssertNear(new Vector2(700, 1100), child.GetComponent<UiRect>()!.Frame.Center, "a child follows its parent's turn");
        // The turned box covers x 650 to 750 and y 700 to 1100. The first point is inside it,
        // while the second is 150 pixels past its right side.
        Assert.True(frame.Contains(new Vector2(720, 1000)));
        Assert.False(frame.Contains(new Vector2(900, 750)), "the unturned footprint no longer takes hits");
    }

    /// <summary>
    /// The four numbers are the shown part's bottom-left and top-right corners as fractions of the
    /// rectangle, with y counted upwards.
    /// </summary>
    [Theory]
    [InlineData(FillDirection.LeftToRight, 0f, 0f, 0.5f, 1f)]
    [InlineData(FillDirection.RightToLeft, 0.5f, 0f, 1f, 1f)]
    [InlineData(FillDirection.BottomToTop, 0f, 0f, 1f, 0.5f)]
    [InlineData(FillDirection.TopToBottom, 0f, 0.5f, 1f, 1f)]
    public void A_half_filled_image_shows_the_half_its_direction_starts_from(FillDirection direction, float x0, float y0, float x1, float y1)
    {
        var ui = new UiScene(1400, 1400);
        var root = UiScene.Root();
        var bar = UiScene.Element(root, "Bar", new Vector2(0, 0), Vector2.Zero, new Vector2(400, 100));
        var image = bar.AddComponent<UiImage>();
        image.FillAmount = 0.5f;
        image.FillDirection = direction;
        ui.Add(root);
        ui.Frames();

        // The bar starts at the window's corner and a unit is a pixel, so a fraction times 400 or
        // 100 is already the expected pixel.
        var quad = image.FilledQuad(bar.GetComponent<UiRect>()!.Frame);
        AssertNear(new Vector2(400 * x0, 100 * y0), quad.BottomLeft, "bottom-left");
        AssertNear(new Vector2(400 * x1, 100 * y1), quad.TopRight, "top-right");
        // Picture rows run from the top: the shown part of the picture matches the shown part of the rectangle.
        AssertNear(new Vector2(x0, 1 - y1), quad.UvTopLeft, "picture top-left");
        // For TopToBottom, y0 = 0.5 and y1 = 1, so the picture's rows run from 0 to 0.5, its upper
        // half.
        AssertNear(new Vector2(x1, 1 - y0), quad.UvBottomRight, "picture bottom-right");

        // FilledQuad works from the FillAmount at the time of the call, so no further frame is
        // needed.
        image.FillAmount = 0f;
        Assert.True(image.FilledQuad(bar.GetComponent<UiRect>()!.Frame).IsEmpty);
    }

    [Fact]
    public void A_root_that_keeps_its_own_size_stretches_it_over_the_window()
    {
        // What a size fixed once at creation does after the window changes shape.
        var ui = new UiScene(1000, 1000);
        var root = UiScene.Root();
        // With following left on, the root would take its width from the window, as the first test
        // shows, and not the size set next.
        root.GetComponent<UiRoot>()!.FollowWindow = false;
        root.GetComponent<UiRect>()!.SizeDelta = UiRoot.VirtualSize(2000, 1000);
        var corner = UiScene.Element(root, "Corner", new Vector2(1, 1), Vector2.Zero, new Vector2(100, 100));
        ui.Add(root);
        ui.Frames();

        // The root is 2800 × 1400 units in a 1000 × 1000 window, so a unit is about 0.357 pixels
        // wide but 0.714 high. The 100-unit square comes out about 35.7 × 71.4 pixels.
        Assert.Equal(2800f, root.GetComponent<UiRect>()!.Size.X, 0.01f);
        AssertNear(new Vector2(1000, 1000), corner.GetComponent<UiRect>()!.Frame.ScreenPoint(Vector2.One), "corner stays in the corner");
        AssertNear(new Vector2(1000 - 100 * 1000 / 2800f, 1000 - 100 * 1000 / 1400f), corner.GetComponent<UiRect>()!.Frame.ScreenPoint(Vector2.Zero), "squeezed sideways");
    }

    /// <summary>
    /// The limit of 0.05 is a distance in the caller's own measure: a twentieth of a pixel for
    /// positions, and for picture coordinates still tight enough to tell 0.5 from 0 or 1.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual, string what)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.05f, $"{what}: expected {expected}, got {actual}");
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Values that compare equal must share a hash code. Under a tolerance no finer hash can
        /// promise that, so one constant serves all values.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
