using BenchmarkDotNet.Running;
using Driftwood.Benchmarks.Save;

// dotnet run -c Release --project benchmarks/Driftwood.Benchmarks -- --filter '*'
// A dry run (--job Dry) proves every benchmark still starts.
// --load-memory [case...] measures the peak memory of loading a save in a process of its own.
if (args.Length > 0 && args[0] == "--load-memory") return LoadMemoryProbe.Run(args[1..]);
// --continue-scale [case...] times Continue and placing at 1,000 to 40,000 objects, with peak memory.
if (args.Length > 0 && args[0] == "--continue-scale") return ContinueScaleProbe.Run(args[1..]);
// Pictures of the generated world instead: -- world-shots DIR [SEED]
if (args.Length >= 2 && args[0] == "world-shots")
{
    Driftwood.Benchmarks.GameWorld.WorldShots.Run(args[1], args.Length > 2 ? int.Parse(args[2]) : Driftwood.Game.World.WorldSettings.DefaultSeed);
    return 0;
}
// A scripted play of the sea, boat, torch and drag with pictures: -- swim-play DIR
if (args.Length >= 2 && args[0] == "swim-play")
{
    Driftwood.Benchmarks.Water.SwimPlay.Run(args[1]);
    return 0;
}
// A scripted build of a small house with pictures: -- build-play DIR
if (args.Length >= 2 && args[0] == "build-play")
{
    Driftwood.Benchmarks.Building.BuildPlay.Run(args[1]);
    return 0;
}
// Pictures of the creatures: -- creature-shots DIR
if (args.Length >= 2 && args[0] == "creature-shots")
{
    Driftwood.Benchmarks.Creatures.CreatureShots.Run(args[1]);
    return 0;
}
// Where the full world's headless frame goes (time, bytes, allocated types): -- full-world-probe [SECONDS]
if (args.Length >= 1 && args[0] == "full-world-probe")
{
    Driftwood.Benchmarks.FullWorld.FullWorldProbe.Run(args.Length > 1 ? float.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 30f);
    return 0;
}
// The full world's windowed frame split into its phases beside its floor, with pictures: -- full-world-window [FRAMES] [DIR]
if (args.Length >= 1 && args[0] == "full-world-window")
{
    Driftwood.Benchmarks.FullWorld.FullWorldWindow.Run(args.Length > 1 ? int.Parse(args[1]) : 300, args.Length > 2 ? args[2] : null);
    return 0;
}
// Our physics sync against Jitter2's step at rest, and the first-person controller's step: -- physics-sync [STEPS]
if (args.Length >= 1 && args[0] == "physics-sync")
{
    Driftwood.Benchmarks.Physics.PhysicsSyncShare.Run(args.Length > 1 ? int.Parse(args[1]) : 2000);
    return 0;
}
// How the headless frame grows with creatures, floating items, placed pieces and fires: -- world-curves [KIND...]
if (args.Length >= 1 && args[0] == "world-curves")
{
    Driftwood.Benchmarks.Scaling.WorldCurves.Run(args[1..]);
    return 0;
}
// The save reader on the game's path against the reference, with the full world alive: -- save-reader [ROUNDS]
if (args.Length >= 1 && args[0] == "save-reader")
{
    Driftwood.Benchmarks.Save.SaveReaderShare.Run(args.Length > 1 ? int.Parse(args[1]) : 400);
    return 0;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
