using System.Numerics;

namespace Driftwood.Game.World;

/// <summary>One loose piece a felled or broken world object leaves: its item id and its place in the loot holder, relative to the object's origin.</summary>
public readonly record struct LootPiece(int Id, Vector3 Position, Vector3 Euler);
