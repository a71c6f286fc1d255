using Driftwood.Engine.Core;

namespace Driftwood.Game.Items.Loot;

/// <summary>
/// Marks an object whose drop list is laid out by hand; it has no behaviour of its own.
/// Kept because the game's design names it; nothing in the game adds it.
/// </summary>
public sealed class DropsItemDrawer : Component
{
}
