/*
 * Checks what becomes of a waiting figure near the ball: it ties itself on, hangs from a rope,
 * changes its material, and then may die on a hazard or turn into a runner. CrowdScene supplies
 * the ball and the captives, and the tests mostly just run frames, because a figure joins by
 * itself once it is within reach. The ball's m_AttachedPawns list is the record to watch: a figure
 * killed by a hazard leaves it, while one that became a runner is still counted.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Zantro.Project_Mirrow.Gameplay;
using Zantro.Project_Tavik.Data;

namespace Game.Tests.Swing;

public class SmallBallTests
{
    private static readonly Vector3 BallAt = new(3, 6, 0);

    /// <summary>
    /// The reach includes exactly 4 and leaves out 4.01, and the rows cover depth, width and
    /// height, so a distance taken only in the screen's plane would fail.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 4, true)]        // straight behind the ball, in depth
    [InlineData(0, 0, 4.01, false)]
    [InlineData(-4, 0, 0, true)]
    [InlineData(0, -4.01, 0, false)]
    public void A_figure_ties_itself_to_the_ball_within_four_units_in_3d(float dx, float dy, float dz, bool attaches)
    {
        using var game = new CrowdScene();
        var ball = game.AddBall(BallAt);
        var figure = game.AddCaptive(BallAt + new Vector3(dx, dy, dz));
        game.Host.Advance(3);

        Assert.Equal(attaches, figure.Attached);
        Assert.Equal(attaches, ball.m_AttachedPawns.Contains(figure));
        // Tying switches everything together: a waiting figure is kinematic with its collider off
        // and its bobble shown, while a tied one is simulated, can collide and shows its rope.
        Assert.Equal(attaches, figure.GetComponent<Collider>()!.Enabled);
        Assert.Equal(!attaches, figure.GetComponent<RigidBody>()!.IsKinematic);
        Assert.Equal(!attaches, figure.Bobble!.ActiveSelf);
        Assert.Equal(attaches, figure.Rope!.ActiveSelf);
        Assert.Equal(attaches ? ball.Body : null, figure.GetComponent<RopeJoint>()!.ConnectedBody);
    }

    [Fact]
    public void A_tied_figure_swings_on_its_rope_which_is_drawn_from_the_ball_to_its_head()
    {
        using var game = new CrowdScene();
        var ball = game.AddBall(BallAt);
        var figure = game.AddCaptive(BallAt + new Vector3(1, -1, 0));
        game.Host.AdvanceSeconds(2);

        var joint = figure.GetComponent<RopeJoint>()!;
        float limit = joint.LinearLimit.Limit;
        // The limit is only known to lie in a range, so the checks below use the value read from
        // the joint.
        Assert.InRange(limit, 2f, 4f);
        Assert.Equal(0f, joint.LinearLimit.Bounciness);
        Assert.Equal(0f, joint.LinearLimit.ContactDistance);
        // It fell from beside the ball to the end of its rope, below the ball.
        float hangs = Vector3.Distance(ball.Position, figure.RopeBase!.Position);
        // The rope may hang a little short but hardly stretch: with a limit of 3, anything from
        // 2.7 to 3.05 passes.
        Assert.InRange(hangs, limit - 0.3f, limit + 0.05f);
        Assert.True(figure.Position.Y < BallAt.Y - 1.5f);

        var rope = figure.Rope!;
        // The rope object sits midway between its two ends, is scaled along z to the distance
        // between them, and points its z axis from the ball to RopeBase.
        Assert.True(Vector3.Distance((ball.Position + figure.RopeBase.Position) / 2, rope.Position) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(0.05f, 0.05f, hangs), rope.LocalScale) < 1e-4f);
        var along = Vector3.Transform(Vector3.UnitZ, rope.Rotation);
        Assert.True(Vector3.Dot(along, Vector3.Normalize(figure.RopeBase.Position - ball.Position)) > 0.999f);
    }

    [Fact]
    public void Two_figures_reaching_the_ball_in_one_frame_both_join_and_each_attach_effect_lasts_two_seconds()
    {
        using var game = new CrowdScene();
        var ball = game.AddBall(BallAt);
        // The ball gets a frame alone first, so both figures added next are met by the same frame.
        game.Host.RunFrame();
        var a = game.AddCaptive(BallAt + new Vector3(2, 0, 0));
        var b = game.AddCaptive(BallAt + new Vector3(-2, 0, 0));
        game.Host.RunFrame();

        // The order matters in this comparison: the figure added first also joins first.
        Assert.Equal(new[] { a, b }, ball.m_AttachedPawns);
        Assert.Equal(2, game.Count("Captive Attach Effect"));
        // The effects are still there at 1.9 s and gone by 2.05 s, which brackets the two seconds
        // without relying on an exact frame.
        game.Host.AdvanceSeconds(1.9);
        Assert.Equal(2, game.Count("Captive Attach Effect"));
        game.Host.AdvanceSeconds(0.15);
        Assert.Equal(0, game.Count("Captive Attach Effect"));
        Assert.Equal(2, ball.m_AttachedPawns.Count);
    }

    [Fact]
    public void Every_figure_ends_its_first_frame_turned_a_whole_number_of_degrees_between_160_and_199_about_y()
    {
        using var game = new CrowdScene();
        var figures = new List<SmallBall>();
        for (int i = 0; i < 60; i++)
        {
            var figure = game.AddCaptive(new Vector3(i * 3, 50, 0));
            figure.Object.Rotation = WorldMath.Euler(30, 75, -40);   // as a designer might have placed it
            figures.Add(figure);
        }
        game.Host.RunFrame();

        var seen = new HashSet<int>();
        foreach (var figure in figures)
        {
            var forward = Vector3.Transform(Vector3.UnitZ, figure.Rotation);
            var up = Vector3.Transform(Vector3.UnitY, figure.Rotation);
            // An up vector with y at 1 shows that the placed pitch of 30 and roll of -40 are gone,
            // leaving only a turn about y.
            Assert.Equal(1f, up.Y, 5);
            // Atan2 gives -180 to 180 with 0 towards plus z, so a turn of 190 reads as -170 and
            // needs the 360 added before the range check.
            float yaw = MathF.Atan2(forward.X, forward.Z) * WorldMath.Rad2Deg;
            if (yaw < 0)
                yaw += 360f;
            int whole = (int)MathF.Round(yaw);
            // Compared to two decimals, so a turn of 175.3 would fail against 175.
            Assert.Equal(whole, yaw, 2);
            Assert.InRange(whole, 160, 199);
            seen.Add(whole);
        }
        // The range holds 40 whole degrees, so 60 random draws should easily give more than 15
        // different ones.
        Assert.True(seen.Count > 15, "the turns are drawn, not fixed");
    }

    [Theory]
    [InlineData(true, 1, CrowdScene.OutfitOneMaterial)]
    [InlineData(true, 0, CrowdScene.OutfitZeroMaterial)]
    [InlineData(true, 7, "Mat_CaptiveHang")]     // the catalog has no such outfit
    [InlineData(true, -1, "Mat_CaptiveHang")]
    [InlineData(false, 1, "Mat_CaptiveHang")]    // no catalog at all
    public void A_rescued_figure_wears_the_chosen_outfit_or_its_hang_material(bool withCatalog, int outfit, string expected)
    {
        using var game = new CrowdScene();
        game.Content.GetAsset<DataStorage>("DataStorage").Outfit = outfit;
        var ball = game.AddBall(BallAt);
        var figure = game.AddCaptive(BallAt + new Vector3(0, -3, 0));
        // Taken away before any frame runs, so the figure has no catalog when it ties itself on.
        if (!withCatalog)
            figure.m_Items = null;
        var body = figure.MainMesh!;
        Assert.Equal("Mat_Captive", body.Material!.AssetName);   // waiting figures all look alike
        game.Host.Advance(2);

        Assert.True(figure.Attached);
        Assert.Equal(expected, body.Material!.AssetName);
        // Falling back to the hang material is a normal case and must not write to the log.
        Assert.Empty(game.Runtime.Records.LogLines);
    }

    [Fact]
    public void A_figure_touching_a_hazard_dies_and_loses_the_level_two_seconds_later_even_with_others_still_tied()
    {
        using var game = new CrowdScene();
        game.Build("""
            { "name": "Level", "GameControl": {} },
            { "name": "Canvas", "UIControl": { "m_InGameUI": "#ingame", "m_LoseUI": "#lose" },
              "children": [ { "name": "InGame", "id": "ingame" }, { "name": "Lose", "id": "lose", "active": false } ] },
            { "name": "Spikes", "tag": "Hazard", "position": [0, 0, -3], "scale": [3, 2.4, 2], "BoxCollider": {} }
            """);
        // Both figures start within the reach of four, at about 3.5 and 3.6 units, so both get
        // tied. The collider is off until then, so the spikes can only act on a tied figure.
        var ball = game.AddBall(new Vector3(0, 4.5f, 0));
        var doomed = game.AddCaptive(new Vector3(0, 2, -2.5f));    // its feet are in the spikes once it is tied
        var safe = game.AddCaptive(new Vector3(3.5f, 5.5f, 0));    // swings in front of the spikes, clear of them
        Assert.True(game.Host.RunUntil(() => !doomed.Object.ActiveSelf, maxSeconds: 2));

        Assert.Equal(new[] { safe }, ball.m_AttachedPawns);
        // The state changes at once, but the lose screen waits: it is still hidden 1.9 s later and
        // shown by 2.05 s.
        Assert.Equal(GameControl.State_Lose, GameControl.Current!.m_GameState);
        Assert.Equal(1, game.Count("Captive Ragdoll"));
        Assert.Equal(1, game.Count("Captive Mark"));
        Assert.Equal(1, game.Count("Captive Kill Effect"));
        var lose = game.Scene.Find("Lose")!;
        game.Host.AdvanceSeconds(1.9);
        Assert.False(lose.ActiveSelf);
        game.Host.AdvanceSeconds(0.15);
        Assert.True(lose.ActiveSelf);
    }

    [Fact]
    public void A_figure_that_touches_the_floor_turns_into_a_runner_and_stays_counted_on_the_ball()
    {
        using var game = new CrowdScene();
        var ball = game.AddBall(BallAt);
        var figure = game.AddCaptive(BallAt + new Vector3(0, -2, 0));
        game.Host.Advance(2);
        var at = figure.Position;

        // Called directly, so the scene needs no floor; the position was read beforehand because
        // the figure is destroyed by this.
        figure.HandleTouchFloor();
        game.Host.RunFrame();

        Assert.True(figure.Object.IsDestroyed);
        // The list keeps its one entry although the figure's object is destroyed, so code that
        // walks the list must allow for that.
        Assert.Single(ball.m_AttachedPawns);
        var runner = game.First("Running Player")!;
        Assert.NotNull(runner.GetComponent<RunningPlayer>());
        Assert.True(Vector3.Distance(at, runner.Position) < 0.1f, "the runner starts where the figure was");
    }
}
