using System.Collections;

namespace Driftwood.BotPlay;

/// <summary>
/// One step of a run: its name for the report, what it does, the play time it may take before it counts
/// as stuck, and whether it is play (the bot may break off to eat, drink, fight or restart after a death).
/// </summary>
public sealed record BotStep(string Name, Func<IEnumerable> Body, double LimitSeconds, bool Play = false);
