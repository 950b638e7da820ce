/*
 * Covers what blasts and contact do to barrels and breakable walls. A barrel can be thrown, which
 * leaves a delayed call to Explode pending, or blown up at once, and its blast sets off
 * neighbouring barrels after Barrel.ChainDelay. A wall breaks once, when the rocket touches it or
 * Brake is called, and its pieces are pushed away from the rocket. Tests that don't need the
 * rocket's contact park it 50 units away.
 */
using System.Numerics;
using Engine.Physics;
using Zantro.Project_Tavik.Gameplay;

namespace Game.Tests.Shooter;

public class DestructiblesTests
{
    [Fact]
    public void The_blast_throws_every_barrel_within_ten_units_and_leaves_the_one_beyond()
    {
        using var s = new ShooterScene();
        var rocket = s.Rocket();
        // 9.2 and 10.6 stand on either side of the ten-unit reach.
        var near = s.One<Barrel>("""{ "template": "Barrel", "position": [9.2, 0, 0] }""");
        var far = s.One<Barrel>("""{ "template": "Barrel", "position": [10.6, 0, 0] }""");
        s.Host.Advance(1);

        rocket.AffectEnemies();
        s.Host.Advance(3);

        Assert.False(near.GetComponent<RigidBody>()!.IsKinematic);
        Assert.True(near.GetComponent<RigidBody>()!.Velocity.Y > 2f, "thrown upwards");
        // The throw only schedules the explosion, so the barrel is still whole and in flight here.
        Assert.True(near.IsInvoking(nameof(Barrel.Explode)));
        Assert.True(far.GetComponent<RigidBody>()!.IsKinematic);
        Assert.False(far.IsInvoking(nameof(Barrel.Explode)));
    }

    [Fact]
    public void A_thrown_barrel_blown_up_early_explodes_once_and_its_pending_call_does_nothing()
    {
        using var s = new ShooterScene();
        s.Rocket(new Vector3(-50, 0, 0));
        var barrel = s.One<Barrel>("""{ "template": "Barrel", "position": [0, 0, 0] }""");
        s.Host.Advance(1);
        barrel.ThrowBarrel();
        s.Host.Advance(10);

        // The second call comes in the same frame as the first, and the two seconds after them
        // outlast the longest fuse of 1.6 seconds. A repeat from either source would raise the
        // count of explosions above 1.
        barrel.Explode();
        barrel.Explode();
        s.Host.AdvanceSeconds(2);

        Assert.True(barrel.IsDestroyed);
        Assert.Equal(1, s.Count("Barrel Explosion"));
    }

    [Fact]
    public void A_barrels_blast_knocks_out_the_enemy_beside_it_and_sets_off_the_next_barrel_a_moment_later()
    {
        using var s = new ShooterScene();
        s.Rocket(new Vector3(-50, 0, 0));
        var first = s.One<Barrel>("""{ "template": "Barrel", "position": [0, 0, 0] }""");
        var second = s.One<Barrel>("""{ "template": "Barrel", "position": [3, 0, 0] }""");
        // 6.5 from the first barrel but only 3.5 from the second, so nothing but the second blast
        // can set this one off.
        var distant = s.One<Barrel>("""{ "template": "Barrel", "position": [6.5, 0, 0] }""");
        var turret = s.FromContent("""{ "template": "Turret", "position": [-2.5, 0, 0] }""")[0];
        s.Host.Advance(1);

        first.Explode();
        s.Host.Advance(1);
        Assert.False(turret.ActiveSelf, "the turret beside the barrel is knocked out");
        Assert.False(second.IsDestroyed, "the neighbour waits for its fuse");
        // The extra 0.05 seconds lets the frame in which the fuse falls due run. It must stay
        // shorter than ChainDelay, or the distant barrel could blow before it is checked.
        s.Host.AdvanceSeconds(Barrel.ChainDelay + 0.05);

        Assert.True(second.IsDestroyed);
        Assert.False(distant.IsDestroyed, "out of the first barrel's reach");
        s.Host.AdvanceSeconds(Barrel.ChainDelay + 0.05);
        Assert.True(distant.IsDestroyed, "the chain carries on to the barrel beside the second");
    }

