using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.PhysicsLayer;

/// <summary>
/// While no pose changes on or above a dynamic body, the world does not look for moved bodies:
/// every way code can move one after a long still spell must still reach the body.
/// </summary>
public class StillWorldTests
{
    private static readonly Vector3 Start = new(0, 5, 0);
    private static readonly Vector3 Offset = new(8, 0, 0);

    [Theory]
    [InlineData("its own object")]
    [InlineData("its own object, the frame it joined")]
    [InlineData("its parent")]
    [InlineData("a new parent it was moved under")]
    [InlineData("a new parent it was put under, not keeping its pose")]
    public void A_resting_body_moved_by_code_after_a_still_spell_jumps_there(string moved)
    {
        var game = new PhysicsScene();
        var parent = game.Scene.Add(new SceneObject("Parent"));
        var other = game.Scene.Add(new SceneObject("Other"));
        var ball = game.Ball(Start);
        ball.GetComponent<RigidBody>()!.UseGravity = false;
        ball.SetParent(parent);
        game.AdvanceSeconds(2);                     // asleep, and nothing has moved for a second and more

        switch (moved)
        {
            case "its own object, the frame it joined":
                ball.GetComponent<RigidBody>()!.Enabled = false;
                game.AdvanceSeconds(1);
                ball.GetComponent<RigidBody>()!.Enabled = true;
                ball.Position = Start + Offset;
                break;
            case "its own object":
                ball.Position = Start + Offset;
                break;
            case "its parent":
                parent.Position = Offset;
                break;
            case "a new parent it was moved under":
                ball.SetParent(other);
                game.AdvanceSeconds(1);
                other.Position = Offset;
                break;
            case "a new parent it was put under, not keeping its pose":
                other.Position = Offset;
                game.AdvanceSeconds(1);
                ball.SetParent(other, keepWorldPose: false);
                break;
        }
        game.Advance(3);

        Assert.Equal(Start + Offset, ball.Position);
        var hits = new List<Collider>();
        Assert.Equal(1, PhysicsQueries.OverlapSphere(game.Scene, Start + Offset, 0.1f, hits));
        Assert.Equal(0, PhysicsQueries.OverlapSphere(game.Scene, Start, 0.1f, hits));
    }

    [Fact]
    public void A_sleeping_body_on_a_child_of_a_body_that_starts_moving_is_carried_along()
    {
        var game = new PhysicsScene();
        var cart = game.Ball(Start, name: "Cart");
        cart.GetComponent<RigidBody>()!.UseGravity = false;
        var rider = game.Ball(Start + new Vector3(0, 3, 0), name: "Rider");      // apart, so neither wakes the other
        rider.GetComponent<RigidBody>()!.UseGravity = false;
        rider.SetParent(cart);
        game.AdvanceSeconds(2);
        Assert.False(rider.GetComponent<RigidBody>()!.IsAwake);

        cart.GetComponent<RigidBody>()!.Velocity = new Vector3(4, 0, 0);
        game.AdvanceSeconds(1);

        // The rider's object moved off with the cart's, and its body went along, woken, to stay there.
        Assert.InRange(rider.Position.X, 0.01f, 1f);
        var hits = new List<Collider>();
        Assert.Equal(1, PhysicsQueries.OverlapSphere(game.Scene, rider.Position, 0.1f, hits));
        Assert.Same(rider, hits[0].Object);
    }

    [Fact]
    public void A_circling_anchor_keeps_its_speed_when_other_bodies_join_and_leave_the_world()
    {
        // At 100 frames a second each step aims between two of the poses code gave the anchor.
        var game = new PhysicsScene(frameTime: 0.01f);
        var anchor = game.Anchor(new Vector3(2, 10, 0));
        var body = anchor.GetComponent<RigidBody>()!;
        var weight = game.Ball(new Vector3(2, 7, 0), name: "Weight");
        game.HangOnRope(weight, anchor, 3f);
        const float Radius = 2f;
        const float TurnsPerSecond = 0.5f;
        float speed = 2f * MathF.PI * Radius * TurnsPerSecond;
        SceneObject? passer = null;
        Vector3 before = Vector3.Zero;

        for (int frame = 0; frame < 400; frame++)
        {
            float angle = 2f * MathF.PI * TurnsPerSecond * (frame + 1) * game.Host.FrameTime;
            anchor.Position = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * Radius + new Vector3(0, 10, 0);
            // Bodies joining and leaving rebuild the world's lists of bodies, which hold the anchor's path.
            if (frame % 40 == 20)
                passer = game.Ball(new Vector3(50, 0, 0), name: "Passer");
            if (frame % 40 == 30)
                passer!.GetComponent<RigidBody>()!.Enabled = false;
            game.Advance(1);
            // Steady circling turns the velocity by a thirtieth of a radian a frame; a lost path swings it far more.
            if (frame >= 20)
            {
                Assert.True(body.Velocity.Length() > 0.95f * speed && body.Velocity.Length() < 1.05f * speed, $"frame {frame}: {body.Velocity.Length()}");
                Assert.True(Vector3.Distance(body.Velocity, before) < 0.1f * speed, $"frame {frame}: {before} then {body.Velocity}");
            }
            before = body.Velocity;
        }
    }
}
