/*
 * Drives a TouchControl through the headless host in an otherwise empty 540 × 960 scene and checks
 * the drag state it exposes. Input is queued with Press, Move or TouchDown, and a frame must run
 * before the component's properties reflect it. The first frame of a touch sets the drag origin,
 * so a direction appears only once a later frame sees the pointer elsewhere.
 */
using System.Numerics;
using Zantro.Project_Mirrow.Gameplay;

namespace Game.Tests.Swing;

public class TouchControlTests
{
    private const int Width = 540, Height = 960;

    [Fact]
    public void A_drag_of_five_percent_of_the_width_gives_a_full_direction_and_longer_drags_stay_at_one()
    {
        // Full deflection is 0.05 × 540 = 27 pixels; the later 300-pixel drag must still give
        // length 1.
        using var game = new GameScene(Width, Height);
        var touch = game.Add<TouchControl>();
        game.Host.Press(new Vector2(100, 300));
        game.Host.RunFrame();
        Assert.Equal(Vector3.Zero, touch.InputDirection);

        game.Host.Move(new Vector2(100 + 0.05f * Width, 300));
        game.Host.RunFrame();
        Assert.Equal(1f, touch.InputDirection.Length(), 2);
        Assert.True(touch.InputDirection.X > 0.99f);

        game.Host.Move(new Vector2(100, 600));
        game.Host.RunFrame();
        Assert.Equal(1f, touch.InputDirection.Length(), 4);
    }

    [Fact]
    public void A_still_finger_lets_the_origin_catch_up_so_the_direction_decays()
    {
        using var game = new GameScene(Width, Height);
        var touch = game.Add<TouchControl>();
        game.Host.TouchDown(new Vector2(100, 300));
        game.Host.RunFrame();
        // A repeated TouchDown for a finger already down moves it. The 40-pixel gap then shrinks
        // over 60 still frames as the origin approaches x = 140.
        game.Host.TouchDown(new Vector2(140, 300));
        game.Host.RunFrame();
        float first = touch.InputDirection.Length();
        game.Host.Advance(60);

        Assert.True(first > 0.5f);
        Assert.True(touch.InputDirection.Length() < 0.01f);
        Assert.Equal(new Vector3(140, 300, 0), touch.CurrentPosition);
    }

    [Fact]
    public void A_second_finger_ends_the_drag_and_lifting_it_starts_a_fresh_one()
    {
        using var game = new GameScene(Width, Height);
        var touch = game.Add<TouchControl>();
        game.Host.TouchDown(new Vector2(100, 300), finger: 0);
        game.Host.RunFrame();
        game.Host.TouchDown(new Vector2(150, 300), finger: 0);
        // Two fingers down count as no touch, even though finger 0 has just moved 50 pixels.
        game.Host.TouchDown(new Vector2(400, 400), finger: 1);
        game.Host.RunFrame();
        Assert.False(touch.IsTouching);
        Assert.Equal(Vector3.Zero, touch.InputDirection);

        game.Host.TouchUp(new Vector2(400, 400), finger: 1);
        game.Host.RunFrame();   // the lifted finger still shows, as ended, this frame
        game.Host.RunFrame();
        Assert.True(touch.IsTouching);
        // The new drag starts where the remaining finger is, at x = 150, not at the old origin of
        // 100, so the direction does not jump.
        Assert.Equal(new Vector3(150, 300, 0), touch.InitPosition);
    }

    [Fact]
    public void The_reticle_stays_in_its_band_and_where_it_was_after_release()
    {
        using var game = new GameScene(Width, Height);
        var touch = game.Add<TouchControl>();
        Assert.Equal(new Vector3(0.5f * Width, 0.6f * Height, 0), touch.ReticlePosition);

        // From its start at (270, 576) the reticle is pushed to the right edge, 540, and to 0.9 ×
        // 960 = 864, while the pointer itself runs on past the window.
        game.Host.Press(new Vector2(270, 500));
        game.Host.RunFrame();
        for (int i = 0; i < 120; i++)
        {
            game.Host.Move(new Vector2(270 + 10 * i, 500 + 10 * i));   // always ahead of the origin: up and right
            game.Host.RunFrame();
        }
        Assert.Equal(Width, touch.ReticlePosition.X);
        Assert.Equal(0.9f * Height, touch.ReticlePosition.Y, 3);

        // Releasing far away at (0, 0) shows that the release position neither steers nor moves
        // the reticle.
        game.Host.Release(new Vector2(0, 0));
        game.Host.Advance(3);
        Assert.Equal(new Vector3(Width, 0.9f * Height, 0), touch.ReticlePosition);
        Assert.Equal(Vector3.Zero, touch.InputDirection);
    }
}
