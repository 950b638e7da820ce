/*
 * Covers what happens when an enemy touches something tagged as the player: it reacts once, and if
 * the other is a captive figure both die and the ball gains charge. Tests place figures and
 * enemies around a still ball, advance three frames and read the ball's charge, its list of
 * attached figures and the ragdolls left behind. Most enemies hang from a plain kinematic anchor,
 * while the last test uses a real EnemyPack to follow an enemy through its pool and back.
 */
using System.Numerics;
using Engine.Core;
using Zantro.Project_Mirrow.Gameplay;

namespace Game.Tests.Swing;

public class EnemyTests
{
    private static readonly Vector3 BallAt = new(0, 30, 0);

    /// <summary>
    /// Each kill adds 0.07: fourteen make 0.98, just short of full, and the fifteenth would reach
    /// 1.05 but is cut to 1. The sixteenth shows that it stays there.
    /// </summary>
    [Theory]
    [InlineData(1, 0.07f)]
    [InlineData(14, 0.98f)]
    [InlineData(15, 1f)]
    [InlineData(16, 1f)]
    public void Each_enemy_that_touches_a_tied_figure_kills_it_and_itself_and_charges_the_ball(int pairs, float charge)
    {
        using var game = new CrowdScene();
        var ball = game.AddBall(BallAt);
        var pack = PackAnchor(game);
        var figures = new List<SmallBall>();
        var enemies = new List<Enemy>();
        for (int i = 0; i < pairs; i++)
        {
            // Spread over a sphere around the ball, each figure with an enemy right beside it.
            var dir = SpherePoint(i, pairs);
            figures.Add(game.AddCaptive(BallAt + 3.5f * dir));
            // The enemy is on the same ray as its figure, 0.3 further out, so the two overlap from
            // the start.
            enemies.Add(AddEnemy(game, BallAt + 3.8f * dir, pack));
        }
        game.Host.Advance(3);

        if (charge == 1f)
            Assert.Equal(1f, ball.m_PowerCharge);     // clamped to exactly 1: the boost is ready
        else
            Assert.InRange(ball.m_PowerCharge, charge - 1e-5f, MathF.Min(charge + 1e-5f, 0.99f));
        Assert.Empty(ball.m_AttachedPawns);
        Assert.All(figures, f => Assert.False(f.Object.ActiveSelf));
        Assert.All(enemies, e => Assert.True(e.Object.IsDestroyed));
        // One ragdoll per body shows that no figure or enemy died twice, even with many contacts
        // in the same few frames.
        Assert.Equal(pairs, game.Count("Enemy Ragdoll"));
        Assert.Equal(pairs, game.Count("Captive Ragdoll"));
        Assert.Equal(pairs, game.Count("Enemy Mark"));
    }

    [Fact]
    public void Two_figures_touching_one_enemy_in_the_same_step_cost_only_one_of_them()
    {
        using var game = new CrowdScene();
        var ball = game.AddBall(BallAt);
        var pack = PackAnchor(game);
        // Both figures are 0.35 from the enemy, one on either side, so neither is favoured by
        // distance.
        var left = game.AddCaptive(BallAt + new Vector3(-0.35f, -3, 0));
        var right = game.AddCaptive(BallAt + new Vector3(0.35f, -3, 0));
        var enemy = AddEnemy(game, BallAt + new Vector3(0, -3, 0), pack);
        game.Host.Advance(3);

        // The hit flag is what limits an enemy to a single victim: once set, the second contact is
        // ignored.
        Assert.True(enemy.hit);
        Assert.True(enemy.Object.IsDestroyed);
        Assert.Single(ball.m_AttachedPawns);
        // Which figure dies depends on contact order, so the test counts the switched-off ones
        // instead of naming one.
        Assert.Equal(1, (left.Object.ActiveSelf ? 0 : 1) + (right.Object.ActiveSelf ? 0 : 1));
        Assert.Equal(0.07f, ball.m_PowerCharge, 6);
        Assert.Equal(1, game.Count("Captive Ragdoll"));
    }

    [Fact]
    public void A_player_tagged_body_that_is_no_figure_spends_the_enemy_s_reaction_but_only_the_boost_can_kill_it_then()
    {
        using var game = new CrowdScene();
        var ball = game.AddBall(BallAt);
        var pack = game.Spawn("EnemyPack", BallAt + new Vector3(0, 0, 30)).GetComponent<EnemyPack>()!;
        // A first frame lets the pack set itself up before its prefab is read.
        game.Host.RunFrame();
        // One of the copies the pack keeps for itself, as its own spawn takes them.
        var template = pack.m_EnemyPrefab!;
        var enemy = pack.InstantiateOwn(template, BallAt + new Vector3(0, -3, 0), template.Root.LocalRotation).GetComponent<Enemy>()!;
        enemy.Attach(pack.Object);
        // Attach alone is not enough here: the enemy is entered in the list by hand so that its
        // removal by Kill can be checked below.
        pack.m_AttachedPawns.Add(enemy);
        // The decoy has the Player tag and a collider but no SmallBall, so it passes the tag test
        // without being a figure that can die.
        game.Build($$"""
            { "name": "Decoy", "tag": "Player", "position": [0, {{BallAt.Y - 3}}, 0.3], "RigidBody": { "IsKinematic": true }, "CapsuleCollider": {} }
            """);
        game.Host.Advance(3);

        Assert.True(enemy.hit);
        // The reaction is used up, yet nothing died and no charge was given. Calling Kill directly
        // still works on an enemy already hit.
        Assert.False(enemy.Object.IsDestroyed);
        Assert.Equal(0f, ball.m_PowerCharge);
        Assert.Same(pack, enemy.MyPack);

        enemy.Kill();
        game.Host.RunFrame();
        // Gone from the scene: the pack keeps copies of its enemies, so this one waits in its pool.
        Assert.False(enemy.Object.ActiveInHierarchy);
        Assert.Empty(pack.m_AttachedPawns);
        Assert.Equal(1, game.Count("Enemy Ragdoll"));

        // Spawned again, the kept copy comes back unhit: a touch kills it as it would a new one.
        var again = pack.InstantiateOwn(template, BallAt + new Vector3(0, -3, 0), template.Root.LocalRotation);
        // Getting the same object back proves it came from the pool, so hit must be cleared on
        // reuse; otherwise the enemy could never kill again.
        Assert.Same(enemy.Object, again);
        Assert.False(enemy.hit);
    }

    /// <summary>A still body to hang enemies from, standing in for a pack.</summary>
    private static SceneObject PackAnchor(CrowdScene game) =>
        game.Build($$"""{ "name": "Anchor", "position": [{{BallAt.X}}, {{BallAt.Y}}, {{BallAt.Z}}], "RigidBody": { "IsKinematic": true } }""")[0];

    private static Enemy AddEnemy(CrowdScene game, Vector3 position, SceneObject pack)
    {
        var enemy = game.Spawn("Enemy", position).GetComponent<Enemy>()!;
        enemy.Attach(pack);
        return enemy;
    }

    /// <summary>
    /// Spreads count points over a unit sphere in even steps of height, turning 2.39996 radians per
    /// point, so pairs stay apart. Since r is the root of 1 - y * y, the length is always 1. With a
    /// count of 1, y is 0 and the point is (1, 0, 0).
    /// </summary>
    private static Vector3 SpherePoint(int i, int count)
    {
        float y = 1f - 2f * (i + 0.5f) / count;
        float r = MathF.Sqrt(1f - y * y);
        float turn = i * 2.39996f;
        return new Vector3(r * MathF.Cos(turn), y, r * MathF.Sin(turn));
    }
}
