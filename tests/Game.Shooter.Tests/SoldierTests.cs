using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Zantro.Project_Tavik.Gameplay;

namespace Game.Tests.Shooter;

public class SoldierTests
{
    [Fact]
    public void Firing_kicks_the_ragdoll_back_at_thirty_up_at_four_and_aside_by_a_whole_step_or_none()
    {
        using var game = new GameScene();
        var soldier = game.Runtime.Content.FromText("soldier.json", """{ "objects": [ { "template": "Soldier", "position": [0, 0, 0] } ] }""").BuildAll()[0];
        game.Scene.Add(soldier);
        game.Host.Advance(1);

        soldier.GetComponent<PlayerSoldier>()!.ShootRocket();

        var bodies = new List<RigidBody>();
        game.Scene.FindObjectsOfType(bodies);
        var ragdoll = bodies.Single(b => b.Object.Name.StartsWith("Soldier Ragdoll", StringComparison.Ordinal));
        var kick = ragdoll.Velocity;
        Assert.Equal(-30f, kick.X, precision: 3);
        Assert.Equal(4f, kick.Y, precision: 3);
        Assert.Contains(kick.Z, new[] { -1f, 0f });
        Assert.False(soldier.ActiveSelf);
    }

    // The ragdoll waits in the level as a kept copy; the engine must step it, and everything it
    // knocks, exactly as it stepped a copy made at the launch, or flights stop replaying as recorded.
    [Theory]
    [InlineData("Shooter_5")]
    [InlineData("Shooter_12")]
    public void The_ragdoll_kept_from_the_load_tumbles_bit_for_bit_as_a_copy_made_at_the_launch(string level)
    {
        var kept = BodyBitsOfFlight(level, madeAtLaunch: false);
        var made = BodyBitsOfFlight(level, madeAtLaunch: true);

        Assert.Contains(kept, line => line.Contains("Soldier Ragdoll", StringComparison.Ordinal));
        Assert.Equal(made.Count, kept.Count);
        int first = Enumerable.Range(0, kept.Count).FirstOrDefault(i => kept[i] != made[i], -1);
        Assert.True(first < 0, first < 0 ? "" : $"kept: {kept[first]}\nmade: {made[first]}");
    }

    /// <summary>Every rigid body's pose and velocity bits in each frame of the bot's flight.</summary>
    private static List<string> BodyBitsOfFlight(string level, bool madeAtLaunch)
    {
        using var game = new GameScene(recordCapacity: 0);
        Assert.True(game.Runtime.Scenes.LoadNow(level), game.Runtime.Scenes.LastError);
        var soldier = PlayerSoldier.CurrentPlayer!;
        var pooled = soldier.m_Ragdoll!;
        Assert.Equal(1, game.Scene.Pools.IdleCount(pooled));
        // A template of the same figure that has no pool: the launch copies it then, as it always did.
        if (madeAtLaunch)
            soldier.m_Ragdoll = new Template(pooled.Name, pooled.Root);

        var lines = new List<string>();
        var bodies = new List<RigidBody>();
        int idleAtLaunch = -1;
        game.Host.FrameEnded += frame =>
        {
            if (idleAtLaunch < 0 && Rocket.Current != null)
                idleAtLaunch = game.Scene.Pools.IdleCount(pooled);
            bodies.Clear();
            game.Runtime.Scenes.ActiveScene!.FindObjectsOfType(bodies);
            foreach (var b in bodies)
                lines.Add($"{frame} {b.Object.Name} {Bits(b.Position)} {Bits(b.Rotation)} {Bits(b.Velocity)} {Bits(b.AngularVelocity)}");
        };
        Assert.True(new RocketBot(game.Host).Play(), "the bot should win " + level);
        Assert.Equal(madeAtLaunch ? 1 : 0, idleAtLaunch);
        return lines;
    }

    private static string Bits(Vector3 v) =>
        $"{BitConverter.SingleToInt32Bits(v.X):x8}{BitConverter.SingleToInt32Bits(v.Y):x8}{BitConverter.SingleToInt32Bits(v.Z):x8}";

    private static string Bits(Quaternion q) =>
        $"{BitConverter.SingleToInt32Bits(q.X):x8}{BitConverter.SingleToInt32Bits(q.Y):x8}{BitConverter.SingleToInt32Bits(q.Z):x8}{BitConverter.SingleToInt32Bits(q.W):x8}";
}
