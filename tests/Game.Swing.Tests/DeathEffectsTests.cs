/*
 * Pins down what DeathEffects.Play leaves in the scene: a burst, a mark on the backdrop and a
 * thrown ragdoll, and how long such objects last. The tests make plain templates in code, so
 * nothing but Play itself draws random numbers or removes objects, then look the results up by
 * root name. The first test replays the random draws on a second source with the same seed; the
 * last one spawns the game's real effect templates instead.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Swing;

namespace Game.Tests.Swing;

public class DeathEffectsTests
{
    [Theory]
    [InlineData(7UL, 2f, 5f, 0f)]
    [InlineData(99UL, -12f, 30f, -3f)]     // a figure in front of the play plane
    [InlineData(2024UL, 40f, 1f, 20f)]     // and one behind the backdrop: marks still land at 7.5 to 8
    public void A_death_bursts_above_the_figure_marks_the_backdrop_and_throws_a_spinning_ragdoll_up(ulong seed, float x, float y, float z)
    {
        using var game = new CrowdScene();
        var owner = Owner(game);
        var (spark, spot, ragdoll) = PlainTemplates();
        var at = new Vector3(x, y, z);
        var facing = WorldMath.Euler(10, 200, 30);

        // Reseeding comes after the scene and templates are built, so nothing drawn during set-up
        // can shift the sequence that Play sees.
        game.Runtime.Random.Reseed(seed);
        var expected = new RandomSource(seed);
        // These draws mirror Play's in number, order and type. Adding, dropping or swapping one in
        // Play moves all later values, and this list must then change with it.
        float depth = expected.Range(7.5f, 8f);
        int turn = expected.Range(0, 360);
        int vx = expected.Range(-60, 30);
        int vz = expected.Range(0, -50);
        int wy = expected.Range(-200, 200);
        int wz = expected.Range(-200, 200);
        DeathEffects.Play(owner, at, facing, spark, spot, ragdoll);

        var burst = game.First("Spark")!;
        // The burst sits one unit above the figure and keeps its template's rotation; the
        // template's 45 degree turn is there so that a burst given the figure's facing would fail.
        Assert.Equal(at + Vector3.UnitY, burst.Position);
        Assert.Equal(spark.Root.LocalRotation, burst.Rotation);

        var mark = game.First("Spot")!;
        Assert.InRange(mark.Position.Z, 7.5f, 8f);
        // The mark takes x and y from the figure but its z from the draw, so a figure at z -3 or
        // 20 still marks between 7.5 and 8.
        Assert.Equal(new Vector3(x, y, depth), mark.Position);
        // A quaternion and its negative are the same turn, so the absolute dot product is
        // compared, with 1 meaning equal.
        Assert.True(MathF.Abs(Quaternion.Dot(WorldMath.AboutZ(turn), mark.Rotation)) > 0.99999f);

        var thrown = game.First("Ragdoll")!;
        Assert.Equal(at, thrown.Position);
        Assert.True(MathF.Abs(Quaternion.Dot(facing, thrown.Rotation)) > 0.99999f);
        var body = thrown.GetComponent<RigidBody>()!;
        Assert.Equal(new Vector3(vx, 100, vz), body.Velocity);
        Assert.Equal(new Vector3(1500, wy, wz), body.AngularVelocity);
        // The integer range leaves out its second bound, also when that is the lower one: -60 to
        // 30 gives at most 29, and 0 to -50 gives at least -49.
        Assert.InRange(vx, -60, 29);
        Assert.InRange(vz, -49, 0);
    }

    [Fact]
    public void The_ragdoll_is_gone_ten_seconds_later_while_burst_and_mark_are_left_to_themselves()
    {
        using var game = new CrowdScene();
        var owner = Owner(game);
        var (spark, spot, ragdoll) = PlainTemplates();
        game.Host.RunFrame();
        DeathEffects.Play(owner, new Vector3(0, 5, 0), Quaternion.Identity, spark, spot, ragdoll);

        // The two advances bracket the limit: 9.95 seconds keeps the ragdoll, 10.05 does not.
        game.Host.AdvanceSeconds(9.95);
        Assert.Equal(1, game.Count("Ragdoll"));
        game.Host.AdvanceSeconds(0.1);
        Assert.Equal(0, game.Count("Ragdoll"));
        Assert.Equal(1, game.Count("Spark"));
        Assert.Equal(1, game.Count("Spot"));
    }

    [Fact]
    public void The_game_s_kill_bursts_and_marks_remove_themselves()
    {
        using var game = new CrowdScene();
        // Templates are spawned by file name, but Count matches the root object's name, hence the
        // two sets of names.
        foreach (var name in new[] { "FX_EnemyKill", "FX_CaptiveKill", "Mark_Enemy", "Mark_Captive" })
            game.Spawn(name, Vector3.Zero);
        game.Host.RunFrame();

        game.Host.AdvanceSeconds(1.6);
        Assert.Equal(0, game.Count("Enemy Kill Effect") + game.Count("Captive Kill Effect"));
        Assert.Equal(2, game.Count("Enemy Mark") + game.Count("Captive Mark"));
        // Together with the earlier 1.6 seconds this makes 20.1, by which time the marks must be
        // gone too.
        game.Host.AdvanceSeconds(18.5);
        Assert.Equal(0, game.Count("Enemy Mark") + game.Count("Captive Mark"));
    }

    /// <summary>
    /// A lifetime of 1000 seconds outlasts the tests, so the owner does not remove itself before
    /// the ragdoll's time is up.
    /// </summary>
    private static TimedRemoval Owner(CrowdScene game) =>
        game.Build("""{ "name": "Owner", "TimedRemoval": { "m_Lifetime": 1000 } }""")[0].GetComponent<TimedRemoval>()!;

    /// <summary>Effects with nothing that draws random numbers or removes itself.</summary>
    private static (Template Spark, Template Spot, Template Ragdoll) PlainTemplates()
    {
        var spark = new SceneObject("Spark") { LocalRotation = WorldMath.Euler(0, 45, 0) };
        var ragdoll = new SceneObject("Ragdoll");
        ragdoll.AddComponent<RigidBody>();
        return (new Template("Spark", spark), new Template("Spot", new SceneObject("Spot")), new Template("Ragdoll", ragdoll));
    }
}
