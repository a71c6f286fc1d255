using System.Collections;

namespace Driftwood.Game.BotPlay;

/// <summary>One step of a run: its name for the report, what it does, and the play time it may take before it counts as stuck.</summary>
public sealed record BotStep(string Name, Func<IEnumerable> Body, double LimitSeconds);
