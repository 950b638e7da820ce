/*
 * Exercises single rigid bodies from the outside: fast throws, velocity changes, forces, drag,
 * locks, kinematic switching, teleporting, inherited scale and repeatability. Each test makes its
 * own PhysicsScene, sets the body up, advances frames and compares position or velocity with a
 * figure worked out by hand. Frames last a sixtieth of a second and physics steps a fiftieth, so a
 * frame may hold one step or none, and many bounds leave room for a step more or less. Thruster
 * supplies a per-step force and Vector3Tolerance an approximate comparison.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.PhysicsLayer;

public class RigidBodyTests
{
    /// <summary>
    /// At 45 units a second the ball covers 0.9 units in a step, more than its radius of 0.5, so a
    /// contact can be far advanced before a step sees it. The angles vary how much of that speed
    /// points into the floor: at 80 degrees about 7.8 units a second go down and 44 sideways.
    /// </summary>
    [Theory]
    [InlineData(0f)]       // straight down
    [InlineData(45f)]      // at an angle
    [InlineData(80f)]      // skimming
    public void A_ball_thrown_at_45_units_per_second_does_not_pass_through_a_level_floor(float degreesFromDown)
    {
        var game = new PhysicsScene();
        // Two seconds at 44 units a second sideways is about 89 units, so a floor reaching 100
        // from the middle keeps the skimming ball from running off its end.
        game.Box(new Vector3(0, -0.5f, 0), new Vector3(200, 1, 20), name: "Floor");    // top at y = 0
        var ball = game.Ball(new Vector3(0, 3, 0));
        var body = ball.GetComponent<RigidBody>()!;
        float a = degreesFromDown * WorldMath.Deg2Rad;
        body.AddVelocityChange(new Vector3(MathF.Sin(a), -MathF.Cos(a), 0) * 45f);

        float lowest = float.MaxValue;
        for (int frame = 0; frame < 120; frame++)
        {
            game.Advance(1);
            // Sampled after each frame, so a ball that sinks through and is pushed back up still
            // fails.
            lowest = MathF.Min(lowest, ball.Position.Y);
        }
        Assert.True(lowest > 0f, $"the ball's centre went below the floor's top to {lowest}");
        // The radius is 0.5, so a resting centre near that height passes with some allowance for
        // sinking in.
        Assert.True(ball.Position.Y > 0.3f, $"the ball ends above the floor, at {ball.Position.Y}");
    }

    [Fact]
    public void A_velocity_change_ignores_mass_and_angular_velocity_is_in_radians_per_second()
    {
        var game = new PhysicsScene();
        var light = game.Ball(new Vector3(0, 0, 0), name: "Light").GetComponent<RigidBody>()!;
        var heavy = game.Ball(new Vector3(5, 0, 0), name: "Heavy").GetComponent<RigidBody>()!;
        light.UseGravity = heavy.UseGravity = false;
        // Drag on the spin would leave the heavy ball short of the half turn measured below.
        light.AngularDrag = heavy.AngularDrag = 0f;
        heavy.Mass = 50f;

        light.AddVelocityChange(new Vector3(3, 0, 0));
        heavy.AddVelocityChange(new Vector3(3, 0, 0));
        heavy.AngularVelocity = new Vector3(0, MathF.PI, 0);      // half a turn per second
        game.Advance(60);                                         // one second

        // Equal speeds despite the different masses show that the change is applied as velocity,
        // not as an impulse divided by mass.
        Assert.Equal(3f, light.Velocity.X, 2);
        Assert.Equal(3f, heavy.Velocity.X, 2);
        Assert.Equal(3f, light.Object.Position.X, 1);
        var turned = WorldMath.Angle(Vector3.UnitX, heavy.Object.Right);
        // π radians a second for one second is 180 degrees. Read as degrees, the same value would
        // turn the ball by about 3.
        Assert.InRange(turned, 175f, 180f);
    }

    [Fact]
    public void Switching_kinematic_at_run_time_holds_the_body_where_code_puts_it_and_releases_it_at_rest()
    {
        var game = new PhysicsScene();
        var ball = game.Ball(new Vector3(0, 5, 0));
        var body = ball.GetComponent<RigidBody>()!;
        game.Advance(30);
        Assert.True(ball.Position.Y < 4.5f);

        body.IsKinematic = true;
        // Moved once and then left alone: the jump may count as motion for a step, but half a
        // second of standing still must bring the reported velocity back to zero.
        ball.Position = new Vector3(2, 8, 0);
        game.Advance(30);
        Assert.Equal(new Vector3(2, 8, 0), ball.Position);         // gravity no longer moves it
        Assert.Equal(Vector3.Zero, body.Velocity);

        body.IsKinematic = false;
        body.WakeUp();
        body.AddVelocityChange(new Vector3(4, 0, 0));
        // Read before any frame runs, so a velocity change must show at once, and exact equality
        // exposes speed left from the fall or the carrying.
        Assert.Equal(new Vector3(4, 0, 0), body.Velocity);          // no leftover speed from being carried
        game.Advance(30);
        // Half a second at 4 units a second leads from x = 2 to about 4; 3.5 allows for losses and
        // step timing.
        Assert.True(ball.Position.Y < 7.5f && ball.Position.X > 3.5f, $"released, it flies and falls: {ball.Position}");
    }

    [Fact]
    public void A_body_switched_to_kinematic_is_carried_at_the_speed_code_moves_it_and_falls_once_switched_back()
    {
        var game = new PhysicsScene();
        var ball = game.Ball(new Vector3(0, 5, 0));
        var body = ball.GetComponent<RigidBody>()!;
        game.Advance(1);

        body.IsKinematic = true;
        for (int frame = 0; frame < 30; frame++)
        {
            ball.Position += new Vector3(0.2f, 0, 0);             // 12 units per second
            game.Advance(1);
        }
        // Read straight after the last move, while the body still counts as moving. A teleported
        // body would report no such speed.
        Assert.InRange(body.Velocity.X, 11f, 13f);                // carried, not teleported
        // The ball fell for a frame before it was held, so the height to compare with is read here
        // instead of assumed to be 5.
        float heldAt = ball.Position.Y;

        body.IsKinematic = false;
        game.Advance(30);
        Assert.True(ball.Position.Y < heldAt - 1f, $"released, it falls: {ball.Position}");
    }

    [Fact]
    public void Setting_a_dynamic_objects_position_teleports_the_body()
    {
        var game = new PhysicsScene();
        var ball = game.Ball(new Vector3(0, 5, 0));
        game.Advance(10);
        ball.Position = new Vector3(10, 20, 0);
        game.Advance(1);
        Assert.InRange(ball.Position.X, 9.99f, 10.01f);
        // The lower bound leaves room for one frame of falling at the speed the ball already had.
        Assert.InRange(ball.Position.Y, 19.9f, 20f);
    }

    /// <summary>Pushes its body with a steady force every physics step.</summary>
    private sealed class Thruster : Component
    {
        public Vector3 Force;

        /// <summary>
        /// Needs a RigidBody on the same object, which is looked up anew in each step.
        /// </summary>
        protected internal override void FixedUpdate() => Object.GetComponent<RigidBody>()!.AddForce(Force);
    }

    [Fact]
    public void A_steady_force_speeds_a_body_up_by_force_over_mass_each_second()
    {
        var game = new PhysicsScene();
        var ball = game.Ball(Vector3.Zero);
        var body = ball.GetComponent<RigidBody>()!;
        body.UseGravity = false;
        body.AngularDrag = 0f;
        body.Mass = 2f;
        ball.AddComponent(new Thruster { Force = new Vector3(10, 0, 0) });

        game.AdvanceSeconds(1);

        // Each step adds 10 / 2 × 0.02 = 0.1, so fifty steps give 5 and the band allows two steps
        // either way.
        Assert.InRange(body.Velocity.X, 4.8f, 5.2f);                  // 10 / 2 units a second, each second
    }

    [Fact]
    public void Drag_of_five_per_second_leaves_a_ball_under_two_fifths_of_its_speed_after_a_fifth_of_a_second()
    {
        var game = new PhysicsScene();
        var body = game.Ball(Vector3.Zero).GetComponent<RigidBody>()!;
        body.UseGravity = false;
        body.Drag = 5f;
        body.Velocity = new Vector3(10, 0, 0);

        game.Advance(12);                                              // ten physics steps after the first frame's

        // The band is narrow enough to count steps: nine would leave about 4.24 and eleven about
        // 3.50, both outside it.
        Assert.InRange(body.Velocity.X, 3.7f, 4.0f);                  // 10 × (1 − 0.1 / 1.1)^10 ≈ 3.86
    }

    /// <summary>
    /// The settings are given in the initializer, before Scene.Add creates anything in the world,
    /// so they must be carried over when the body joins. The height-locked case keeps gravity on,
    /// which makes the lock alone responsible for the unchanged height.
    /// </summary>
    [Theory]
    [InlineData("no gravity")]
    [InlineData("height locked")]
    [InlineData("continuous collision")]
    public void A_body_set_up_before_it_joins_the_world_keeps_its_settings(string setting)
    {
        var game = new PhysicsScene();
        // Only 0.1 thick, with its faces at x = 2.95 and 3.05. A ball checked only at the ends of
        // its step would go from 0 to 6 and never touch it.
        game.Box(new Vector3(3, 5, 0), new Vector3(0.1f, 4, 4), name: "Thin wall");
        var ball = new SceneObject("Shot") { LocalPosition = new Vector3(0, 5, 0) };
        ball.AddComponent(new SphereCollider { Radius = 0.1f });
        ball.AddComponent(new RigidBody
        {
            UseGravity = setting != "no gravity" && setting != "continuous collision",
            Locks = setting == "height locked" ? RigidBodyLocks.PositionY : RigidBodyLocks.None,
            ContinuousCollision = setting == "continuous collision",
        });
        game.Scene.Add(ball);
        var body = ball.GetComponent<RigidBody>()!;
        if (setting == "continuous collision")
            body.Velocity = new Vector3(300, 0, 0);                   // six units a step: past the wall in one

        game.AdvanceSeconds(0.5);

        if (setting == "continuous collision")
            Assert.True(ball.Position.X < 3f, $"stopped by the thin wall, at {ball.Position}");
        else
            Assert.Equal(5f, ball.Position.Y, 3);
    }

    [Fact]
    public void Rotation_locks_keep_a_body_upright_when_it_is_knocked()
    {
        var game = new PhysicsScene();
        var box = new SceneObject("Crate");
        box.AddComponent(new BoxCollider { Size = Vector3.One });
        var body = new RigidBody { UseGravity = false, FreezeRotation = true };
        box.AddComponent(body);
        game.Scene.Add(box);
        // The spin is set directly and the push goes along x, so the box must drop the first and
        // keep the second.
        body.AngularVelocity = new Vector3(0, 0, 5f);
        body.AddVelocityChange(Vector3.UnitX);
        game.Advance(30);
        Assert.Equal(Quaternion.Identity, box.Rotation);
        // One unit a second for half a second gives about 0.5: freezing rotation must not hold the
        // position as well.
        Assert.True(box.Position.X > 0.3f);
    }

    [Fact]
    public void Two_identical_runs_end_in_identical_poses()
    {
        // Builds everything afresh, so the second run inherits no bodies or contacts from the
        // first.
        static Vector3[] Run()
        {
            var game = new PhysicsScene();
            game.Box(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), name: "Floor");
            var anchor = game.Anchor(new Vector3(0, 6, 0));
            var balls = new List<SceneObject>();
            for (int i = 0; i < 12; i++)
            {
                // The integer division makes three rows of four, each ball 0.6 higher than the
                // last: ball 5 starts at (0.7, 4, 0.4).
                var ball = game.Ball(new Vector3(i % 4 * 0.7f, 1 + i * 0.6f, i / 4 * 0.4f), radius: 0.3f, name: $"B{i}");
                // Balls 0, 3, 6 and 9 hang from one moving anchor, which mixes joints with
                // contacts.
                if (i % 3 == 0)
                    game.HangOnRope(ball, anchor, 2.5f);
                balls.Add(ball);
            }
            for (int frame = 0; frame < 180; frame++)
            {
                anchor.Position = new Vector3(MathF.Sin(frame * 0.05f) * 2f, 6, 0);
                game.Advance(1);
            }
            return balls.ConvertAll(b => b.Position).ToArray();
        }

        // Compared without tolerance, in order of creation: a difference in the last bit fails.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void A_body_on_a_child_of_a_turned_and_scaled_object_falls_in_world_space_and_keeps_its_scaled_size()
    {
        var game = new PhysicsScene();
        game.Box(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), name: "Floor");
        var holder = new SceneObject("Holder")
        {
            LocalPosition = new Vector3(5, 0, 0),
            LocalRotation = WorldMath.AboutZ(90f),
            LocalScale = new Vector3(2, 2, 2),
        };
        game.Scene.Add(holder);
        var ball = new SceneObject("Ball");
        // Keeping the local pose makes the ball take on the holder's turn and scale, which the
        // test depends on.
        ball.SetParent(holder, keepWorldPose: false);
        // Scaled by 2 this is (4, 0, 0), the quarter turn about z makes it (0, 4, 0), and the
        // holder's place adds 5 to x.
        ball.LocalPosition = new Vector3(2, 0, 0);                 // world (5, 4, 0)
        ball.AddComponent(new SphereCollider { Radius = 0.5f });   // radius 1 in the world
        ball.AddComponent<RigidBody>();
        Assert.Equal(new Vector3(5, 4, 0), ball.Position, new Vector3Tolerance(1e-4f));

        game.AdvanceSeconds(3);

        Assert.Equal(5f, ball.Position.X, 2);
        // Resting on a floor whose top is at 0, the centre sits one world radius up. With the
        // unscaled radius it would be at 0.5.
        Assert.InRange(ball.Position.Y, 0.95f, 1.05f);
        Assert.Equal(new Vector3(5, 0, 0), holder.Position);
    }

    /// <summary>
    /// Treats vectors as equal when they lie within a set distance, since turning by 90 degrees
    /// leaves rounding errors.
    /// </summary>
    private sealed class Vector3Tolerance : IEqualityComparer<Vector3>
    {
        private readonly float _tolerance;
        public Vector3Tolerance(float tolerance) => _tolerance = tolerance;
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= _tolerance;
        /// <summary>
        /// Vectors that compare equal must share a hash, and nearby values cannot be hashed apart
        /// reliably, so one constant serves them all.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
