using BenchmarkDotNet.Running;

// dotnet run -c Release --project benchmarks/Driftwood.Benchmarks -- --filter '*'
// A dry run (--job Dry) proves every benchmark still starts.
// Pictures of the generated world instead: -- world-shots DIR [SEED]
if (args.Length >= 2 && args[0] == "world-shots")
{
    Driftwood.Benchmarks.GameWorld.WorldShots.Run(args[1], args.Length > 2 ? int.Parse(args[2]) : Driftwood.Game.World.WorldSettings.DefaultSeed);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