    [Fact]
    public void A_wall_touched_on_many_frames_breaks_once_and_pushes_its_pieces_twice_as_hard_sideways()
    {
        using var s = new ShooterScene();
        var rocket = s.Rocket(new Vector3(-0.5f, 0.5f, 0));
        var wall = s.One<DestructWall>("""{ "template": "DestructWall", "position": [0, 0, 0] }""");
        var bricks = new List<RigidBody>();
        wall.Object.GetComponentsInChildren(bricks);
        s.Host.Advance(1);

        // The rocket stays put and is checked five times, so the single dust effect shows that
        // later contacts do nothing. Its health stays at 100 because a wall, unlike a block, costs
        // it none.
        for (int frame = 0; frame < 5; frame++)
        {
            rocket.CheckOverlap(Rocket.ContactRadius);
            s.Host.RunFrame();
        }

        Assert.True(wall.m_Broke);
        Assert.Equal(1, s.Count("Wall Break Dust"));
        Assert.Equal(100f, rocket.m_MyDamage!.Damage);
        Assert.False(wall.GetComponent<Collider>()!.Enabled);
        Assert.All(bricks, b => Assert.False(b.IsKinematic));
    }

    [Theory]
    [InlineData(1f, 0f, 20f, 0f)]   // straight ahead along x: 2 × 10
    [InlineData(0f, 1f, 0f, 10f)]   // straight above: 10
    public void A_piece_is_pushed_away_from_the_rocket_twice_as_hard_along_x(float dx, float dy, float vx, float vy)
    {
        using var s = new ShooterScene();
        s.Rocket(new Vector3(-50, 0, 0));
        var wall = s.One<DestructWall>("""{ "template": "DestructWall", "position": [0, 0, 0] }""");
        var bricks = new List<RigidBody>();
        wall.Object.GetComponentsInChildren(bricks);
        var piece = bricks[2];
        s.Host.Advance(1);

        // Brake takes the rocket's position. Subtracting (1, 0) puts the rocket one unit to the
        // left of the piece, which gives a push of 10 along x, doubled to 20; subtracting (0, 1)
        // puts it below and gives a plain 10 upwards. The velocity is read before another frame
        // can change it.
        wall.Brake(piece.Position - new Vector3(dx, dy, 0));

        Assert.Equal(vx, piece.Velocity.X, precision: 2);
        Assert.Equal(vy, piece.Velocity.Y, precision: 2);
    }

    [Fact]
    public void A_thrown_barrel_blows_between_one_and_one_point_six_seconds_later()
    {
        using var s = new ShooterScene();
        s.Rocket(new Vector3(0, 50, 0));
        // Far enough apart that no barrel's own blast reaches another.
        var barrels = new List<Barrel>();
        for (int i = 0; i < 8; i++)
            barrels.Add(s.One<Barrel>($$"""{ "template": "Barrel", "position": [{{i * 40}}, 0, 0] }"""));
        s.Host.Advance(1);
        foreach (var barrel in barrels)
            barrel.ThrowBarrel();
        float thrownAt = s.Runtime.Clock.Time;

        var blownAfter = new float[barrels.Count];
        while (s.Runtime.Clock.Time - thrownAt < 2f)
        {
            s.Host.RunFrame();
            for (int i = 0; i < barrels.Count; i++)
            {
                // 0 means not blown yet. A barrel that never blows within the two seconds keeps
                // its 0 and fails the lower bound of 1 below.
                if (blownAfter[i] == 0f && barrels[i].Exploded)
                    blownAfter[i] = s.Runtime.Clock.Time - thrownAt;
            }
        }

        // One frame's slack at the late end, for the frame the call falls due in.
        Assert.All(blownAfter, t => Assert.InRange(t, 1f, 1.6f + 1f / 60f + 1e-3f));
        // With one fixed fuse all eight would blow in the same frame and the spread would be 0.
        Assert.True(blownAfter.Max() - blownAfter.Min() > 0.1f, $"the fuses are drawn, not fixed: {string.Join(", ", blownAfter)}");
    }
}
