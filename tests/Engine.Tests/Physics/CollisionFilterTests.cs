using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.PhysicsLayer;

public class CollisionFilterTests
{
    /// <summary>
    /// Two spheres dropped on top of each other, hanging from one anchor (or one each), with a
    /// third body under them; which pairs touch depends only on whether the ropes allow contact.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true)]     // ropes with contact: the two bump into each other
    [InlineData(false, false, false, true)]  // one pack: they pass through each other, the floor still holds them
    [InlineData(false, true, true, true)]    // only one rope without contact: they still touch
    public void Bodies_hanging_without_contact_from_one_body_pass_through_each_other_and_nothing_else(
        bool firstTouches, bool secondTouches, bool mayMeet, bool onFloor)
    {
        var game = new PhysicsScene();
        var anchor = game.Anchor(new Vector3(0, 6, 0));
        var first = game.Ball(new Vector3(0, 2, 0), name: "First");
        var second = game.Ball(new Vector3(0.2f, 2.3f, 0), name: "Second");
        game.HangOnRope(first, anchor, limit: 5).EnableCollision = firstTouches;
        game.HangOnRope(second, anchor, limit: 5).EnableCollision = secondTouches;
        game.Box(new Vector3(0, 0, 0), new Vector3(10, 1, 10), name: "Floor");
        var log = first.AddComponent<ContactLog>();

        game.AdvanceSeconds(1);

        Assert.Equal(mayMeet, log.Collisions.Exists(c => c.Other == second));
        Assert.Equal(onFloor, log.Collisions.Exists(c => c.Other.Name == "Floor"));
    }

    [Fact]
    public void Bodies_hanging_without_contact_from_different_bodies_still_touch_and_cut_ropes_touch_again()
    {
        var game = new PhysicsScene();
        var left = game.Ball(new Vector3(0, 2, 0), name: "Left");
        var right = game.Ball(new Vector3(0.2f, 2.3f, 0), name: "Right");
        game.HangOnRope(left, game.Anchor(new Vector3(0, 6, 0)), limit: 5).EnableCollision = false;
        var rope = game.HangOnRope(right, game.Anchor(new Vector3(0, 6, 1)), limit: 5);
        rope.EnableCollision = false;
        var log = left.AddComponent<ContactLog>();
        game.AdvanceSeconds(0.5);
        Assert.Contains(log.Collisions, c => c.Other == right);

        // Both on one anchor without contact, then the rope is cut: the two meet again.
        var shared = game.Anchor(new Vector3(10, 6, 0));
        var a = game.Ball(new Vector3(10, 2, 0), name: "A");
        var b = game.Ball(new Vector3(10.2f, 2.3f, 0), name: "B");
        game.HangOnRope(a, shared, limit: 5).EnableCollision = false;
        var cut = game.HangOnRope(b, shared, limit: 5);
        cut.EnableCollision = false;
        var logA = a.AddComponent<ContactLog>();
        game.AdvanceSeconds(0.5);
        Assert.DoesNotContain(logA.Collisions, c => c.Other == b);
        cut.ConnectedBody = null;
        b.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 3, 0);
        game.AdvanceSeconds(0.5);
        Assert.Contains(logA.Collisions, c => c.Other == b);
    }
}
