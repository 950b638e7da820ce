/*
 * Pins the numeric rules of TouchControl: pointer priority, origin follow rate, reticle speed and
 * the lower limits of its band. Each test uses a fresh game and runs one frame to set the origin
 * before moving the pointer, except the priority test, where mouse and finger go down before the
 * same frame. Expected distances are computed from the host's frame time, so they hold for
 * whatever step it uses.
 */
using System.Numerics;
using Zantro.Project_Mirrow.Gameplay;

namespace Game.Tests.Swing;

/// <summary>The touch input's finer rules: which pointer wins, how fast the origin follows, how far and where the reticle goes.</summary>
public class TouchEdgeTests
{
    [Fact]
    public void A_finger_wins_over_the_held_mouse()
    {
        using var game = new GameScene(540, 960);
        var touch = game.Add<TouchControl>();
        game.Host.Press(new Vector2(100, 200));
        game.Host.TouchDown(new Vector2(400, 700));
        game.Host.RunFrame();

        Assert.Equal(new Vector3(400, 700, 0), touch.CurrentPosition);
        // The origin must be the finger's position too; one left at the mouse's would produce a
        // false drag.
        Assert.Equal(new Vector3(400, 700, 0), touch.InitPosition);
    }

    [Fact]
    public void The_drag_origin_closes_a_tenth_of_the_gap_for_every_hundredth_of_a_second()
    {
        using var game = new GameScene(540, 960);
        var touch = game.Add<TouchControl>();
        game.Host.TouchDown(new Vector2(100, 300));
        game.Host.RunFrame();
        game.Host.TouchDown(new Vector2(200, 300));
        game.Host.RunFrame();

        float dt = game.Host.FrameTime;
        // The gap of 100 pixels closes by 10 × dt per frame: a step of 0.01 s would put the origin
        // at 110.
        Assert.Equal(100f + 100f * dt * 10f, touch.InitPosition.X, 3);
    }

    /// <summary>
    /// Only the width differs, which shows that drag length (27 or 54 pixels) and vertical speed
    /// both scale with width, not height.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 960)]
    public void A_full_drag_moves_the_reticle_by_the_window_width_each_second(int width, int height)
    {
        using var game = new GameScene(width, height);
        var touch = game.Add<TouchControl>();
        var start = touch.ReticlePosition;
        game.Host.TouchDown(new Vector2(100, 300));
        game.Host.RunFrame();
        game.Host.TouchDown(new Vector2(100, 300 + 0.05f * width));   // a full direction, straight up
        game.Host.RunFrame();

        Assert.Equal(1f, touch.InputDirection.Y, 3);
        // One frame of movement is expected, because the frame that set the origin had no
        // direction.
        Assert.Equal(start.Y + width * game.Host.FrameTime, touch.ReticlePosition.Y, 2);
    }

    [Fact]
    public void The_reticle_stops_at_the_left_edge_and_a_quarter_up_the_screen()
    {
        using var game = new GameScene(540, 960);
        var touch = game.Add<TouchControl>();
        // The reticle has to travel from (270, 576) down to x = 0 and y = 0.25 × 960 = 240.
        game.Host.Press(new Vector2(400, 800));
        game.Host.RunFrame();
        for (int i = 0; i < 120; i++)
        {
            game.Host.Move(new Vector2(400 - 10 * i, 800 - 10 * i));   // always behind the origin: down and left
            game.Host.RunFrame();
        }

        Assert.Equal(0f, touch.ReticlePosition.X);
        Assert.Equal(0.25f * 960, touch.ReticlePosition.Y, 3);
    }
}
