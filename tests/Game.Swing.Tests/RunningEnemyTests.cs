/*
 * Places a running enemy on a wide ground, lets it run for a second, and checks its rotation,
 * velocity and position.
 */
using System.Numerics;
using Engine.Physics;

namespace Game.Tests.Swing;

public class RunningEnemyTests
{
    [Fact]
    public void A_running_enemy_keeps_the_rotation_it_was_placed_with_and_runs_towards_minus_x_in_its_plane()
    {
        using var game = new CrowdScene(frameTime: 0.02f);
        game.Build("""
            { "name": "Ground", "position": [0, 0, 0], "scale": [40, 1, 4], "BoxCollider": {} },
            { "template": "RunningEnemy", "position": [5, 1.6, 0.5], "rotation": [0, 30, 0] }
            """);
        var runner = game.First("Running Enemy")!;
        var placed = runner.Rotation;
        game.Host.AdvanceSeconds(1);

        var body = runner.GetComponent<RigidBody>()!;
        // The dot product of two unit quaternions is 1 when they are equal, so this allows only a
        // tiny turn.
        Assert.True(Quaternion.Dot(placed, runner.Rotation) > 0.9999f);
        Assert.Equal(-2f, body.Velocity.X, 1);
        Assert.Equal(0f, body.Velocity.Z);
        // From x = 5, a second at 2 units per second ends near 3; the limit leaves some room for
        // the start.
        Assert.True(runner.Position.X < 3.3f);
        Assert.Equal(0.5f, runner.Position.Z, 2);
    }
}
