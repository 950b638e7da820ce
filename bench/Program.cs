using Bench.Loading;
using Bench.Physics;
using Bench.Swing;
using BenchmarkDotNet.Running;

// `scaling` and the side-by-side comparisons run in this process; anything else goes to
// BenchmarkDotNet, e.g. `dotnet run -c Release --project bench -- --filter '*Physics*'`.
switch (args.FirstOrDefault())
{
    case "level":
        LevelAgainstPhysics.Run();
        break;
    case "load":
        LevelLoads.Run();
        break;
    case "physics":
        PhysicsSideBySide.Run();
        break;
    case "scaling":
        EnemyScaling.Run();
        break;
    default:
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        break;
}
