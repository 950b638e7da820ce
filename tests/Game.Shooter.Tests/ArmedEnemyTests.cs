/*
 * Sets turrets, lasers and shooters against a rocket and checks when each sees, aims, fires or
 * drains. Exact limits go straight to the static InView and Aimed with plain numbers; behaviour
 * over time is tested by building objects from JSON in a ShooterScene and advancing its host,
 * sixty frames to the second. Repeated shots are counted where a reload flag goes from false to
 * true, so a flag that stays set over many frames counts once.
 */
using System.Numerics;
using Engine.Core;
using Zantro.Project_Tavik.Gameplay;

namespace Game.Tests.Shooter;

public class ArmedEnemyTests
{
    [Theory]
    [InlineData(15f, 0f, true)]       // at the range limit: in
    [InlineData(15.01f, 0f, false)]   // just past it: out
    [InlineData(10f, 79.9f, true)]
    [InlineData(10f, 80f, false)]     // exactly the view angle: out of view
    [InlineData(10f, 150f, false)]
    public void A_turret_sees_the_rocket_within_fifteen_units_and_less_than_eighty_degrees_off_its_first_facing(float distance, float degrees, bool seen)
    {
        // The distance limit is inclusive and the angle limit exclusive: 15 units is seen, 80
        // degrees is not.
        Assert.Equal(seen, EnemyTurret_1.InView(distance, degrees));
        // The same through the vectors, away from the exact boundaries that float rotation blurs.
        if (degrees != EnemyTurret_1.ViewAngle)
        {
            var forward = -Vector3.UnitX;
            // Turning the facing by the given angle and then scaling it yields a vector with just
            // that angle and length, so both overloads must agree on the row.
            var toRocket = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * WorldMath.Deg2Rad)) * distance;
            Assert.Equal(seen, EnemyTurret_1.InView(toRocket, forward));
        }
    }

    [Fact]
    public void A_turret_turns_to_a_rocket_in_view_fires_once_aimed_and_then_waits_a_second()
    {
        using var s = new ShooterScene();
        // About 12.1 units away and 7.6 degrees above the turret's facing, so within view and
        // already under the ten-degree aiming limit.
        var rocket = s.Rocket(new Vector3(-12, 1.6f, 0));
        var turret = s.One<EnemyTurret_1>("""{ "template": "Turret", "position": [0, 0, 0], "rotation": [0, -90, 0] }""");
        s.Host.Advance(1);
        // The -90 degree turn about y makes the turret face -x.
        Assert.Equal(-1f, turret.m_InitForward.X, precision: 3);

        Assert.True(s.Host.RunUntil(() => turret.firedelay, maxSeconds: 2), "fires once aimed");
        Assert.True(WorldMath.Angle(rocket.Position - turret.Position, turret.m_Base!.Forward) < EnemyTurret_1.AimAngle);
        Assert.Equal(1, s.Count("Bullet"));

        // The first bullet is gone once it hits, so the shots are counted as the turret starts each reload.
        int shots = 1;
        // Starts true because RunUntil stopped with the reload running; that shot is already in
        // the count, and false would count it twice.
        bool wasDelaying = true;
        // Shots and wasDelaying live outside this function, so a second call carries on from the
        // first and returns the running total.
        int ShotsAfter(int frames)
        {
            for (int frame = 0; frame < frames; frame++)
            {
                s.Host.RunFrame();
                if (turret.firedelay && !wasDelaying)
                    shots++;
                wasDelaying = turret.firedelay;
            }
            return shots;
        }
        Assert.True(ShotsAfter(54) == 1, "no second shot within 0.9 s");
        // 54 + 12 = 66 frames, or 1.1 s since the first shot.
        Assert.True(ShotsAfter(12) == 2, "the second shot by 1.1 s");
    }

    [Theory]
    [InlineData(9.9f, true)]
    [InlineData(10f, false)]   // an aiming error of exactly 10° holds fire
    [InlineData(30f, false)]
    public void A_turret_fires_only_when_aimed_less_than_ten_degrees_off(float degrees, bool fires)
    {
        Assert.Equal(fires, EnemyTurret_1.Aimed(degrees));
    }

    [Fact]
    public void A_turret_keeps_its_first_frame_view_while_its_head_turns()
    {
        using var s = new ShooterScene();
        var rocket = s.Rocket(new Vector3(-10, 8, 0));
        var turret = s.One<EnemyTurret_1>("""{ "template": "Turret", "position": [0, 0, 0], "rotation": [0, -90, 0] }""");
        s.Host.AdvanceSeconds(1);

        Assert.Equal(-1f, turret.m_InitForward.X, precision: 3);
        // The rocket stands about 38.7 degrees up, where Forward.Y would be about 0.62; 0.3 asks
        // for only some 17.5 degrees of turn.
        Assert.True(turret.m_Base!.Forward.Y > 0.3f, "the head has turned up towards the rocket");
    }

    [Theory]
    [InlineData(0.4f, 0f, true)]      // exactly at reach in the plane: drained
    [InlineData(0.41f, 0f, false)]
    [InlineData(0.3f, 25f, true)]     // a z difference does not count
    public void A_laser_drains_the_rocket_within_its_reach_measured_in_the_plane(float dx, float dz, bool drained)
    {
        using var s = new ShooterScene();
        var rocket = s.Rocket(new Vector3(dx, 0, 0));
        // The rocket takes dx and the laser dz, so in the last row they are 25 units apart in
        // space but 0.3 in the plane.
        var laser = s.FromContent($$"""{ "template": "LaserPoint", "position": [0, 0, {{dz.ToString(System.Globalization.CultureInfo.InvariantCulture)}}] }""")[0];

        s.Host.Advance(1);

        // One frame at the laser takes 10 from a full 100.
        Assert.Equal(drained ? 90f : 100f, rocket.m_MyDamage!.Damage);
    }

    [Fact]
    public void Ten_frames_at_a_laser_finish_a_full_rocket_and_an_exploded_one_is_left_alone()
    {
        using var s = new ShooterScene();
        var rocket = s.Rocket();
        s.FromContent("""{ "template": "LaserPoint", "position": [0, 0, 0] }""");

        s.Host.Advance(10);
        // Ten frames at 10 each use up the full 100.
        Assert.Equal(0f, rocket.m_MyDamage!.Damage);
        rocket.Enabled = true;
        s.Host.Advance(1);
        Assert.True(rocket.Exploded);
        s.Host.Advance(5);

        // Five more frames beside the same laser must leave the value at 0, not push it below.
        Assert.Equal(0f, rocket.m_MyDamage.Damage);
    }

    [Fact]
    public void An_unarmed_shooter_faces_the_rocket_and_never_fires_while_an_armed_one_fires_every_two_seconds()
    {
        using var s = new ShooterScene();
        s.Rocket(new Vector3(-20, 5, 0));
        var unarmed = s.One<EnemyShooter>("""{ "template": "EnemySoldier", "position": [6, 2, 0], "EnemyShooter": { "WeaponType": 0 } }""");
        var armed = s.One<EnemyShooter>("""{ "template": "EnemySoldier", "position": [0, 0, 30] }""");

        int shots = 0;
        bool wasDelaying = false;
        for (int frame = 0; frame < 294; frame++)   // 4.9 s
        {
            s.Host.RunFrame();
            // Counts the frame a reload starts; wasDelaying begins false, so the opening shot is
            // included.
            if (armed.delayingFire && !wasDelaying)
                shots++;
            wasDelaying = armed.delayingFire;
        }

        // Each faces the rocket from where it stands (neither at the origin, where facing the rocket's position would pass).
        Assert.True(Vector3.Dot(unarmed.Object.Forward, Vector3.Normalize(new Vector3(-26, 3, 0))) > 0.999f, $"the unarmed one faces {unarmed.Object.Forward}");
        // The expected direction is rocket minus shooter: (-20, 5, 0) - (0, 0, 30) = (-20, 5,
        // -30). A dot product above 0.999 allows about 2.6 degrees of error.
        Assert.True(Vector3.Dot(armed.Object.Forward, Vector3.Normalize(new Vector3(-20, 5, -30))) > 0.999f, $"the armed one faces {armed.Object.Forward}");
        Assert.False(unarmed.delayingFire);
        // With two seconds between shots, 4.9 s has room for shots near 0, 2 and 4 s, and the next
        // would come near 6 s.
        Assert.Equal(3, shots);
    }

    [Fact]
    public void A_turret_head_turns_a_fifteenth_of_the_way_to_the_rocket_in_a_sixtieth_of_a_second()
    {
        using var s = new ShooterScene();
        // Away from the origin, where the way to the rocket cannot be mistaken for the rocket's own position;
        // 40 degrees above the way the turret faces (-x), 10 units off.
        var at = new Vector3(20, 3, 0);
        var toRocket = 10f * new Vector3(-MathF.Cos(40f * WorldMath.Deg2Rad), MathF.Sin(40f * WorldMath.Deg2Rad), 0);
        s.Rocket(at + toRocket);
        var turret = s.One<EnemyTurret_1>("""{ "template": "Turret", "position": [20, 3, 0], "rotation": [0, -90, 0] }""");

        s.Host.Advance(1);
        // One frame leaves 14/15 of the angle: 40 becomes about 37.3 degrees.
        Assert.Equal(40f * 14f / 15f, WorldMath.Angle(toRocket, turret.m_Base!.Forward), tolerance: 0.2f);
        s.Host.Advance(14);
        // Each frame takes a fifteenth of what remains, not of the first 40 degrees, so after 15
        // frames about 14.2 degrees are left; equal steps would have reached zero.
        Assert.Equal(40f * MathF.Pow(14f / 15f, 15), WorldMath.Angle(toRocket, turret.m_Base.Forward), tolerance: 0.2f);
    }
}
