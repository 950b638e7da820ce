/*
 * Measures how the order of construction affects the speed of a Jitter2 world. For each Build
 * combination, Run makes a plain RopeScene and a varied one, warms both up and lets Blocks.Compare
 * alternate their Step calls. The variation lies wholly in the RopeScene constructor; Step is the
 * same code for all. Each scene owns its world, anchors and angle, so stepping one does not move
 * the other.
 */
using System.Numerics;
using Bench.SideBySide;
using Engine.Core;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Bench.Physics;

/// <summary>
/// `physics layout`: the bare rope scene of <see cref="RopeStepBenchmark"/> (1000 bodies), built
/// the plain way, against the same bodies built the way a scene's world ends up: ropes made only
/// after every body, a static body made and dropped for a collider before its body joins, and the
/// scene's own objects allocated between one body and the next. Nothing else differs, so the
/// ratios are what each way of building costs the engine's own step.
/// </summary>
internal static class BareLayout
{
    [Flags]
    private enum Build
    {
        /// <summary>
        /// Zero means no flag is set; HasFlag(Plain) is true for any value, so it cannot be used to
        /// test for the plain build.
        /// </summary>
        Plain = 0,
        RopesAfterBodies = 1,
        StaticBodyFirst = 2,
        ObjectsBetween = 4,
    }

    public static void Run()
    {
        // Counts hanging weights; each also has a kinematic anchor, so a scene keeps 2000 rigid
        // bodies.
        const int Bodies = 1000;
        Console.WriteLine("built                                               comparison with the plain build (median of 100 alternating blocks)");
        // The last entry compares plain with plain: its distance from 1 shows the noise of the
        // method.
        foreach (var build in new[] { Build.RopesAfterBodies, Build.StaticBodyFirst, Build.ObjectsBetween,
                     Build.RopesAfterBodies | Build.StaticBodyFirst | Build.ObjectsBetween, Build.Plain })
        {
            using var plain = new RopeScene(Bodies, Build.Plain);
            using var built = new RopeScene(Bodies, build);
            Blocks.WarmUp(() =>
            {
                built.Step();
                plain.Step();
            }, seconds: 1);
            var result = Blocks.Compare(built.Step, plain.Step, blocks: 100, callsPerBlock: 20);
            Console.WriteLine($"{build,-50}  {result}");
        }
    }

    private sealed class RopeScene : IDisposable
    {
        private const float StepTime = GameClock.DefaultFixedDeltaTime;
        private const float TurnPerStep = 150f * WorldMath.Deg2Rad * StepTime;
        private const float Spacing = 12f;
        /// <summary>
        /// Drag d = 0.05 * StepTime becomes d / (1 + d), which stays below 1 however long the step
        /// is.
        /// </summary>
        private const float AngularDamping = 0.05f * StepTime / (1f + 0.05f * StepTime);

        private readonly World _world = new() { SolveMode = SolveMode.Deterministic };
        private readonly JBody[] _anchors;
        private readonly Vector3[] _pivots;
        // Stand-ins for a scene's objects, held as long as the world, as a scene holds its objects.
        private readonly List<byte[]> _between = new();
        private float _angle;

        /// <summary>
        /// The order of creation in here is the thing being measured, so moving a line changes what
        /// the comparison means.
        /// </summary>
        public RopeScene(int bodies, Build build)
        {
            _anchors = new JBody[bodies];
            _pivots = new Vector3[bodies];
            var weights = new JBody[bodies];
            // Pivots fill a square grid: 1000 bodies give a side of 32, so body 33 sits in column
            // 1, row 1, at (12, 20, 12). A weight reaches about 5.5 from its pivot (circle 2, rope
            // 3, radius 0.5), so a spacing of 12 keeps neighbours apart.
            int side = (int)MathF.Ceiling(MathF.Sqrt(bodies));
            for (int i = 0; i < bodies; i++)
            {
                _pivots[i] = new Vector3(i % side * Spacing, 20f, i / side * Spacing);
                var anchor = _world.CreateRigidBody();
                anchor.MotionType = MotionType.Kinematic;
                anchor.Position = Circle(i, 0f);
                _anchors[i] = anchor;
                if (build.HasFlag(Build.ObjectsBetween))
                    _between.Add(new byte[4096]);

                // Three below the anchor is exactly the rope's upper limit, so the rope starts
                // taut but not stretched.
                var at = Circle(i, 0f) - new Vector3(0, 3, 0);
                JBody? held = null;
                if (build.HasFlag(Build.StaticBodyFirst))
                {
                    held = _world.CreateRigidBody();
                    held.MotionType = MotionType.Static;
                    held.Position = at;
                    held.AddShape(new SphereShape(0.5f));
                }
                // Created while the static body still exists; removing that one first would change
                // the sequence under test.
                var weight = _world.CreateRigidBody();
                if (held != null)
                    _world.Remove(held);
                weight.Position = at;
                weight.AddShape(new SphereShape(0.5f));
                // Must follow AddShape, which recalculates the mass from the shape.
                weight.SetMassInertia(1f);
                weight.Damping = (0f, AngularDamping);
                weights[i] = weight;
                if (!build.HasFlag(Build.RopesAfterBodies))
                    Hang(weight, anchor);
            }
            if (build.HasFlag(Build.RopesAfterBodies))
            {
                for (int i = 0; i < bodies; i++)
                    Hang(weights[i], _anchors[i]);
            }
            // Lets the swing from the standing start die down before anything is timed.
            for (int i = 0; i < 200; i++)
                Step();
        }

        public void Step()
        {
            _angle += TurnPerStep;
            for (int i = 0; i < _anchors.Length; i++)
            {
                var anchor = _anchors[i];
                JVector target = Circle(i, _angle);
                // A kinematic body moves by its velocity, so it gets the one that covers the
                // remaining distance in a single step. Starting from the actual position keeps
                // errors from adding up.
                anchor.Velocity = (target - anchor.Position) * (1f / StepTime);
            }
            _world.Step(StepTime, multiThread: false);
        }

        public void Dispose() => _world.Dispose();

        private void Hang(JBody weight, JBody anchor)
        {
            var rope = _world.CreateConstraint<DistanceLimit>(anchor, weight);
            rope.Initialize(anchor.Position, weight.Position);
            // Initialize takes the distance between the bodies as the target, and the limits count
            // from that target. Setting it to 0 afterwards makes them plain distances: slack up to
            // 3, pulled back beyond.
            rope.TargetDistance = 0f;
            rope.Bias = 0.6f;
            rope.Softness = 1e-5f;
            rope.Data.LimitMin = 0f;
            rope.Data.LimitMax = 3f;
        }

        /// <summary>
        /// The index also serves as a phase in radians, so the anchors do not circle in unison.
        /// </summary>
        private Vector3 Circle(int i, float angle) =>
            _pivots[i] + new Vector3(MathF.Cos(angle + i), 0f, MathF.Sin(angle + i)) * 2f;
    }
}
