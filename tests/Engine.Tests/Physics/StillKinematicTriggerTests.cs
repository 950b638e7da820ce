/*
 * Checks that a kinematic body carrying a ContactLog reports a static trigger exactly once,
 * whichever of the two starts the overlap. One test leaves the brick still and changes the gate;
 * the other moves the brick in and lets it rest. Both compare the whole log with a single gate, so
 * a missed entry and a repeated one fail alike.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.PhysicsLayer;

/// <summary>
/// A kinematic body that stands still is not tested against static triggers each step; whatever
/// else can start an overlap with it must still report the entry, once.
/// </summary>
public class StillKinematicTriggerTests
{
    [Theory]
    [InlineData("trigger moved onto it")]
    [InlineData("collider made a trigger")]
    [InlineData("trigger switched on over it")]
    public void A_standing_kinematic_body_enters_a_trigger_that_comes_to_it(string how)
    {
        var game = new PhysicsScene();
        var brick = game.Ball(new Vector3(0, 0, 0), kinematic: true, name: "Brick");
        var log = brick.AddComponent<ContactLog>();
        // The gate starts far off in the first case and over the brick in the others, where being
        // solid or switched off keeps it from counting as a trigger overlap.
        var gate = game.Box(how == "trigger moved onto it" ? new Vector3(10, 0, 0) : Vector3.Zero, new Vector3(2, 2, 2),
            trigger: how != "collider made a trigger", name: "Gate");
        var collider = gate.GetComponent<BoxCollider>()!;
        if (how == "trigger switched on over it")
            collider.Enabled = false;
        // Lets the brick stand still for a while, so the change below meets a body already at
        // rest.
        game.Advance(30);
        Assert.Empty(log.Triggers);

        switch (how)
        {
            case "trigger moved onto it":
                gate.Position = Vector3.Zero;
                break;
            case "collider made a trigger":
                collider.IsTrigger = true;
                break;
            default:
                collider.Enabled = true;
                break;
        }
        // Runs well past the first step after the change, so an entry reported again would show
        // up.
        game.Advance(30);

        Assert.Equal(new[] { gate }, log.Triggers);
    }

    [Fact]
    public void A_kinematic_body_moved_into_a_trigger_and_stopped_there_enters_once()
    {
        var game = new PhysicsScene();
        var brick = game.Ball(new Vector3(-5, 0, 0), kinematic: true, name: "Brick");
        var log = brick.AddComponent<ContactLog>();
        var gate = game.Box(Vector3.Zero, new Vector3(2, 2, 2), trigger: true, name: "Gate");
        game.Advance(10);

        for (int i = 1; i <= 50; i++)
        {
            // Worked out from i rather than added up, so rounding does not build up; the brick
            // goes from -4.9 to 0, the gate's centre.
            brick.Position = new Vector3(-5f + 0.1f * i, 0, 0);
            game.Advance(1);
        }
        game.Advance(120);                                       // resting inside

        Assert.Equal(new[] { gate }, log.Triggers);
    }
}
