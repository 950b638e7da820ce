/*
 * Pins the ball's limits in flight by placing values just on either side of each one. Every test
 * builds its own small level, runs a few frames and reads the ball's state or the objects left in
 * the scene. Where only the capture rules matter, the ball is caught within two frames, before the
 * timed start attach could take a pole. The landing test needs a real swing first, so it waits for
 * the attach and then for a rope angle.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Zantro.Project_Mirrow.Gameplay;

namespace Game.Tests.Swing;

/// <summary>The ball's boundaries in flight: the capture reach, the boost reach, the fall line and the landing.</summary>
public class BallFlightEdgeTests
{
    [Theory]
    [InlineData(10f, true)]
    [InlineData(10.01f, false)]
    public void A_pole_ahead_catches_at_ten_units_in_the_plane_whatever_the_depth_and_the_rope_takes_the_full_distance(float ahead, bool caught)
    {
        // Not yet attached, the ball flies on its first frames; depth 3 puts it 10.44 from the pole in space.
        var start = new Vector3(0, 10, 3);
        // The second pole, at 60, is far out of reach, so only the near pole can catch the ball.
        using var level = new SwingScene(start, SwingScene.Pole(ahead, 10), SwingScene.Pole(60, 10, last: true));
        level.Host.Advance(2);                                   // before the start attach at 0.1 s

        Assert.Equal(caught, level.Ball.Attached);
        if (caught)
        {
            Assert.Same(level.PoleAt(0), level.Ball.CurrentPole);
            // The rope starts at the distance in space, though the reach was judged in the plane;
            // the 0.2 leaves room for its easing over these frames.
            Assert.True(MathF.Abs(MathF.Sqrt(100f + 9f) - level.Ball.PoleLenght) < 0.2f, $"rope {level.Ball.PoleLenght}");
        }
    }

    [Fact]
    public void The_boost_reaches_fourteen_units_in_depth_too_and_bursts_at_the_caught_pole()
    {
        var start = new Vector3(0, 10, 0);
        // The pole 5 units ahead catches the ball at once, and that capture is what sets off the
        // full charge.
        using var level = new SwingScene(start, SwingScene.Pole(5, 10), SwingScene.Pole(40, 10, last: true));
        level.Ball.m_PowerCharge = 1f;
        var inside = Enemy(level, start + new Vector3(0, 0, 13.6f));     // its surface 13.3 from the ball
        var outside = Enemy(level, start + new Vector3(0, 0, -14.4f));   // its surface 14.1 from the ball
        level.Host.Advance(2);

        Assert.True(inside.IsDestroyed);
        Assert.False(outside.IsDestroyed);
        var burst = level.Scene.Find("Boost Effect");
        Assert.NotNull(burst);
        Assert.Equal(level.PoleAt(0).Position, burst.Position);
    }

    /// <summary>
    /// The limit itself is still in play: exactly -20 survives and -20.01 loses.
    /// </summary>
    [Theory]
    [InlineData(-20f, false)]
    [InlineData(-20.01f, true)]
    public void The_level_is_lost_only_below_height_minus_twenty(float height, bool lost)
    {
        using var level = new SwingScene(new Vector3(0, height, 0));   // no pole: the ball stays where it is
        level.Host.Advance(10);

        Assert.Equal(lost, level.Ball.Lose);
        Assert.Equal(lost, level.Screens.m_LoseUI!.ActiveSelf);
    }

    [Fact]
    public void The_first_floor_contact_wins_and_stops_the_ball_and_a_later_floor_changes_nothing()
    {
        using var level = new SwingScene(new Vector3(5, 12, 0), SwingScene.Pole(0, 12), SwingScene.Floor(0, 0, 40));
        level.Host.AdvanceSeconds(0.3);
        level.WaitForRopeAngle(-45);                 // thrown down and to the right: it lands moving sideways
        level.Tap();
        var floor = level.Scene.Find("Floor")!;

        Assert.True(level.Host.RunUntil(() => level.Ball.IsLanded, 3), "the ball landed");
        Assert.True(level.Ball.Body!.Velocity.Length() < 0.5f, $"still moving at {level.Ball.Body.Velocity}");
        Assert.Same(floor, level.Ball.LandPlatform);

        // The second floor is spawned on the resting ball to force another contact. If that
        // contact counted as a landing, the platform would change and the effects would appear
        // twice.
        var later = level.Scene.Spawn(level.Runtime.Content.GetTemplate("Floor"), level.Ball.Position, Quaternion.Identity);
        later.LocalScale = new Vector3(3, 3, 3);
        level.Host.Advance(10);

        Assert.Same(floor, level.Ball.LandPlatform);
        Assert.Equal(1, Count(level, "Land Effect"));
        Assert.Equal(1, Count(level, "Platform Confetti"));
    }

    /// <summary>
    /// Looks only at root objects and skips destroyed ones, so an effect that has already ended is
    /// not counted.
    /// </summary>
    private static int Count(SwingScene level, string name) => level.Scene.Roots.Count(r => r.Name == name && !r.IsDestroyed);

    /// <summary>
    /// The reach is measured to the collider's surface, so an enemy centred 13.6 away is met at
    /// 13.3. The body is kinematic so that it stays where it is placed.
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
