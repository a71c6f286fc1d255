using BenchmarkDotNet.Running;

// dotnet run -c Release --project benchmarks/Driftwood.Benchmarks -- --filter '*'
// A dry run (--job Dry) proves every benchmark still starts.
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
