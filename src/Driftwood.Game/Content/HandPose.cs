using System.Numerics;

namespace Driftwood.Game.Content;

/// <summary>
/// Where a held object sits on the player's arm (<c>ThrowObject.posInHandV3</c>, <c>rotInHandV3</c> in degrees,
/// <c>scaleInHandV3</c>; a zero scale keeps the object's own).
/// </summary>
public sealed record HandPose(Vector3 Position, Vector3 Rotation, Vector3 Scale);
