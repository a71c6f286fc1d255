using Driftwood.FirstMinutes;

// Measures a newcomer's first minutes: for each seed, a player who stands at the start and one who walks
// the first quests' route (sticks, then stones), both with nothing in the hand, in the real "Game" scene
// headless. Prints one row per seed: minutes to the first bite and to death (or "-" when neither came).
// Usage: Driftwood.FirstMinutes [--seeds 1-20] [--minutes 8]; with --probe, the spawns of the first seed's game instead.
var options = FirstMinutesOptions.Parse(args);
if (options.Error != null)
{
    Console.Error.WriteLine(options.Error);
    return 2;
}
if (options.Probe) return SpawnProbe.Run(options.Seeds[0], options.Minutes);
Console.WriteLine($"seed | stand: bite, death | walk: bite, death, route done ({options.Minutes} game minutes each)");
foreach (int seed in options.Seeds)
{
    var stand = FirstMinutesRun.Play(seed, walk: false, options.Minutes);
    var walk = FirstMinutesRun.Play(seed, walk: true, options.Minutes);
    Console.WriteLine($"{seed,4} | {stand.Bite,5} {stand.Death,5} | {walk.Bite,5} {walk.Death,5} {walk.RouteDone,5} | nearest boar {stand.NearestBoar:F1} m, {walk.NearestBoar:F1} m");
}
return 0;
