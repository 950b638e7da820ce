/*
 * Checks which objects hear of contacts and trigger entries, how often, and with what data. The
 * tests set up balls and boxes in a PhysicsScene, attach a listener such as ContactLog, run some
 * time and then read what it gathered. Loose bodies move by gravity or a starting velocity,
 * kinematic ones by setting Position frame by frame. Assert.Single makes a repeated report fail
 * just as a missing one does.
 */
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.PhysicsLayer;

public class ContactAndTriggerTests
{
    [Fact]
    public void A_ball_dropped_on_a_box_reports_one_contact_entry_to_each_side()
    {
        var game = new PhysicsScene();
        var box = game.Box(new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        var boxLog = box.AddComponent<ContactLog>();
        var ball = game.Ball(new Vector3(0, 3, 0));
        var ballLog = ball.AddComponent<ContactLog>();

        game.AdvanceSeconds(3);                                  // falls, lands, rolls to rest

        var hit = Assert.Single(ballLog.Collisions);
        Assert.Same(box, hit.Other);
        // The normal points the way the listener is pushed, so it is up for the ball here and down
        // for the box below, for one and the same contact.
        Assert.True(hit.Normal.Y > 0.9f, $"the ball is pushed up, normal {hit.Normal}");
        Assert.True(hit.RelativeVelocity.Y < -5f, $"it met the box falling, {hit.RelativeVelocity}");
        // The box is 1 high and centred at -0.5, so its top, where the two touch, is at 0.
        Assert.InRange(hit.Point.Y, -0.1f, 0.1f);
        var seen = Assert.Single(boxLog.Collisions);
        Assert.Same(ball, seen.Other);
        Assert.True(seen.Normal.Y < -0.9f);
        Assert.InRange(ball.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Two_loose_balls_that_meet_each_hear_one_entry_seen_from_their_own_side()
    {
        var game = new PhysicsScene();
        var left = game.Ball(new Vector3(-2, 5, 0), name: "Left");
        var right = game.Ball(new Vector3(2, 5, 0), name: "Right");
        var leftLog = left.AddComponent<ContactLog>();
        var rightLog = right.AddComponent<ContactLog>();
        // Without gravity both balls stay at height 5 and meet head on, which keeps the normals
        // and velocities along X.
        foreach (var ball in new[] { left, right })
            ball.GetComponent<RigidBody>()!.UseGravity = false;
        // The centres are 4 apart and the balls touch at a distance of about 1, so at 6 units a
        // second they meet after about half a second, well within the second that is run.
        left.GetComponent<RigidBody>()!.Velocity = new Vector3(6, 0, 0);

        game.AdvanceSeconds(1);

        var ofLeft = Assert.Single(leftLog.Collisions);
        var ofRight = Assert.Single(rightLog.Collisions);
        Assert.Same(right, ofLeft.Other);
        Assert.Same(left, ofRight.Other);
        // Each sees the other coming at it at 6 units a second and is pushed back the way it came.
        Assert.InRange(ofLeft.RelativeVelocity.X, 5.5f, 6.5f);
        // The value is the listener's own velocity minus the other's: 6 - 0 = 6 for the left ball,
        // 0 - 6 = -6 for the right one.
        Assert.InRange(ofRight.RelativeVelocity.X, -6.5f, -5.5f);
        Assert.True(ofLeft.Normal.X < -0.9f, $"the left ball is pushed left: {ofLeft.Normal}");
        Assert.True(ofRight.Normal.X > 0.9f, $"the right ball is pushed right: {ofRight.Normal}");
    }

    [Fact]
    public void A_ball_that_lands_lifts_off_and_lands_again_reports_each_landing_and_switched_off_listeners_hear_none()
    {
        var game = new PhysicsScene();
        var floor = game.Box(new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), name: "Floor");
        var ball = game.Ball(new Vector3(0, 2, 0));
        var log = ball.AddComponent<ContactLog>();
        // A second log on the same ball, so the test shows that switching off counts for the
        // single component and not for its whole object.
        var deaf = ball.AddComponent<ContactLog>();
        deaf.Enabled = false;
        var floorDeaf = floor.AddComponent<ContactLog>();
        floorDeaf.Enabled = false;

        game.AdvanceSeconds(1.5);
        // One entry although the ball has been lying on the floor for a while: a lasting contact
        // is not reported again.
        Assert.Single(log.Collisions);
        // Setting the position lifts the ball clear of the floor, which ends the contact, so the
        // next landing counts as a new entry.
        ball.Position = new Vector3(0, 3, 0);
        game.AdvanceSeconds(1.5);

        Assert.Equal(2, log.Collisions.Count);
        Assert.Empty(deaf.Collisions);
        Assert.Empty(floorDeaf.Collisions);
    }

    [Fact]
    public void A_trigger_reports_an_entry_once_and_pushes_nothing()
    {
        var game = new PhysicsScene();
        var trigger = game.Box(new Vector3(0, 0, 0), new Vector3(4, 1, 4), trigger: true, name: "Gate");
        var triggerLog = trigger.AddComponent<ContactLog>();
        var ball = game.Ball(new Vector3(0, 3, 0));
        var ballLog = ball.AddComponent<ContactLog>();
        var deaf = trigger.AddComponent<ContactLog>();
        deaf.Enabled = false;

        game.AdvanceSeconds(1.2);                                 // falls right through

        // The gate's lower face is at -0.5, so below -1.5 the ball has passed right through it.
        Assert.True(ball.Position.Y < -1.5f, $"nothing held the ball up: y {ball.Position.Y}");
        Assert.Same(ball, Assert.Single(triggerLog.Triggers));
        Assert.Same(trigger, Assert.Single(ballLog.Triggers));
        Assert.Empty(ballLog.Collisions);
        Assert.Empty(triggerLog.Collisions);
        Assert.Empty(deaf.Triggers);                              // a switched-off listener hears nothing
    }

    [Fact]
    public void A_trigger_volume_counts_only_the_tag_its_content_names_and_names_none_of_its_own()
    {
        var game = new PhysicsScene();
        var line = game.Box(new Vector3(0, 0, 0), new Vector3(8, 1, 4), trigger: true, name: "Line");
        var volume = line.AddComponent<TriggerVolume>();
        volume.m_Tag = "Crate";
        var crate = game.Ball(new Vector3(-2, 3, 0), name: "Crate");
        crate.Tag = "Crate";
        game.Ball(new Vector3(2, 3, 0), name: "Other").Tag = "Ball";

        game.AdvanceSeconds(1.2);                                 // both fall through the line

        // Both balls cross the line, so a count of 1 shows that the one tagged "Ball" was passed
        // over.
        Assert.Equal(1, volume.EnterCount);
        Assert.Same(crate, volume.LastEntered);
        // Content that names no tag is refused rather than given some game's tag.
        var t = new TestRuntime();
        // The volume in this text has no fields set, and the error comes while the content is
        // being built, with the name of the field in its message.
        var error = Assert.Throws<ContentException>(() => t.Runtime.Content.FromText("scenes/Line.json", """{ "objects": [ { "name": "Line", "TriggerVolume": {} } ] }""").BuildAll());
        Assert.Contains("m_Tag: names no tag", error.Message);
    }

    [Fact]
    public void A_kinematic_body_carrying_its_own_trigger_never_enters_it_but_the_wall_it_meets_does()
    {
        var game = new PhysicsScene();
        var wall = game.Box(new Vector3(5, 0, 0), Vector3.One, name: "Wall");
        var wallLog = wall.AddComponent<ContactLog>();
        var pole = game.Ball(Vector3.Zero, kinematic: true, name: "Pole");
        var zone = new SceneObject("Zone");
        zone.SetParent(pole, keepWorldPose: false);
        zone.AddComponent(new SphereCollider { Radius = 1.5f, IsTrigger = true });
        var zoneLog = zone.AddComponent<ContactLog>();

        // The pole travels 60 × 0.1 = 6 units. The wall's near face is at 4.5 and the zone reaches
        // 1.5 ahead of the pole, so they meet when the pole is near 3, halfway through the run.
        for (int frame = 0; frame < 60; frame++)
        {
            pole.Position += new Vector3(0.1f, 0, 0);
            game.Advance(1);
        }

        // The pole's own collider lies inside the zone all the time, so a second entry here would
        // be the pole itself.
        Assert.Same(wall, Assert.Single(zoneLog.Triggers));
        Assert.Same(zone, Assert.Single(wallLog.Triggers));         // the trigger's own object, as for every trigger entry
    }

    [Fact]
    public void A_body_asleep_inside_a_trigger_does_not_enter_again_when_woken()
    {
        var game = new PhysicsScene();
        game.Box(new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), name: "Floor");
        var zone = game.Box(new Vector3(0, 0.5f, 0), new Vector3(3, 1, 3), trigger: true, name: "Zone");
        var log = zone.AddComponent<ContactLog>();
        var ball = game.Ball(new Vector3(0, 1f, 0));
        var body = ball.GetComponent<RigidBody>()!;

        game.AdvanceSeconds(4);
        // Guards the premise: if the ball had not fallen asleep in the four seconds, waking it
        // would test nothing.
        Assert.False(body.IsAwake);
        body.WakeUp();
        game.AdvanceSeconds(1);

        Assert.Single(log.Triggers);
    }

    [Fact]
    public void A_kinematic_body_moved_into_a_static_trigger_reports_its_entry()
    {
        var game = new PhysicsScene();
        var trigger = game.Box(new Vector3(5, 0, 0), Vector3.One, trigger: true, name: "Target");
        var triggerLog = trigger.AddComponent<ContactLog>();
        var ball = game.Ball(Vector3.Zero, kinematic: true);
        var ballLog = ball.AddComponent<ContactLog>();

        // The ball goes from 0 to 12, right through the target, which spans 4.5 to 5.5. With steps
        // of 0.2 it overlaps the target for several frames in a row, and still only one entry may
        // come of it.
        for (int frame = 0; frame < 60; frame++)
        {
            ball.Position += new Vector3(0.2f, 0, 0);             // game code moves it, 12 units per second
            game.Advance(1);
        }

        Assert.Same(ball, Assert.Single(triggerLog.Triggers));
        Assert.Same(trigger, Assert.Single(ballLog.Triggers));
    }

    [Theory]
    [InlineData("collider added after the body", true)]
    [InlineData("switched to kinematic in the world", true)]
    [InlineData("collider switched off and on", true)]
    [InlineData("collider switched off", false)]
    public void A_kinematic_body_reaches_a_static_trigger_however_it_got_its_collider(string history, bool enters)
    {
        var game = new PhysicsScene();
        var trigger = game.Box(new Vector3(5, 0, 0), Vector3.One, trigger: true, name: "Target");
        var triggerLog = trigger.AddComponent<ContactLog>();
        // The first history needs a body that has no collider yet, which the anchor gives; the
        // kinematic switch needs a ball that starts out loose.
        var ball = history == "collider added after the body" ? game.Anchor(Vector3.Zero, name: "Ball")
            : game.Ball(Vector3.Zero, kinematic: history != "switched to kinematic in the world");
        // One frame runs first, so that the change below happens to a body already in the world
        // and not during its setup.
        game.Advance(1);
        switch (history)
        {
            case "collider added after the body":
                ball.AddComponent(new SphereCollider { Radius = 0.5f });
                break;
            case "switched to kinematic in the world":
                ball.GetComponent<RigidBody>()!.IsKinematic = true;
                // The ball was loose during the frame above and may have dropped a little; back at
                // the origin it takes the same path as in the other cases.
                ball.Position = Vector3.Zero;
                break;
            case "collider switched off and on":
                ball.GetComponent<SphereCollider>()!.Enabled = false;
                // A frame has to pass between off and on, so that the world takes a step without
                // the collider.
                game.Advance(1);
                ball.GetComponent<SphereCollider>()!.Enabled = true;
                break;
            case "collider switched off":
                ball.GetComponent<SphereCollider>()!.Enabled = false;
                break;
        }

        for (int frame = 0; frame < 60; frame++)
        {
            ball.Position += new Vector3(0.2f, 0, 0);
            game.Advance(1);
        }

        // The switched-off case is the counterproof: the same path through the target gives no
        // entry when there is no collider to meet it.
        Assert.Equal(enters ? 1 : 0, triggerLog.Triggers.Count);
    }

    [Fact]
    public void A_contact_entry_goes_to_the_rigid_body_object_of_a_collider_on_a_child()
    {
        var game = new PhysicsScene();
        var floorLog = game.Box(new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4), name: "Floor").AddComponent<ContactLog>();
        var root = new SceneObject("Crate") { LocalPosition = new Vector3(0, 2, 0) };
        var rootLog = root.AddComponent<ContactLog>();
        root.AddComponent<RigidBody>();
        var child = new SceneObject("Shell");
        child.SetParent(root, keepWorldPose: false);
        child.LocalPosition = new Vector3(0, -0.5f, 0);
        var childLog = child.AddComponent<ContactLog>();
        child.AddComponent(new BoxCollider { Size = Vector3.One });
        game.Scene.Add(root);

        game.AdvanceSeconds(2);

        var collider = child.GetComponent<BoxCollider>()!;
        // The child has no rigid body of its own, so its collider attaches to the one on its
        // parent, and the entries below follow from that.
        Assert.Same(root.GetComponent<RigidBody>(), collider.AttachedBody);
        Assert.Same(root, Assert.Single(floorLog.Collisions).Other);      // the crate met it, not its shell
        // Both sides of the crate hear the landing once: the root, which has the body, and the
        // child, which has the collider.
        Assert.Single(rootLog.Collisions);
        Assert.Single(childLog.Collisions);
        // The child's box rests on the floor, so the root sits half a unit higher.
        Assert.InRange(root.Position.Y, 0.95f, 1.05f);
        Assert.InRange(child.Position.Y, 0.45f, 0.55f);
    }
}
