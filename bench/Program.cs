using Bench.Analytics;
using Bench.Loading;
using Bench.Physics;
using Bench.Render;
using Bench.Shooter;
using Bench.Startup;
using Bench.Swing;
using BenchmarkDotNet.Running;

// The side-by-side comparisons and timings run in this process; anything else goes to
// BenchmarkDotNet, e.g. `dotnet run -c Release --project bench -- --filter '*Physics*'`.
switch (args.FirstOrDefault())
{
    case "startup":
        StartupComparison.Run(args.Length > 1 ? args[1] : null, args.Length > 2 ? args[2] : null);
        break;
    case "memory":
        MemoryComparison.Run(args.Length > 1 ? args[1] : null, args.Length > 2 ? args[2] : null);
        break;
    case "render":
        RenderSideBySide.Run();
        break;
    case "level":
        LevelAgainstPhysics.Run();
        break;
    case "load":
        LevelLoads.Run(direct: args.Contains("direct"), dataFolder: LevelLoads.DataFolderOf(args));
        break;
    case "rocket":
        RocketAgainstPhysics.Run(args.Length > 1 ? args[1] : null);
        break;
    case "physics":
        PhysicsSideBySide.Run(args.Skip(1).ToArray());
        break;
    case "scaling":
        EnemyScaling.Run();
        break;
    case "sender":
        SenderSideBySide.Run();
        break;
    default:
        RunBenchmarkDotNet(args);
        break;
}

// Apart, so the quick commands above never load BenchmarkDotNet.
static void RunBenchmarkDotNet(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
