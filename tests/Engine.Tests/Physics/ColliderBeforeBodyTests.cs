using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.PhysicsLayer;

/// <summary>
/// A collider enabled just before its object's rigid body waits for the body instead of being made
/// static in between; if the body does not come after all, the collider is static by the next step.
/// </summary>
public class ColliderBeforeBodyTests
{
    /// <summary>Notes the world's body count when it is enabled, between the collider and the body.</summary>
    private sealed class BodyCounter : Component
    {
        public int Bodies = -1;
        public bool DisableTheBody;

        protected internal override void OnEnable()
        {
            Bodies = PhysicsWorld.For(Scene).BodyCount;
            if (DisableTheBody)
                Object.GetComponent<RigidBody>()!.Enabled = false;
        }
    }

    [Fact]
    public void A_collider_enabled_before_its_body_is_never_a_static_body_and_falls_with_the_body()
    {
        var game = new PhysicsScene();
        game.Box(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), name: "Floor");
        int floorOnly = game.World.BodyCount;
        var crate = new SceneObject("Crate") { LocalPosition = new Vector3(0, 3, 0) };
        crate.AddComponent(new BoxCollider { Size = Vector3.One });
        var counter = crate.AddComponent<BodyCounter>();
        crate.AddComponent<RigidBody>();
        game.Scene.Add(crate);

        Assert.Equal(floorOnly, counter.Bodies);
        Assert.Equal(floorOnly + 1, game.World.BodyCount);
        game.AdvanceSeconds(2);
        Assert.InRange(crate.Position.Y, 0.45f, 0.55f);          // landed on the floor with its box
    }

    [Fact]
    public void A_collider_whose_body_is_switched_off_before_it_joins_is_static_and_stops_a_falling_ball()
    {
        var game = new PhysicsScene();
        var ledge = new SceneObject("Ledge") { LocalPosition = new Vector3(0, -0.5f, 0) };
        ledge.AddComponent(new BoxCollider { Size = new Vector3(4, 1, 4) });
        ledge.AddComponent(new BodyCounter { DisableTheBody = true });
        ledge.AddComponent<RigidBody>();
        game.Scene.Add(ledge);
        var ball = game.Ball(new Vector3(0, 3, 0));

        game.AdvanceSeconds(2);

        Assert.InRange(ball.Position.Y, 0.45f, 0.55f);
        Assert.Equal(Vector3.Zero, ledge.Position - new Vector3(0, -0.5f, 0));
        Assert.Null(ledge.GetComponent<BoxCollider>()!.AttachedBody);
    }
}
