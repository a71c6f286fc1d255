namespace Driftwood.Game.Content;

/// <summary>The task kinds, by the names the task components take.</summary>
public enum TaskKind { inventory, kill, build, surviveNight, use }
