/*
 * Checks how a RopeJoint limits the distance between two bodies: slack inside the limit, taut at
 * it, and drawn in gradually when a body lies beyond it. Tests hang a ball from a kinematic
 * anchor, change the rope, a body or the limit while the scene runs, and then compare the distance
 * with the rope's length. Most use Vector3.Distance or CurrentDistance, and others the height or
 * the peak speed. Circler moves an anchor round a pole, with AngleAbout and Unwrapped measuring
 * how far things have gone round it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.PhysicsLayer;

public class RopeJointTests
{
    /// <summary>Moves its object round a circle every frame, the way the game's packs and ball circle their poles.</summary>
    private sealed class Circler : Component
    {
        public Vector3 Pivot;
        public float Radius = 2f;
        public float DegreesPerSecond = 60f;
        /// <summary>
        /// In radians, from 0, which places the object at Pivot + (Radius, 0, 0). It grows without
        /// wrapping.
        /// </summary>
        private float _angle;

        protected internal override void Update()
        {
            _angle += DegreesPerSecond * WorldMath.Deg2Rad * Time.DeltaTime;
            // Sets the position outright, so the height stays at the pivot's and a kinematic body
            // on the object is carried along.
            Object.Position = Pivot + new Vector3(MathF.Cos(_angle), 0f, MathF.Sin(_angle)) * Radius;
        }
    }

    /// <summary>
    /// Takes x first and z second, as Circler does with cosine and sine, so the angle grows in the
    /// direction of circling. Height is ignored, and the result jumps from π to -π once a turn.
    /// </summary>
    private static float AngleAbout(Vector3 pivot, Vector3 p) => MathF.Atan2(p.Z - pivot.Z, p.X - pivot.X);

    /// <summary>
    /// Brings a difference of two angles into -π to π, undoing that jump: from 3.1 to -3.1 the raw
    /// difference is -6.2, and the result about 0.08. It holds as long as the true change is under
    /// half a turn.
    /// </summary>
    private static float Unwrapped(float delta) => MathF.IEEERemainder(delta, 2f * MathF.PI);

    [Fact]
    public void A_body_on_a_rope_below_a_circling_anchor_trails_it_at_the_rope_length_and_falls_when_cut()
    {
        var game = new PhysicsScene();
        var pivot = new Vector3(0, 10, 0);
        // Starts where Circler puts it at angle 0, so the first update does not jerk the rope.
        var anchor = game.Anchor(pivot + new Vector3(2, 0, 0));
        anchor.AddComponent(new Circler { Pivot = pivot });
        var weight = game.Ball(pivot + new Vector3(2, -3, 0), radius: 0.3f, name: "Weight");
        weight.GetComponent<RigidBody>()!.Drag = 0.5f;          // lets the start-up swing die down
        var rope = game.HangOnRope(weight, anchor, 3f);

        game.AdvanceSeconds(8);                                 // settled into circling
        float least = float.MaxValue, most = 0f;
        float turned = 0f, anchorTurned = 0f;
        float lastAngle = AngleAbout(pivot, weight.Position), lastAnchorAngle = AngleAbout(pivot, anchor.Position);
        // 60 degrees a second is one degree a frame, hence 360 frames.
        for (int frame = 0; frame < 360; frame++)               // one turn of the anchor
        {
            game.Advance(1);
            least = MathF.Min(least, rope.CurrentDistance);
            most = MathF.Max(most, rope.CurrentDistance);
            // Summing small per-frame changes counts a whole turn, which comparing only the first
            // and last angles would show as zero.
            turned += Unwrapped(AngleAbout(pivot, weight.Position) - lastAngle);
            anchorTurned += Unwrapped(AngleAbout(pivot, anchor.Position) - lastAnchorAngle);
            lastAngle = AngleAbout(pivot, weight.Position);
            lastAnchorAngle = AngleAbout(pivot, anchor.Position);
        }
        // Dragged round with the anchor, a little behind it.
        Assert.InRange(turned, anchorTurned * 0.9f, anchorTurned * 1.1f);
        float behind = Unwrapped(AngleAbout(pivot, anchor.Position) - AngleAbout(pivot, weight.Position));
        // Above zero means the weight lags the anchor; below a quarter turn means it has not
        // fallen far behind or slipped ahead.
        Assert.InRange(behind, 0.01f, MathF.PI / 2f);
        Assert.InRange(least, 2.97f, 3.03f);                    // taut, and never farther than the rope
        Assert.InRange(most, 2.97f, 3.03f);

        rope.ConnectedBody = null;
        float before = weight.Position.Y;
        game.AdvanceSeconds(1);
        // The drag of 0.5 still acts, so the bound asks for less than an undamped fall would give.
        Assert.True(weight.Position.Y < before - 3f, $"a cut weight falls freely (fell {before - weight.Position.Y})");
    }

    [Fact]
    public void A_rope_lets_its_body_come_closer_than_the_limit_but_never_farther()
    {
        var game = new PhysicsScene();
        var anchor = game.Anchor(new Vector3(0, 10, 0));
        var weight = game.Ball(new Vector3(0, 9, 0), radius: 0.3f);      // 1 unit below, rope of 3
        var rope = game.HangOnRope(weight, anchor, 3f);

        game.Advance(10);
        // The upper bound below 3 shows that the rope has not yet taken hold, so the body is not
        // simply placed at the limit.
        Assert.InRange(Vector3.Distance(anchor.Position, weight.Position), 1f, 2.9f);   // still falling, slack
        game.AdvanceSeconds(3);
        Assert.InRange(Vector3.Distance(anchor.Position, weight.Position), 2.98f, 3.02f);

        // Lengthened, it drops to the new length; shortened, it is drawn up without being flung.
        rope.LinearLimit = new RopeLimit(4f);
        game.AdvanceSeconds(2);
        Assert.InRange(Vector3.Distance(anchor.Position, weight.Position), 3.98f, 4.02f);
        // From 4 to 2 the body is suddenly 2 units too far out. Correcting that within one step of
        // 0.02 seconds would need 100 units a second, which the speed check below rules out.
        rope.LinearLimit = new RopeLimit(2f);
        float fastest = 0f;
        for (int frame = 0; frame < 180; frame++)
        {
            game.Advance(1);
            // The peak is kept because a brief jerk would have died away by the last frame.
            fastest = MathF.Max(fastest, weight.GetComponent<RigidBody>()!.Velocity.Length());
        }
        Assert.InRange(Vector3.Distance(anchor.Position, weight.Position), 1.98f, 2.02f);
        Assert.True(fastest < 6f, $"drawn up at {fastest} units per second");
    }

    [Fact]
    public void A_rope_connected_at_run_time_catches_a_falling_body_and_a_destroyed_anchor_lets_it_go()
    {
        var game = new PhysicsScene();
        var anchor = game.Anchor(new Vector3(0, 10, 0));
        var weight = game.Ball(new Vector3(0, 8, 0), radius: 0.3f);
        var rope = weight.AddComponent<RopeJoint>();                      // no connected body yet: slack
        rope.LinearLimit = new RopeLimit(3f);
        game.AdvanceSeconds(0.5);
        Assert.True(weight.Position.Y < 7f);

        // Back to the start and at rest, so the catch does not depend on how far the loose ball
        // had fallen.
        weight.Position = new Vector3(0, 8, 0);
        weight.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;
        rope.ConnectedBody = anchor.GetComponent<RigidBody>();
        game.AdvanceSeconds(2);
        Assert.InRange(Vector3.Distance(anchor.Position, weight.Position), 2.98f, 3.02f);

        // The rope still has its ConnectedBody assigned here; removing the anchor from the scene
        // has to release the weight by itself.
        game.Scene.Destroy(anchor);
        game.AdvanceSeconds(1);
        // It hung at about y = 7, so this takes a drop of more than 2 units.
        Assert.True(weight.Position.Y < 5f, $"falls once its anchor is gone: y {weight.Position.Y}");
    }

    /// <summary>
    /// Both cases leave the body 4 units too far out, at 6 with a rope of 2. One is like that from
    /// the first step, the other only after the rope has been taut at 6.
    /// </summary>
    [Theory]
    [InlineData("tied from farther than its length")]
    [InlineData("shortened while taut")]
    public void A_rope_draws_a_body_beyond_its_length_in_at_four_units_a_second_rather_than_snapping_it_short(string how)
    {
        var game = new PhysicsScene();
        var anchor = game.Anchor(new Vector3(0, 10, 0));
        var weight = game.Ball(new Vector3(6, 10, 0), radius: 0.3f);   // 6 units out, level with the anchor
        var body = weight.GetComponent<RigidBody>()!;
        // With gravity off, the rope is the only source of the speed measured below.
        body.UseGravity = false;
        body.AngularDrag = 0f;
        var rope = game.HangOnRope(weight, anchor, how == "tied from farther than its length" ? 2f : 6f);
        game.Advance(1);
        if (how == "shortened while taut")
        {
            game.Advance(4);                                           // tied at 6 during the first steps
            rope.LinearLimit = new RopeLimit(2f);
        }

        float fastest = 0f;
        for (int frame = 0; frame < 30; frame++)                       // half a second
        {
            game.Advance(1);
            fastest = MathF.Max(fastest, body.Velocity.Length());
        }

        // Half a second at 4 units a second brings it in by 2, from 6 to 4, with a margin for step
        // timing.
        Assert.InRange(Vector3.Distance(anchor.Position, weight.Position), 3.85f, 4.15f);
        Assert.InRange(fastest, 3.8f, 4.5f);
        game.AdvanceSeconds(1);
        // The remaining 2 units take another half second, so the extra second is ample.
        Assert.True(rope.CurrentDistance <= 2.02f, $"in at its length after a second and a half: {rope.CurrentDistance}");
    }

    [Fact]
    public void A_body_that_comes_in_faster_than_the_rope_draws_it_takes_up_the_slack_at_once()
    {
        var game = new PhysicsScene();
        var anchor = game.Anchor(new Vector3(0, 10, 0));
        var weight = game.Ball(new Vector3(6, 10, 0), radius: 0.3f);
        var body = weight.GetComponent<RigidBody>()!;
        body.UseGravity = false;
        var rope = game.HangOnRope(weight, anchor, 6f);
        game.Advance(5);                                        // tied at 6 during the first steps

        // Shortened and thrown past the anchor at 20 units a second: the rope is no longer than
        // the body has come in, so it holds the body 2 units out on the far side.
        rope.LinearLimit = new RopeLimit(2f);
        // The ball is 6 units out and passes the anchor after about 0.3 seconds. A rope that only
        // shortened at 4 units a second would still be about 4.8 long then and would let it fly
        // well beyond 2.
        body.Velocity = new Vector3(-20, 0, 0);
        float farthestBeyond = 0f;
        for (int frame = 0; frame < 60; frame++)
        {
            game.Advance(1);
            // The near side is left out because the ball starts there 6 units away.
            if (weight.Position.X < 0f)
                farthestBeyond = MathF.Max(farthestBeyond, Vector3.Distance(anchor.Position, weight.Position));
        }

        // The lower bound makes sure the ball really reached the rope's end on the far side.
        Assert.InRange(farthestBeyond, 1.9f, 2.05f);
    }

    [Theory]
    [InlineData("the anchor's body")]
    [InlineData("the weight's own body")]
    public void A_rope_whose_body_is_switched_on_later_holds_from_then_on(string later)
    {
        var game = new PhysicsScene();
        var anchor = game.Anchor(new Vector3(0, 10, 0));
        var weight = game.Ball(new Vector3(0, 9, 0), radius: 0.3f);
        game.HangOnRope(weight, anchor, 2f);
        var switchedOn = (later == "the anchor's body" ? anchor : weight).GetComponent<RigidBody>()!;
        // Switched off before any frame has run, so the rope has to be set up when the body comes
        // back and cannot rely on an earlier tie.
        switchedOn.Enabled = false;
        game.Advance(10);                                       // no rope meanwhile: a loose weight falls

        // In one case the weight has been falling and in the other its own body was off; resetting
        // place and speed gives both the same start.
        weight.Position = new Vector3(0, 9, 0);
        weight.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;
        switchedOn.Enabled = true;
        game.AdvanceSeconds(2);

        Assert.InRange(Vector3.Distance(anchor.Position, weight.Position), 1.98f, 2.02f);
    }

    [Fact]
    public void Rope_anchors_sit_on_scaled_bodies_where_their_objects_put_them()
    {
        var game = new PhysicsScene();
        var holder = new SceneObject("Holder") { LocalPosition = new Vector3(0, 10, 0), LocalScale = new Vector3(2, 2, 2) };
        holder.AddComponent(new RigidBody { IsKinematic = true });
        game.Scene.Add(holder);
        var weight = new SceneObject("Weight") { LocalPosition = new Vector3(2, 7, 0), LocalScale = new Vector3(2, 2, 2) };
        weight.AddComponent(new SphereCollider { Radius = 0.25f });
        // Drag settles the swing, and frozen rotation keeps the rope's anchor straight above the
        // weight's centre.
        weight.AddComponent(new RigidBody { Drag = 1f, FreezeRotation = true });
        game.Scene.Add(weight);
        var rope = game.HangOnRope(weight, holder, 3f);
        rope.ConnectedAnchor = new Vector3(1, 0, 0);            // 2 units right of the holder: (2, 10, 0)
        rope.Anchor = new Vector3(0, 0.5f, 0);                  // 1 unit above the weight's centre

        game.AdvanceSeconds(3);

        // Were the anchors taken without the objects' scale, the weight would hang at x = 1 and y
        // = 6.5 instead.
        Assert.InRange(weight.Position.X, 1.97f, 2.03f);
        Assert.InRange(weight.Position.Y, 5.97f, 6.03f);        // 10 − 3 − 1
    }

    [Fact]
    public void A_bouncy_rope_throws_a_falling_body_back_up()
    {
        static float HighestAfterTaut(float bounciness)
        {
            var game = new PhysicsScene();
            var anchor = game.Anchor(new Vector3(0, 10, 0));
            var weight = game.Ball(new Vector3(0, 10, 0), radius: 0.3f);
            // HangOnRope sets a limit without bounce, which is replaced here before the first
            // step.
            game.HangOnRope(weight, anchor, 2f).LinearLimit = new RopeLimit(2f, bounciness);
            // The ball starts level with the anchor at y = 10, so recording from the beginning
            // would report that height and hide the bounce.
            game.AdvanceSeconds(0.7);                                         // taut at about 0.64 s
            float highest = float.MinValue;
            for (int frame = 0; frame < 30; frame++)
            {
                game.Advance(1);
                highest = MathF.Max(highest, weight.Position.Y);
            }
            return highest;
        }

        float dead = HighestAfterTaut(0f), bouncy = HighestAfterTaut(0.8f);
        // The rope ends at y = 8: the plain rope may give back less than 0.3 of the fall, and the
        // bouncy one must return more than 0.8.
        Assert.True(dead < 8.3f, $"a rope that does not bounce stops the body near its end: {dead}");
        Assert.True(bouncy > 8.8f, $"a bouncy one sends it back up: {bouncy}");
    }
}
