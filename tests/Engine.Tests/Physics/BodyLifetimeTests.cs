/*
 * Checks that bodies enter and leave the physics world along with the scene objects and components
 * they belong to. Crate builds the object under test, and the world's body count is compared
 * before and after the change. Resting heights give a second proof: in one test a ball is dropped
 * on the spot, in the other the crate itself falls again.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.PhysicsLayer;

/// <summary>Bodies leaving the world and coming back: destroyed, or moved under a hidden object and out again.</summary>
public class BodyLifetimeTests
{
    /// <summary>
    /// The flag changes only the order of the two components; the crate joins the scene after both
    /// are on it.
    /// </summary>
    private static SceneObject Crate(PhysicsScene game, Vector3 position, bool bodyFirst)
    {
        var crate = new SceneObject("Crate") { LocalPosition = position };
        if (bodyFirst)
            crate.AddComponent<RigidBody>();
        crate.AddComponent(new BoxCollider { Size = Vector3.One });
        if (!bodyFirst)
            crate.AddComponent<RigidBody>();
        return game.Scene.Add(crate);
    }

    private static float WhereADroppedBallLands(PhysicsScene game)
    {
        var ball = game.Ball(new Vector3(0, 4, 0), name: "Dropped");
        game.AdvanceSeconds(2);
        return ball.Position.Y;
    }

    /// <summary>
    /// The floor's top is at 0 and the crate's at 1, and the ball rests with its centre half a unit
    /// above what it meets. So 0.5 means that only the floor is left, and 1.5 that the box is still
    /// there.
    /// </summary>
    [Theory]
    [InlineData("the crate, collider added first", false, 0.5f)]
    [InlineData("the crate, body added first", true, 0.5f)]
    [InlineData("only its rigid body", false, 1.5f)]         // the box stays, as a static one
    [InlineData("only its rigid body, added first", true, 1.5f)]
    public void A_destroyed_body_leaves_the_world_and_what_falls_on_its_place_meets_only_what_is_left(string destroyed, bool bodyFirst,
        float landsAt)
    {
        var game = new PhysicsScene();
        game.Box(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), name: "Floor");
        var crate = Crate(game, new Vector3(0, 0.5f, 0), bodyFirst);
        game.AdvanceSeconds(1);                               // resting on the floor
        int bodies = game.World.BodyCount;

        if (destroyed.StartsWith("the crate"))
            game.Scene.Destroy(crate);
        else
            game.Scene.Destroy(crate.GetComponent<RigidBody>()!);
        game.Advance(2);

        // Gone from the world, or (for the body alone) traded for the static holder of the box.
        Assert.Equal(destroyed.StartsWith("the crate") ? bodies - 1 : bodies, game.World.BodyCount);
        Assert.InRange(WhereADroppedBallLands(game), landsAt - 0.05f, landsAt + 0.05f);
    }

    [Fact]
    public void A_body_moved_under_a_hidden_object_stops_and_touches_nothing_and_moved_out_it_falls_again()
    {
        var game = new PhysicsScene();
        game.Box(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), name: "Floor");
        var hidden = new SceneObject("Hidden");
        hidden.SetActive(false);
        game.Scene.Add(hidden);
        var crate = Crate(game, new Vector3(0, 5, 0), bodyFirst: false);
        var body = crate.GetComponent<RigidBody>()!;
        game.Advance(1);
        int bodies = game.World.BodyCount;

        // The body leaves the world within SetParent itself, as no frame runs before World is
        // read. Moving it out below puts it back just as directly.
        crate.SetParent(hidden);
        Assert.Null(body.World);
        game.AdvanceSeconds(1);
        // The range allows for the one frame of falling before the crate was hidden; falling on
        // for the whole second would have taken it far lower.
        Assert.InRange(crate.Position.Y, 4.9f, 5f);               // held where it was hidden
        Assert.Equal(bodies - 1, game.World.BodyCount);

        crate.SetParent(null);
        Assert.Same(game.World, body.World);
        game.AdvanceSeconds(2);
        Assert.InRange(crate.Position.Y, 0.45f, 0.55f);           // fell back onto the floor
    }
}
