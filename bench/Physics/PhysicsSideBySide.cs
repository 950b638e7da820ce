using Bench.SideBySide;

namespace Bench.Physics;

/// <summary>
/// `physics`: our layer against bare Jitter2 on the rope scene, both in this process in
/// alternating blocks: plain, with 15 child objects per body, and on a floor (a contact per body) with children.
/// `physics ours|bare BODIES CHILDREN [floor] [SECONDS]` steps one side alone, for a profiler;
/// `physics layout` compares ways of building the bare world (<see cref="BareLayout"/>);
/// `physics pages` says how many memory pages each world's bodies and shapes lie on.
/// </summary>
internal static class PhysicsSideBySide
{
    public static void Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "layout")
        {
            BareLayout.Run();
            return;
        }
        if (args.Length > 0 && args[0] == "pages")
        {
            Pages();
            return;
        }
        if (args.Length > 0)
        {
            RunAlone(args);
            return;
        }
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

    private static void Pages()
    {
        foreach (int children in new[] { 0, 15 })
        {
            using var bench = new RopeStepBenchmark { Bodies = 1000, Children = children };
            bench.Setup();
            var (ours, bare) = bench.Pages();
            Console.WriteLine($"1000 bodies, {children} children\n  ours: {ours}\n  bare: {bare}");
        }
    }

    private static void RunAlone(string[] args)
    {
        bool ours = args[0] == "ours";
        if (!ours && args[0] != "bare" || args.Length < 3 || !int.TryParse(args[1], out int bodies) ||
            !int.TryParse(args[2], out int children))
        {
            Console.Error.WriteLine("usage: physics ours|bare BODIES CHILDREN [floor] [SECONDS]");
            return;
        }
        bool floor = args.Contains("floor");
        double seconds = args.Length > 3 && double.TryParse(args[^1], out double s) ? s : 10;
        using var bench = new RopeStepBenchmark { Bodies = bodies, Children = children, OnFloor = floor };
        bench.Setup();
        Action step = ours ? bench.StepLayer : bench.StepBare;
        Blocks.WarmUp(step, seconds: 1);
        int calls = Math.Max(20, 20000 / bodies);
        var (once, _) = Blocks.Time(step, blocks: 1, calls);
        int blocks = Math.Max(1, (int)(seconds * 1e6 / (once * calls)));
        var (median, bytes) = Blocks.Time(step, blocks, calls);
        Console.WriteLine($"{args[0]} {bodies} bodies, {children} children{(floor ? ", floor" : "")}: {median:F1} µs a step, {bytes:F0} B");
    }
}
