namespace Driftwood.Game.Content;

/// <summary>
/// A hint marker (<c>baseTask.MarkQuest</c>): type 0 points at the HUD button named <see cref="Target"/>,
/// type 1 at the crafting entry of item <see cref="Id"/>, type 2 at the backpack cell of item <see cref="Id"/>.
/// </summary>
public sealed record TaskMark(int Type, string? Target, int Id, int Size = 100);
