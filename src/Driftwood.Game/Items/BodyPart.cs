using Driftwood.Engine.Core;

namespace Driftwood.Game.Items;

/// <summary>
/// Marks a part of a creature's body in the scene data; no logic looks it up.
/// Kept because the game's design names it; nothing in the game adds it.
/// </summary>
public sealed class BodyPart : Component;
