/*
 * Checks the SpringJoint against rest positions worked out by hand. Each test builds a
 * PhysicsScene, joins two bodies through Tie, advances long enough for the motion to settle, then
 * compares the distance or position with a narrow range. Between MinDistance and MaxDistance the
 * spring is slack, and outside them it pushes or pulls in proportion to the excess. Gravity is
 * left on only where the sag it causes is part of the expected result.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.PhysicsLayer;

public class SpringJointTests
{
    /// <summary>
    /// The joint belongs to the weight, and its limits are set before it is added. Tests that need
    /// anchors away from the default set them on the returned joint before the first step.
    /// </summary>
    private static SpringJoint Tie(SceneObject weight, RigidBody? to, float spring, float damper, float min, float max)
    {
        var joint = new SpringJoint { ConnectedBody = to, Spring = spring, Damper = damper, MinDistance = min, MaxDistance = max };
        weight.AddComponent(joint);
        return joint;
    }

    [Fact]
    public void A_spring_holds_a_weight_where_its_pull_matches_gravity()
    {
        var game = new PhysicsScene();
        var anchor = game.Anchor(new Vector3(0, 10, 0));
        var weight = game.Ball(new Vector3(0, 8, 0), radius: 0.3f);
        weight.GetComponent<RigidBody>()!.Mass = 2f;
        // The weight starts 2 units down, 1 past the free length, so the first pull of 40 beats
        // its 19.62 of weight and it rises before settling.
        Tie(weight, anchor.GetComponent<RigidBody>(), spring: 40f, damper: 4f, min: 0f, max: 1f);

        game.AdvanceSeconds(6);

        // 2 × 9.81 of weight over 40 per unit: about half a unit of stretch past the free unit.
        float expected = 1f + 2f * 9.81f / 40f;
        Assert.InRange(Vector3.Distance(anchor.Position, weight.Position), expected - 0.05f, expected + 0.05f);
    }

    [Theory]
    [InlineData(0.5f)]     // too close: pushed out
    [InlineData(4f)]       // too far: pulled in
    public void A_spring_whose_least_and_most_length_agree_brings_a_weight_to_that_length_from_either_side(float startsAt)
    {
        var game = new PhysicsScene();
        var anchor = game.Anchor(new Vector3(0, 10, 0));
        var weight = game.Ball(new Vector3(startsAt, 10, 0), radius: 0.3f);
        // Without gravity the spring alone decides where the weight rests; a sag would lengthen
        // the distance past 2.
        weight.GetComponent<RigidBody>()!.UseGravity = false;
        // Equal limits leave no slack: a start at 0.5 is 1.5 too short and one at 4 is 2 too long,
        // so both ends of the range are exercised.
        Tie(weight, anchor.GetComponent<RigidBody>(), spring: 40f, damper: 6f, min: 2f, max: 2f);

        game.AdvanceSeconds(4);

        Assert.InRange(Vector3.Distance(anchor.Position, weight.Position), 1.95f, 2.05f);
    }

    [Fact]
    public void A_spring_between_two_loose_bodies_draws_both_in_and_leaves_their_middle_where_it_was()
    {
        var game = new PhysicsScene();
        var left = game.Ball(new Vector3(-3, 10, 0), radius: 0.3f, name: "Left");
        var right = game.Ball(new Vector3(3, 10, 0), radius: 0.3f, name: "Right");
        left.GetComponent<RigidBody>()!.UseGravity = false;
        right.GetComponent<RigidBody>()!.UseGravity = false;
        // They start 6 apart, 4 past the limit. Below 2 the spring is slack and may let them drift
        // closer, so the distance has only an upper bound.
        Tie(left, right.GetComponent<RigidBody>(), spring: 40f, damper: 4f, min: 0f, max: 2f);

        game.AdvanceSeconds(1);

        Assert.True(Vector3.Distance(left.Position, right.Position) < 2.1f, "drawn together");
        // Equal and opposite pulls on two like balls cancel out, so the midpoint stays at x = 0; a
        // pull on one end only would shift it.
        Assert.InRange((left.Position.X + right.Position.X) / 2f, -0.02f, 0.02f);
    }

    [Fact]
    public void A_weight_towed_at_a_steady_speed_trails_at_the_springs_free_length()
    {
        var game = new PhysicsScene();
        var tug = game.Anchor(new Vector3(0, 10, 0), name: "Tug");
        var weight = game.Ball(new Vector3(-1, 10, 0), radius: 0.3f);
        weight.GetComponent<RigidBody>()!.UseGravity = false;
        // Were the damper to resist the weight's own speed, 8 × 3 = 24 of drag over 40 per unit
        // would add 0.6 of stretch and the weight would trail by 1.6.
        Tie(weight, tug.GetComponent<RigidBody>(), spring: 40f, damper: 8f, min: 1f, max: 1f);

        for (int frame = 0; frame < 300; frame++)                  // 5 s at 3 units a second
        {
            tug.Position += new Vector3(0.05f, 0, 0);
            game.Advance(1);
        }

        // The damper works on how fast the ends part, not on how fast the weight goes.
        Assert.InRange(tug.Position.X - weight.Position.X, 0.9f, 1.1f);
    }

    [Fact]
    public void Anchors_sit_on_turned_and_scaled_bodies_where_their_objects_put_them()
    {
        var game = new PhysicsScene();
        // Turned a quarter about z and doubled: its local (1, 0, 0) is 2 units straight up, at (0, 12, 0).
        var holder = new SceneObject("Holder")
        {
            LocalPosition = new Vector3(0, 10, 0),
            LocalRotation = WorldMath.AboutZ(90f),
            LocalScale = new Vector3(2, 2, 2),
        };
        holder.AddComponent(new RigidBody { IsKinematic = true });
        game.Scene.Add(holder);
        // Upside down and doubled: its local (0, 0.5, 0) is 1 unit below its centre.
        var weight = new SceneObject("Weight")
        {
            LocalPosition = new Vector3(0, 9, 0),
            LocalRotation = WorldMath.AboutZ(180f),
            LocalScale = new Vector3(2, 2, 2),
        };
        weight.AddComponent(new SphereCollider { Radius = 0.25f });
        // Frozen rotation keeps the weight upside down, so its anchor stays below its centre
        // instead of swinging up towards the holder.
        weight.AddComponent(new RigidBody { Mass = 2f, FreezeRotation = true, Drag = 1f });
        game.Scene.Add(weight);
        var joint = Tie(weight, holder.GetComponent<RigidBody>(), spring: 40f, damper: 4f, min: 0f, max: 1f);
        // Both anchors are in the local space of their own body, so rotation and scale must be
        // applied to each before the length is measured.
        joint.ConnectedAnchor = new Vector3(1, 0, 0);
        joint.Anchor = new Vector3(0, 0.5f, 0);

        game.AdvanceSeconds(6);

        // The weight's anchor hangs 1 + 2 × 9.81 / 40 below (0, 12, 0), its centre 1 unit above that.
        Assert.InRange(weight.Position.X, -0.02f, 0.02f);
        // That puts the centre at about 11.51.
        Assert.InRange(weight.Position.Y, 12f - 1.49f + 1f - 0.05f, 12f - 1.49f + 1f + 0.05f);
    }

    [Fact]
    public void A_spring_tied_beside_a_bodys_centre_turns_the_body_to_hang_under_it()
    {
        var game = new PhysicsScene();
        var anchor = game.Anchor(new Vector3(0, 10, 0));
        var weight = game.Ball(new Vector3(0.5f, 8, 0), radius: 0.5f);
        var body = weight.GetComponent<RigidBody>()!;
        body.Mass = 5f;                                            // heavy enough to turn smoothly
        body.Drag = 1f;                                            // lets the swing die down
        body.AngularDrag = 2f;
        var joint = Tie(weight, anchor.GetComponent<RigidBody>(), spring: 60f, damper: 4f, min: 0f, max: 1f);
        // The pull acts half a unit from the centre, so it turns the ball until the anchor lies
        // straight above the centre.
        joint.Anchor = new Vector3(0.5f, 0, 0);                    // on its side

        game.AdvanceSeconds(8);

        // Follows the ball's turn: unturned, the offset from the centre would be (0.5, 0); after a
        // quarter turn it is near (0, 0.5).
        var tiedAt = weight.TransformPoint(joint.Anchor);
        Assert.InRange(tiedAt.X - weight.Position.X, -0.05f, 0.05f);
        Assert.InRange(tiedAt.Y - weight.Position.Y, 0.45f, 0.5f);
    }
}
