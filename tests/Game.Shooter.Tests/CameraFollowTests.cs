/*
 * Checks that the follow camera closes 0.12 of its gap to the aim point in each frame, first
 * behind the soldier and then behind the rocket. Every expected step starts from the camera
 * position read just before that frame, so rounding errors don't add up over the flight.
 */
using System.Numerics;
using Zantro.Project_Tavik.Gameplay;

namespace Game.Tests.Shooter;

public class CameraFollowTests
{
    [Fact]
    public void The_camera_closes_twelve_hundredths_of_the_gap_each_frame_to_the_soldier_then_to_the_rocket_once_it_flies()
    {
        using var s = new ShooterScene();
        var camera = s.One<CameraFollow>("""{ "template": "ShooterCamera" }""");
        var soldier = s.One<PlayerSoldier>("""{ "template": "Soldier", "position": [10, 2, 0] }""");
        s.Host.Advance(1);
        var offset = camera.m_Offset;

        // Before the launch: the soldier's head, 1.5 above his feet.
        var before = camera.Position;
        s.Host.RunFrame();
        // 3.5 is the soldier's y of 2 plus the 1.5 up to his head.
        var aim = new Vector3(10f, 3.5f, 0f) + offset;
        AssertNear(before + (aim - before) * 0.12f, camera.Position, "trailing the soldier");

        soldier.ShootRocket();
        var rocket = Rocket.Current!;
        for (int frame = 0; frame < 30; frame++)
        {
            before = camera.Position;
            s.Host.RunFrame();
            // Read after the frame: the camera aims at where the rocket has flown to in this
            // frame.
            aim = rocket.Position + offset;
            AssertNear(before + (aim - before) * 0.12f, camera.Position, $"frame {frame} of the flight");
        }
        Assert.True(rocket.Position.X > 12f, $"the rocket has flown clear of the soldier, to {rocket.Position}");
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, string step) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{step}: the camera should be at {expected}, is at {actual}");
}
