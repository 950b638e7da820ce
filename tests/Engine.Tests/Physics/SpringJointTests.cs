/*
 * Hangs a ball of mass 2 on a damped SpringJoint and checks that it settles where the stretch
 * beyond MaxDistance balances its weight.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.PhysicsLayer;

public class SpringJointTests
{
    [Fact]
    public void A_spring_holds_a_weight_where_its_pull_matches_gravity()
    {
        var game = new PhysicsScene();
        var anchor = game.Anchor(new Vector3(0, 10, 0));
        var weight = game.Ball(new Vector3(0, 8, 0), radius: 0.3f);
        weight.GetComponent<RigidBody>()!.Mass = 2f;
        var spring = new SpringJoint
        {
            ConnectedBody = anchor.GetComponent<RigidBody>(),
            Spring = 40f,
            Damper = 4f,
            MaxDistance = 1f,
        };
        weight.AddComponent(spring);

        // The ball starts about half a unit below the balance point, so it bobs first; six seconds
        // give the damper time to still it.
        game.AdvanceSeconds(6);

        // 2 × 9.81 of weight over 40 per unit: about half a unit of stretch past the free unit.
        float expected = 1f + 2f * 9.81f / 40f;
        Assert.InRange(Vector3.Distance(anchor.Position, weight.Position), expected - 0.05f, expected + 0.05f);
    }
}
