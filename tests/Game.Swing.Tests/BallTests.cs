/*
 * Follows the ball through its whole cycle: the timed start attach, the swing, the release by a
 * press, the capture by a pole ahead, and the win or loss. Each test builds a level from a start
 * position and a few poles or floors, advances the headless host, and reads the ball, the screens
 * and the recorded events. Most wait 0.3 s first, because the start attach comes at 0.1 s and a
 * press or rope angle means nothing before it. Throws are aimed by waiting for a rope angle and
 * then tapping.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Zantro.Project_Mirrow.Gameplay;

namespace Game.Tests.Swing;

public class BallTests
{
    /// <summary>
    /// The start depth of 5 puts the 29.9 case about 30.3 from the pole in space, so it attaches
    /// only because the reach is measured in the plane.
    /// </summary>
    [Theory]
    [InlineData(29.9f, true)]
    [InlineData(30.1f, false)]
    public void A_tenth_of_a_second_in_the_ball_attaches_to_the_nearest_pole_within_30_units(float distance, bool attaches)
    {
        // The ball stands right of its pole, so no pole lies ahead to catch it early.
        using var level = new SwingScene(new Vector3(distance, 10, 5), SwingScene.Pole(0, 10), SwingScene.Pole(-50, 10));
        // 0.09 s and then 0.12 s in total fall on either side of the 0.1 s attach.
        level.Host.AdvanceSeconds(0.09);
        Assert.False(level.Ball.Attached);
        level.Host.AdvanceSeconds(0.03);

        Assert.Equal(attaches, level.Ball.Attached);
        Assert.Equal(attaches, level.Runtime.Records.LogLines.Contains("pole"));
        if (attaches)
        {
            Assert.Same(level.PoleAt(0), level.Ball.CurrentPole);
            Assert.Equal(200f, level.Ball.SpinSpeed);
            Assert.True(level.Ball.Body!.IsKinematic);
        }
    }

    [Fact]
    public void A_hanging_ball_circles_clockwise_on_a_rope_that_eases_to_five_units()
    {
        using var level = new SwingScene(new Vector3(8, 12, 0), SwingScene.Pole(0, 12));
        level.Host.AdvanceSeconds(0.15);
        var before = level.Ball.PoleVector;
        level.Host.RunFrame();

        // Clockwise seen with +x right and y up: the turn about +z is negative.
        Assert.True(WorldMath.SignedAngle(before, level.Ball.PoleVector, Vector3.UnitZ) < 0);
        // The rope starts at 8 and needs these seconds to ease to its resting length.
        level.Host.AdvanceSeconds(6);
        Assert.Equal(5f, level.Ball.PoleLenght, 0.05f);
        Assert.Equal(5f, Vector3.Distance(level.Ball.Position, level.PoleAt(0).Position), 0.05f);
    }

    /// <summary>
    /// The top band starts at 0.85 of the screen height: on 960 pixels, a press at 816 is ignored
    /// and one at about 815 releases.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(0.849f, true)]
    [InlineData(0.85f, false)]
    [InlineData(0.95f, false)]
    public void Only_a_press_below_the_top_band_releases_the_ball_along_the_rope(float yFraction, bool releases)
    {
        using var level = new SwingScene(new Vector3(5, 12, 0), SwingScene.Pole(0, 12));
        level.Host.AdvanceSeconds(0.3);
        // Rope and spin are read before the press, since the throw's direction and speed come from
        // them.
        var rope = level.Ball.PoleVector;
        float spin = level.Ball.SpinSpeed;

        // The touch input must hold the press position before the ball reads it.
        level.Host.Press(new Vector2(270, yFraction * 960));
        level.Host.Advance(2);

        Assert.Equal(!releases, level.Ball.Attached);
        if (releases)
        {
            Assert.False(level.Ball.Body!.IsKinematic);
            Assert.Same(level.PoleAt(0), level.Ball.LastPole);
            float along = Vector3.Dot(level.Ball.Body.Velocity, Vector3.Normalize(rope));
            // The throw leaves outward along the rope at 0.15 of the spin speed: a spin of 200
            // gives 30, and 27 to 31 is accepted.
            Assert.InRange(along, 0.15f * spin - 3f, 0.15f * spin + 1f);
        }
        // Even a press in the top band, which releases nothing, reports the start.
        Assert.Single(level.Runtime.Records.Events, e => e.Name == "start");
    }

    [Fact]
    public void Holding_the_press_never_releases_again_and_only_the_first_press_reports_the_start()
    {
        using var level = new SwingScene(new Vector3(5, 12, 0), SwingScene.Pole(0, 12));
        level.Host.AdvanceSeconds(0.3);
        level.Host.Press(new Vector2(270, 0.95f * 960));   // in the top band: no release
        level.Host.Advance(1);
        // The held finger slides out of the top band into the area where a press would release.
        // The ball must stay attached, since only the moment of pressing counts and not where the
        // finger goes later.
        level.Host.Move(new Vector2(270, 0.3f * 960));
        level.Host.Advance(60);
        Assert.True(level.Ball.Attached);

        level.Host.Release(new Vector2(270, 300));
        level.Host.Advance(1);
        // A fresh press is needed to let go, and it must not report the start a second time.
        level.Tap(0.3f);
        Assert.False(level.Ball.Attached);
        Assert.Single(level.Runtime.Records.Events, e => e.Name == "start");
    }

    [Fact]
    public void A_pole_ahead_within_ten_units_catches_the_ball_but_not_the_pole_it_just_left()
    {
        using var level = new SwingScene(new Vector3(5, 12, 0), SwingScene.Pole(0, 12), SwingScene.Pole(12, 14), SwingScene.Pole(40, 14, last: true));
        level.Host.AdvanceSeconds(0.3);
        level.WaitForRopeAngle(60);
        level.Tap();

        Assert.True(level.Host.RunUntil(() => level.Ball.Attached, 3));
        Assert.Same(level.PoleAt(1), level.Ball.CurrentPole);
        // A pole caught in flight spins the ball faster than the 200 of the start attach.
        Assert.Equal(260f, level.Ball.SpinSpeed);
        Assert.Same(level.PoleAt(1).NewMat, level.PoleAt(1).MyMeshes[0]!.Material);
        float planeDistance = new Vector2(level.Ball.Position.X - 12, level.Ball.Position.Y - 14).Length();
        // The ball is read after the frame that caught it, so a little over the reach of 10 is
        // allowed.
        Assert.True(planeDistance <= 10.6f, $"caught at {planeDistance}");
    }

    [Fact]
    public void The_pole_just_left_never_catches_the_ball_even_when_it_lies_ahead_and_near()
    {
        using var level = new SwingScene(new Vector3(5, 12, 0), SwingScene.Pole(0, 12));
        level.Host.AdvanceSeconds(0.3);
        level.WaitForRopeAngle(150);    // thrown up and back: the pole it left is ahead of it, and near
        level.Tap();
        bool passedNear = false;
        // Runs to the fall line and checks every frame, so even a brief attach would be noticed.
        while (level.Ball.Position.Y > -20f)
        {
            var offset = level.Ball.Position - level.PoleAt(0).Position;
            passedNear |= level.Ball.Position.X < 0 && new Vector2(offset.X, offset.Y).Length() < 10f;
            Assert.False(level.Ball.Attached);
            level.Host.RunFrame();
        }
        // Without this the test could pass on a throw that never came within reach of the pole.
        Assert.True(passedNear);
    }

    [Fact]
    public void The_last_pole_spins_at_300_and_faster_the_longer_the_player_waits()
    {
        using var level = new SwingScene(new Vector3(5, 12, 0), SwingScene.Pole(0, 12), SwingScene.Pole(12, 14, last: true));
        level.Host.AdvanceSeconds(0.3);
        level.WaitForRopeAngle(60);
        level.Tap();
        Assert.True(level.Host.RunUntil(() => level.Ball.Attached, 3));
        Assert.True(level.Ball.m_ReachedEnd);
        // The upper bound allows for the speed gained in the frame of the capture itself.
        Assert.InRange(level.Ball.SpinSpeed, 300f, 301f);

        level.Host.AdvanceSeconds(2);
        // The spin grows by about 10 each second, so two seconds bring 300 to about 320.
        Assert.InRange(level.Ball.SpinSpeed, 319f, 321.5f);
        level.Tap();
        Assert.True(level.Ball.IsLastThrow);
    }

    [Fact]
    public void Landing_on_the_floor_shows_the_win_screen_and_stops_the_ball()
    {
        using var level = new SwingScene(new Vector3(5, 12, 0), SwingScene.Pole(0, 12), SwingScene.Floor(0, 0, 40));
        level.Host.AdvanceSeconds(0.3);
        // At -90 the rope hangs straight down, so the ball is thrown directly at the floor below
        // the pole.
        level.WaitForRopeAngle(-90);
        level.Tap();

        Assert.True(level.Host.RunUntil(() => level.Ball.IsLanded, 3));
        Assert.True(level.Screens.m_WinUI!.ActiveSelf);
        Assert.False(level.Screens.m_InGameUI!.ActiveSelf);
        Assert.Equal("Floor", level.Ball.LandPlatform!.Name);
        Assert.Contains(level.Runtime.Records.Events, e => e.Name == "complete");
    }

    [Fact]
    public void Falling_below_minus_twenty_shows_the_lose_screen_at_once()
    {
        using var level = new SwingScene(new Vector3(5, 12, 0), SwingScene.Pole(0, 12));
        level.Host.AdvanceSeconds(0.3);
        level.WaitForRopeAngle(-90);
        level.Tap();

        Assert.True(level.Host.RunUntil(() => level.Ball.Position.Y < -20f, 4));
        // The wait ends as soon as the height is crossed, and the ball may have checked its height
        // earlier in that frame; one more frame lets it notice.
        level.Host.RunFrame();
        Assert.True(level.Ball.Lose);
        Assert.True(level.Screens.m_LoseUI!.ActiveSelf);
        Assert.False(level.Screens.m_InGameUI!.ActiveSelf);
        Assert.Contains(level.Runtime.Records.Events, e => e.Name == "fail");
    }

    [Fact]
    public void Losing_the_last_figure_after_one_hung_loses_at_once_and_removes_the_ball_component()
    {
        using var level = new SwingScene(new Vector3(5, 12, 0), SwingScene.Pole(0, 12));
        level.Host.AdvanceSeconds(0.3);
        // Kept in a local because losing destroys the component, and its state is still read
        // afterwards.
        var ball = level.Ball;
        var figure = new SceneObject("Figure").AddComponent<SmallBall>();
        ball.m_AttachedPawns.Add(figure);
        level.Host.RunFrame();
        // An empty list loses nothing until a figure has hung there once. The ball needs a frame
        // with the figure in the list to take note of it, so adding and clearing in one frame
        // would not lose.
        Assert.True(ball.CanLose);
        Assert.False(level.Screens.m_LoseUI!.ActiveSelf);

        ball.m_AttachedPawns.Clear();
        level.Host.RunFrame();
        Assert.True(ball.Lose);
        Assert.True(ball.IsDestroyed);
        Assert.True(level.Screens.m_LoseUI.ActiveSelf);
    }

    /// <summary>
    /// A charge of 0.98 is not enough: the enemy in reach survives and the charge is kept. A full
    /// charge is spent down to zero.
    /// </summary>
    [Theory]
    [InlineData(1f, true)]
    [InlineData(0.98f, false)]
    public void A_capture_with_a_full_charge_clears_the_enemies_within_14_units(float charge, bool fires)
    {
        // The ball waits beside a pole ahead, so it is caught on its first frame, where it stands.
        var start = new Vector3(0, 10, 0);
        using var level = new SwingScene(start, SwingScene.Pole(5, 10), SwingScene.Pole(40, 10, last: true));
        level.Ball.m_PowerCharge = charge;
        var inside = Enemy(level, start + new Vector3(-13.6f, 0, 0));    // its surface 13.3 from the ball
        var outside = Enemy(level, start + new Vector3(0, 14.4f, 0));    // its surface 14.1 from the ball
        level.Host.Advance(2);

        Assert.True(level.Ball.Attached);
        Assert.Equal(fires, inside.IsDestroyed);
        Assert.False(outside.IsDestroyed);
        Assert.Equal(fires ? 0f : charge, level.Ball.m_PowerCharge);
    }

    [Fact]
    public void The_camera_frames_the_pole_while_hanging_and_stays_put_once_the_ball_has_fallen()
    {
        using var level = new SwingScene(new Vector3(5, 12, 0), SwingScene.Pole(0, 12));
        level.Host.AdvanceSeconds(4);
        var camera = level.Ball.MyCamera!;
        // The pole at (0, 12, 0) plus the hanging offset (-22, 4, -16) gives this position; the
        // four seconds let the camera settle there.
        Assert.True(Vector3.Distance(new Vector3(-22, 16, -16), camera.Position) < 0.05f, $"camera at {camera.Position}");
        Assert.True(WorldMath.Angle(Vector3.Transform(Vector3.UnitZ, WorldMath.Euler(7, 60, 0)), camera.Forward) < 0.5f);

        level.WaitForRopeAngle(-90);
        level.Tap();
        Assert.True(level.Host.RunUntil(() => level.Ball.Lose, 4));
        var frozen = camera.Position;
        level.Host.AdvanceSeconds(1);
        // Compared exactly, because a camera still easing after the loss would drift by small
        // amounts.
        Assert.Equal(frozen, camera.Position);
    }

    [Fact]
    public void The_in_game_bar_shows_the_ball_charge()
    {
        using var level = new SwingScene(new Vector3(5, 12, 0), SwingScene.Pole(0, 12));
        level.Ball.m_PowerCharge = 0.5f;
        level.Host.RunFrame();
        var display = level.Screens.m_InGameUI!.GetComponent<Zantro.Project_Mirrow.UI.InGameUI>()!;
        // The bar's fill equals the charge one to one, and it is refreshed by running a frame.
        Assert.Equal(0.5f, display.m_PowerBar!.FillAmount);
    }

    /// <summary>
    /// A tagged sphere on a kinematic body, which holds its place. Its radius of 0.3 brings the
    /// surface that much nearer than its centre, which decides the 14 unit cases.
    /// </summary>
    private static SceneObject Enemy(SwingScene level, Vector3 at)
    {
        var obj = new SceneObject("Enemy") { Tag = "Enemy", LocalPosition = at };
        obj.AddComponent<SphereCollider>().Radius = 0.3f;
        obj.AddComponent<RigidBody>().IsKinematic = true;
        obj.AddComponent<Enemy>();
        return level.Scene.Add(obj);
    }
}
