/*
 * Checks the follow camera's motion one physics step at a time, for each phase of play. Play
 * builds a small level and drives the ball into the phase, then returns while the camera is still
 * travelling towards its new framing. The test records the camera's pose and target before each
 * frame, and on the first frame that moves the camera it compares the new pose with its own
 * interpolation from the recorded one. A camera already settled would give nothing to measure, so
 * the setup waits must stay short.
 */
using System.Numerics;
using Engine.Core;

namespace Game.Tests.Swing;

/// <summary>Each phase of play has its own camera framing: where it looks from, how it is turned and how fast it follows.</summary>
public class BallCameraTests
{
    public enum Phase { Hanging, Flying, FinalThrow, Landed }

    [Theory]
    [InlineData(Phase.Hanging, -22, 4, -16, 4, 7, 60)]
    [InlineData(Phase.Flying, -22, 4, -20, 10, 7, 50)]
    [InlineData(Phase.FinalThrow, -27, 10, -25, 10, 20, 50)]
    [InlineData(Phase.Landed, 0, 25, -45, 10, 20, 0)]
    public void Each_physics_step_the_camera_eases_towards_its_phase_framing(Phase phase, float ox, float oy, float oz, float rate, float pitch, float yaw)
    {
        using var level = Play(phase);
        var ball = level.Ball;
        var camera = ball.MyCamera!;
        // The anchor is a delegate so that it is read afresh each frame: a flying ball moves
        // between frames, while a pole or landing platform stands still.
        Func<Vector3> anchor = phase switch
        {
            Phase.Hanging => () => ball.CurrentPole!.Position,
            Phase.Landed => () => ball.LandPlatform!.Position,
            _ => () => ball.Position,
        };

        for (int frame = 0; frame < 6; frame++)
        {
            // The target is taken before the frame runs, because the expected easing starts from
            // where the anchor and camera were then.
            var (position, rotation, target) = (camera.Position, camera.Rotation, anchor() + new Vector3(ox, oy, oz));
            level.Host.RunFrame();
            if (camera.Position == position)
                continue;                                   // a frame without a physics step
            float step = level.Runtime.Clock.FixedDeltaTime;
            var expected = Vector3.Lerp(position, target, step * rate);
            Assert.True(Vector3.Distance(expected, camera.Position) < 1e-3f, $"camera at {camera.Position}, expected {expected}");
            var turned = Quaternion.Lerp(rotation, WorldMath.Euler(pitch, yaw, 0), step * 10f);
            // A quaternion and its negative describe the same rotation, so the sign is aligned
            // before the two are subtracted.
            var got = Quaternion.Dot(turned, camera.Rotation) < 0 ? -camera.Rotation : camera.Rotation;
            Assert.True((got - turned).Length() < 2e-4f, $"camera turned {WorldMath.ToEuler(camera.Rotation)}, expected {WorldMath.ToEuler(turned)}");
            return;
        }
        Assert.Fail("the camera never moved");
    }

    /// <summary>A level brought to the phase, the camera still on its way to the phase's framing.</summary>
    private static SwingScene Play(Phase phase)
    {
        var level = phase switch
        {
            Phase.FinalThrow => new SwingScene(new Vector3(5, 12, 0), SwingScene.Pole(0, 12, last: true)),
            Phase.Landed => new SwingScene(new Vector3(5, 12, 0), SwingScene.Pole(0, 12), SwingScene.Floor(0, 0, 40)),
            _ => new SwingScene(new Vector3(5, 12, 0), SwingScene.Pole(0, 12)),
        };
        level.Host.AdvanceSeconds(0.3);
        if (phase == Phase.Hanging)
            return level;
        // Released at -90 the ball drops straight onto the floor; at 60 it goes up and to the
        // right and stays in flight.
        level.WaitForRopeAngle(phase == Phase.Landed ? -90 : 60);
        level.Tap();
        if (phase == Phase.Landed)
            Assert.True(level.Host.RunUntil(() => level.Ball.IsLanded, 3), "the ball landed");
        Assert.Equal(phase == Phase.FinalThrow, level.Ball.IsLastThrow);
        Assert.False(level.Ball.Attached);
        return level;
    }
}
