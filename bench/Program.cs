using BenchmarkDotNet.Running;

// Runs the benchmarks named on the command line, e.g. `dotnet run -c Release --project bench -- --filter '*Physics*'`.
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
