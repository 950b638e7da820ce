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
}
