using System.Numerics;

namespace Driftwood.Game.World;

/// <summary>One world object the generator puts down: the item id of its registry template, where, turned how far about y, scaled how much, on which island.</summary>
public readonly record struct Placement(int Id, Vector3 Position, float Yaw, float Scale, int Island);
