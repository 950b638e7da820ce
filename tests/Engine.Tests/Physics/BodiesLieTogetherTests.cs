using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.PhysicsLayer;

/// <summary>
/// The engine's step reads every body and shape of the world each step, so they are made in
/// batches rather than one by one between the scene's own objects: spread one to a memory page,
/// the step of 1000 bodies ran 10-20 % slower than in a world built alone.
/// </summary>
// Counts the memory pages the bodies lie on: tests allocating beside it would lie between them.
[Collection(ProcessWideGroup.Name)]
public class BodiesLieTogetherTests
{
    [Fact]
    public void Bodies_and_shapes_woken_one_object_at_a_time_lie_together_and_spares_count_nowhere()
    {
        const int Objects = 300;
        var game = new PhysicsScene();
        var kinds = new Action<SceneObject>[]
        {
            o => o.AddComponent(new SphereCollider { Radius = 0.5f }),
            o => o.AddComponent(new BoxCollider { Size = Vector3.One }),
            o => o.AddComponent(new CapsuleCollider { Radius = 0.25f, Height = 1f }),
        };
        for (int i = 0; i < Objects; i++)
        {
            // Each with a figure's worth of parts, woken as a level's objects are: one at a time.
            var obj = new SceneObject("Weight") { LocalPosition = new Vector3(3 * i, 0, 0) };
            kinds[i % kinds.Length](obj);
            obj.AddComponent(new RigidBody { IsKinematic = true });
            for (int c = 0; c < 15; c++)
                new SceneObject("Part").SetParent(obj, keepWorldPose: false);
            game.Scene.Add(obj);
        }
        game.Advance(1);

        var world = game.World.JitterWorld;
        var bodyPages = new HashSet<long>();
        var shapePages = new HashSet<long>();
        int taken = 0;
        foreach (var body in world.RigidBodies)
        {
            if (body == world.NullBody || game.World.IsSpareBody(body))
                continue;
            taken++;
            bodyPages.Add(PageOf(body));
            foreach (var shape in body.Shapes)
                shapePages.Add(PageOf(shape));
        }

        Assert.Equal(Objects, taken);
        Assert.Equal(Objects + 1, game.World.BodyCount);      // and the engine's own fixed body
        // One by one they lay on about a page each (300 and 300); in batches on a few dozen and a few.
        Assert.InRange(bodyPages.Count, 1, 60);
        Assert.InRange(shapePages.Count, 1, 20);
    }

    private static long PageOf(object o) => Unsafe.As<object, nint>(ref o) >> 12;
}
