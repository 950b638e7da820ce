/*
 * Follows one rescued runner along a ledge, over its end and through a shove, checking that it
 * holds 2 units per second towards plus x and no speed in depth.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Game.Tests.Swing;

public class RunningPlayerTests
{
    [Fact]
    public void A_rescued_runner_faces_plus_x_runs_off_the_ledge_at_2_and_shrugs_off_a_push_in_one_step()
    {
        // One physics step per frame, so "the next step" is the next frame.
        using var game = new CrowdScene(frameTime: 0.02f);
        game.Build("""{ "name": "Ledge", "position": [0, 0, 0], "scale": [10, 1, 4], "BoxCollider": {} }""");
        var runner = game.Spawn("RunningPlayer", new Vector3(2, 1.6f, 0));
        // Turned well away from plus x, so the facing checked below must come from the runner
        // itself.
        runner.Rotation = WorldMath.Euler(0, 200, 0);
        var body = runner.GetComponent<RigidBody>()!;
        game.Host.AdvanceSeconds(0.6);

        Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, runner.Rotation), Vector3.UnitX) > 0.999f);
        Assert.InRange(runner.Position.Y, 1.4f, 1.7f);   // on the ledge
        Assert.Equal(0f, body.Velocity.Z);

        Assert.True(game.Host.RunUntil(() => runner.Position.Y < 0, maxSeconds: 3));   // off the end at x = 5
        float startX = runner.Position.X;
        game.Host.AdvanceSeconds(0.5);
        Assert.True(body.Velocity.Y < -4f, "it falls under gravity");
        Assert.Equal(2f, body.Velocity.X, 4);
        // Half a second at 2 units per second is 1 unit, so falling does not slow the run.
        Assert.Equal(startX + 1f, runner.Position.X, 1);

        body.Velocity = new Vector3(-6, body.Velocity.Y, 3);   // a shove
        game.Host.RunFrame();
        Assert.Equal(2f, body.Velocity.X, 4);
        Assert.Equal(0f, body.Velocity.Z);
        // Left alone for one 0.02 s step, a depth speed of 3 would move it 0.06 and fail here, so
        // the speed must be reset before the body moves.
        Assert.Equal(0f, runner.Position.Z, 2);
    }
}
