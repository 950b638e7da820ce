/*
 * Feeds made-up mouse and finger states through WindowInput.Apply into a test runtime's input,
 * runs a frame, and checks what the game would read. The Frame helper joins the two steps, so each
 * call to it is one frame. State carries over between calls within a test, because press edges and
 * finger phases depend on the frame before, so the order of calls matters. The last test drives
 * the headless host instead and expects the same press edge.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Input;

namespace Engine.Tests.Window;

/// <summary>The window's input turned into the game's, without a window: y flipped, edges once, touches only when real.</summary>
public sealed class WindowInputTests
{
    private const int Width = 540;
    private const int Height = 960;

    private readonly TestRuntime _test = new();
    private readonly WindowInput _window = new();
    private readonly FrameLoop _loop;

    public WindowInputTests()
    {
        _loop = new FrameLoop(_test.Runtime);
        _test.NewScene();
    }

    private InputState Frame(Vector2 mouse, bool down, params WindowTouch[] touches)
    {
        // The window state has to be in place before the frame runs, since the values returned are
        // those the game had in that frame.
        _window.Apply(_test.Runtime.Input, Width, Height, mouse, down, touches);
        _loop.RunFrame(1f / 60f);
        return _test.Runtime.Input;
    }

    /// <summary>
    /// The flip is height minus y: a mouse 200 down from the top reads as 960 - 200 = 760 up from
    /// the bottom, while x is unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, Height)]
    [InlineData(100, 200, 100, Height - 200)]
    [InlineData(Width, Height, Width, 0)]
    public void The_pointer_counts_from_the_bottom_left(float x, float y, float gameX, float gameY)
    {
        var input = Frame(new Vector2(x, y), down: false);
        Assert.Equal(new Vector2(gameX, gameY), input.PointerPosition);
        Assert.Equal((Width, Height), (input.ScreenWidth, input.ScreenHeight));
    }

    [Fact]
    public void Holding_the_button_presses_once_then_releases_once()
    {
        var at = new Vector2(10, 10);
        var seen = new List<(bool Held, bool Pressed, bool Released)>();
        // Pressed belongs to the second and seventh frames, where down turns true, and Released to
        // the fifth, where Held is already false.
        foreach (var down in new[] { false, true, true, true, false, false, true })
        {
            var input = Frame(at, down);
            seen.Add((input.PrimaryButtonHeld, input.PrimaryButtonPressed, input.PrimaryButtonReleased));
        }
        Assert.Equal(
        [
            (false, false, false), (true, true, false), (true, false, false), (true, false, false),
            (false, false, true), (false, false, false), (true, true, false),
        ], seen);
    }

    [Fact]
    public void The_mouse_is_never_a_touch_and_real_fingers_come_and_go()
    {
        Assert.Equal(0, Frame(new Vector2(50, 50), down: true).TouchCount);

        var input = Frame(new Vector2(50, 50), true, new WindowTouch(7, new Vector2(30, 60)));
        Assert.Equal(1, input.TouchCount);
        Assert.Equal(new Touch(7, new Vector2(30, Height - 60), TouchPhase.Began), input.GetTouch(0));

        // The finger is missing from this frame's list, so it is reported once more as Ended, at
        // its last place (960 - 60 = 900), and is gone in the next.
        input = Frame(new Vector2(50, 50), true);
        Assert.Equal(1, input.TouchCount);
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
        Assert.Equal(new Vector2(30, Height - 60), input.GetTouch(0).Position);

        Assert.Equal(0, Frame(new Vector2(50, 50), true).TouchCount);
    }

    [Fact]
    public void Scripted_presses_in_the_headless_host_give_the_same_edges()
    {
        var host = _test.Host;
        host.Press(new Vector2(270, 100));
        host.RunFrame();
        var input = _test.Runtime.Input;
        Assert.True(input.PrimaryButtonPressed);
        // The headless host takes points already counted from the bottom, so y stays 100.
        Assert.Equal(new Vector2(270, 100), input.PointerPosition);
        host.RunFrame();
        Assert.False(input.PrimaryButtonPressed);
        Assert.True(input.PrimaryButtonHeld);
    }
}
