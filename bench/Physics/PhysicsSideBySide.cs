using Bench.SideBySide;

namespace Bench.Physics;

/// <summary>
/// `physics`: our layer against bare Jitter2 on the rope scene, both in this process in
/// alternating blocks: plain, with 15 child objects per body, and on a floor (a contact per body) with children.
/// </summary>
internal static class PhysicsSideBySide
{
    public static void Run()
    {
        Console.WriteLine("bodies  children  floor   comparison (median of 40 alternating blocks)");
        foreach (var (children, floor) in new[] { (0, false), (15, false), (15, true) })
        {
            foreach (int bodies in new[] { 10, 100, 1000 })
            {
                var bench = new RopeStepBenchmark { Bodies = bodies, Children = children, OnFloor = floor };
                bench.Setup();
                Blocks.WarmUp(() =>
                {
                    bench.StepLayer();
                    bench.StepBare();
                }, seconds: 1);
                int calls = Math.Max(20, 20000 / bodies);
                var result = Blocks.Compare(bench.StepLayer, bench.StepBare, blocks: 40, callsPerBlock: calls);
                Console.WriteLine($"{bodies,6}  {children,8}  {(floor ? "yes" : "no"),5}   {result}");
                bench.Dispose();
            }
        }
    }
}
