using Driftwood.Engine.Core;

namespace Driftwood.Game.Items;

/// <summary>Marks a part of a creature's body in the scene data; no logic looks it up.</summary>
public sealed class BodyPart : Component;
