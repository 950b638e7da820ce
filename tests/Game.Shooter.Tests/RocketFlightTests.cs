/*
 * Tests the rocket's speed, heading, contact damage and death. Launch builds a rocket with a
 * health record and runs its first frame; after that the tests steer through Direction and let
 * frames move it. Speed eases towards CruiseSpeed on course and towards a lower value when the
 * nose is more than 20 degrees off, while the position stays in the plane z = 0. Contact goes
 * through CheckOverlap, which acts on one overlapping obstacle a frame, and death is noticed in
 * the frame after the health runs out.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Zantro.Project_Tavik.Gameplay;

namespace Game.Tests.Shooter;

public class RocketFlightTests
{
    /// <summary>A rocket with its health record, as the soldier's template makes one, past its first frame.</summary>
    private static Rocket Launch(GameScene game, Vector3 at = default)
    {
        var obj = new SceneObject("Rocket") { Tag = "Player" };
        obj.Position = at;
        obj.AddComponent<DamageControl>();
        var rocket = obj.AddComponent<Rocket>();
        game.Scene.Add(obj);
        game.Host.Advance(1);
        return rocket;
    }

    private static SceneObject Obstacle(GameScene game, string tag, Vector3 at, Vector3 size)
    {
        // The tag decides how the rocket reacts to the obstacle; the name only repeats it.
        var obj = new SceneObject(tag) { Tag = tag };
        obj.Position = at;
        obj.AddComponent<BoxCollider>().Size = size;
        game.Scene.Add(obj);
        return obj;
    }

    [Fact]
    public void Flying_straight_the_speed_climbs_from_two_towards_nine_and_never_passes_it()
    {
        using var game = new GameScene();
        var rocket = Launch(game);
        float last = Rocket.LaunchSpeed;

        for (int frame = 0; frame < 600; frame++)
        {
            game.Host.RunFrame();
            // Equal speeds are allowed because close to the cap the steps become too small for a
            // float to show.
            Assert.True(rocket.m_RocketSpeed >= last, $"frame {frame}: the speed fell to {rocket.m_RocketSpeed}");
            Assert.True(rocket.m_RocketSpeed <= Rocket.CruiseSpeed, $"frame {frame}: {rocket.m_RocketSpeed} is above the cap");
            last = rocket.m_RocketSpeed;
        }
        Assert.Equal(Rocket.CruiseSpeed, rocket.m_RocketSpeed, precision: 3);
        Assert.Equal(0f, rocket.Position.Z);
        Assert.True(rocket.Position.X > 40f);
    }

    [Theory]
    [InlineData(20f, true)]      // exactly the limit counts as on course
    [InlineData(20.01f, false)]
    [InlineData(0f, true)]
    [InlineData(170f, false)]
    public void Only_more_than_twenty_degrees_off_course_slows_the_rocket(float degreesOff, bool climbs)
    {
        const float dt = 1f / 60f;
        float next = Rocket.EasedSpeed(7f, degreesOff, dt);

        // Each frame closes dt times the rate of the gap. From 7 the gap is +2 towards 9 on course
        // and -1 towards 6 off course, so the sign alone tells which branch ran.
        float expected = climbs ? 7f + (9f - 7f) * dt * Rocket.CruiseRate : 7f + (6f - 7f) * dt * Rocket.SlowRate;
        Assert.Equal(expected, next, precision: 4);
    }

    [Fact]
    public void A_hard_turn_brakes_towards_six_then_climbs_back_once_the_nose_comes_round()
    {
        using var game = new GameScene();
        var rocket = Launch(game);
        game.Host.AdvanceSeconds(2);
        rocket.Direction = Vector3.UnitY;

        // Six frames, a tenth of a second at 60 Hz, catch the rocket while its nose is still
        // coming round. Waiting longer would find it speeding up again.
        game.Host.Advance(6);
        Assert.True(rocket.m_RocketSpeed < 7.5f, $"braking: {rocket.m_RocketSpeed}");
        game.Host.AdvanceSeconds(2);

        Assert.True(WorldMath.Angle(rocket.Object.Forward, Vector3.UnitY) < 1f);
        Assert.True(rocket.m_RocketSpeed > 8.5f, $"cruising again: {rocket.m_RocketSpeed}");
        Assert.Equal(0f, rocket.Position.Z);
    }

    [Fact]
    public void A_steering_direction_out_of_the_plane_tilts_the_nose_but_the_rocket_stays_at_z_zero()
    {
        using var game = new GameScene();
        var rocket = Launch(game);
        rocket.Direction = Vector3.Normalize(new Vector3(1, 0, 1));

        game.Host.AdvanceSeconds(1);

        // The wanted direction has a Z of about 0.71, so more than 0.5 shows that the nose did
        // leave the plane.
        Assert.True(rocket.Object.Forward.Z > 0.5f);
        Assert.Equal(0f, rocket.Position.Z);
    }

    [Fact]
    public void Ten_frames_in_a_block_finish_the_rocket_and_it_explodes_at_the_start_of_the_next()
    {
        using var game = new GameScene();
        var rocket = Launch(game);
        rocket.Enabled = false;
        Obstacle(game, "Block", new Vector3(0, 0, 0), new Vector3(4, 4, 4));
        var logged = new List<string>();
        game.Runtime.LogSink = logged.Add;
        rocket.Enabled = true;

        // A block takes 10 a frame at 60 Hz, so ten frames use up the full 100.
        game.Host.Advance(10);
        Assert.True(rocket.m_MyDamage!.Damage <= 0f);
        Assert.True(rocket.Object.ActiveSelf, "the explosion waits for the next death check");

        game.Host.Advance(1);
        Assert.True(rocket.Exploded);
        Assert.False(rocket.Object.ActiveSelf);
        game.Host.Advance(3);
        // Ten frames of contact log the hit once, and the frames after the explosion add no more.
        Assert.Single(logged, line => line == "hit");
    }

    [Fact]
    public void A_block_and_a_wall_overlapping_the_rocket_together_only_the_first_found_acts()
    {
        using var game = new GameScene();
        var rocket = Launch(game);
        // Switched off so that the frame below, which the new wall needs, can't run the rocket's
        // own contact check. Only the direct call to CheckOverlap may act.
        rocket.Enabled = false;
        var block = Obstacle(game, "Block", new Vector3(0.2f, 0, 0), new Vector3(0.5f, 0.5f, 0.5f));
        var wallObject = Obstacle(game, "DestructWall", new Vector3(-0.2f, 0, 0), new Vector3(0.5f, 0.5f, 0.5f));
        var wall = wallObject.AddComponent<DestructWall>();
        game.Host.Advance(1);

        var found = new List<Collider>();
        PhysicsQueries.OverlapSphere(game.Scene, rocket.Position, Rocket.ContactRadius, found);
        // The test doesn't assume an order. It runs the same query as a contact check to learn
        // which obstacle comes first, then expects that one alone to act.
        bool blockFirst = found.FindIndex(c => c.Object == block) < found.FindIndex(c => c.Object == wallObject);
        rocket.CheckOverlap(Rocket.ContactRadius);

        // Block first means lost health and a whole wall; wall first means full health and a
        // broken wall.
        Assert.Equal(blockFirst, rocket.m_MyDamage!.Damage < 100f);
        Assert.Equal(!blockFirst, wall.m_Broke);
    }
}
