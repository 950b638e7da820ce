/*
 * Checks the contacts that decide play: enemy with figure, figure with hazard, ball with floor,
 * and enemies among themselves. Each test sets up its own CrowdScene, places bodies a short way
 * apart, advances the host and then reads what was destroyed, switched off or logged. Anchor
 * supplies a kinematic body that stands in for a pack, AddEnemy ties an enemy to it, and Landings
 * records what its object touched. The ball tests and the pack test need Landings added before the
 * host advances, since it only hears of contacts that begin after that.
 */
using System.Numerics;
using Engine.Core;
using Zantro.Project_Mirrow.Gameplay;

namespace Game.Tests.Swing;

/// <summary>The contacts play depends on still happen with the enemies' ropes set to no contact.</summary>
public class ContactFilterTests
{
    /// <summary>
    /// High above the origin, so figures three units below hang at y 27 with no floor built near
    /// them.
    /// </summary>
    private static readonly Vector3 BallAt = new(0, 30, 0);

    [Fact]
    public void An_enemy_on_its_pack_still_kills_a_figure_on_the_ball()
    {
        // Disposing the scene shuts the runtime down and deletes its temporary content folder, so
        // no state carries over to the next test.
        using var game = new CrowdScene();
        game.AddBall(BallAt);
        var victim = game.AddCaptive(BallAt + new Vector3(0, -3, 0));
        var enemy = AddEnemy(game, BallAt + new Vector3(0.3f, -3, 0), Anchor(game, BallAt));

        game.Host.Advance(30);

        // The two sides end differently: the enemy is destroyed, while the figure is only switched
        // off, so each needs its own check.
        Assert.True(enemy.Object.IsDestroyed);
        Assert.False(victim.Object.ActiveSelf);
    }

    [Fact]
    public void A_figure_on_the_ball_still_dies_on_spikes()
    {
        using var game = new CrowdScene();
        game.AddBall(BallAt);
        var figure = game.AddCaptive(BallAt + new Vector3(0, -3, 0));
        // The box is centred at 30 - 5 = 25, two units under the figure's start at 27.
        game.Build($$"""{ "template": "Hazard", "position": [0, {{BallAt.Y - 5}}, 0], "BoxCollider": { "Size": [3, 2, 3] } }""");

        game.Host.Advance(60);

        Assert.False(figure.Object.ActiveSelf);
    }

    [Fact]
    public void The_ball_still_lands_on_the_floor()
    {
        using var game = new CrowdScene();
        var ball = game.Build("""
            { "name": "Ball", "tag": "Ball", "position": [0, 3, 0], "RigidBody": { "Mass": 4, "ContinuousCollision": true }, "SphereCollider": { "Radius": 0.5 } }
            """)[0];
        var log = ball.AddComponent<Landings>();
        game.Build("""{ "template": "Floor", "position": [0, 0, 0], "scale": [10, 1, 10] }""");

        game.Host.AdvanceSeconds(1.5);

        // The floor is not tagged Enemy, so Landings logs its bare name.
        Assert.Contains("Floor", log.Others);
        // The floor's top is at 0.5 (half its height of 1), and the ball's radius adds 0.5, so it
        // rests with its centre near 1.
        Assert.InRange(ball.Position.Y, 0.9f, 1.1f);
    }

    [Fact]
    public void Enemies_of_one_pack_pass_through_each_other_but_not_through_another_pack_s()
    {
        using var game = new CrowdScene();
        var pack = Anchor(game, BallAt);
        // The second anchor makes a different pack: what separates mate from stranger is the
        // object they are attached to, not their template.
        var other = Anchor(game, BallAt + new Vector3(0, 0, 0.5f));
        var first = AddEnemy(game, BallAt + new Vector3(0, -3, 0), pack);
        var mate = AddEnemy(game, BallAt + new Vector3(0.2f, -3, 0), pack);
        var stranger = AddEnemy(game, BallAt + new Vector3(-0.2f, -3, 0.3f), other);
        var log = first.Object.AddComponent<Landings>();

        game.Host.Advance(30);

        // All three enemies share a name, so the name alone could not tell a wrong contact with
        // mate from the expected one with stranger.
        Assert.DoesNotContain(mate.Object.Name + "#" + mate.Object.GetHashCode(), log.Others);
        Assert.Contains(stranger.Object.Name + "#" + stranger.Object.GetHashCode(), log.Others);
    }

    private static SceneObject Anchor(CrowdScene game, Vector3 at) =>
        game.Build($$"""{ "name": "Anchor", "position": [{{at.X}}, {{at.Y}}, {{at.Z}}], "RigidBody": { "IsKinematic": true } }""")[0];

    private static Enemy AddEnemy(CrowdScene game, Vector3 position, SceneObject pack)
    {
        var enemy = game.Spawn("Enemy", position).GetComponent<Enemy>()!;
        enemy.Attach(pack);
        return enemy;
    }

    /// <summary>Names what its object touched; enemies as name#identity, since they share a name.</summary>
    private sealed class Landings : Component
    {
        public readonly List<string> Others = new();

        protected override void OnCollisionEnter(Collision collision) =>
            Others.Add(collision.Other.CompareTag("Enemy") ? collision.Other.Name + "#" + collision.Other.GetHashCode() : collision.Other.Name);
    }
}
