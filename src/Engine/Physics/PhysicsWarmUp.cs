using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Engine.Physics;

/// <summary>
/// Steps a throwaway world once on a background thread at launch, so the engine's first world
/// (its start-up and the compiling of its step) is not paid by the first level's load.
/// </summary>
public static class PhysicsWarmUp
{
    private static int _started;

    public static void StartInBackground()
    {
        if (Interlocked.Exchange(ref _started, 1) != 0)
            return;
        new Thread(Run) { IsBackground = true, Name = "Physics warm-up" }.Start();
    }

    private static void Run()
    {
        using var world = new World { SolveMode = SolveMode.Deterministic };
        var anchor = world.CreateRigidBody();
        anchor.MotionType = MotionType.Kinematic;
        var weight = world.CreateRigidBody();
        weight.Position = new Jitter2.LinearMath.JVector(0, -2, 0);
        weight.AddShape(new SphereShape(0.5f));
        var floor = world.CreateRigidBody();
        floor.Position = new Jitter2.LinearMath.JVector(0, -3, 0);
        floor.AddShape(new BoxShape(4, 1, 4));
        floor.MotionType = MotionType.Static;
        var rope = world.CreateConstraint<DistanceLimit>(anchor, weight);
        rope.Initialize(anchor.Position, weight.Position);
        for (int i = 0; i < 3; i++)
            world.Step(0.02f, multiThread: false);
    }
}
