using System.Numerics;

namespace Driftwood.Engine.Rendering;

/// <summary>A point a trail passed through and the game time it was there.</summary>
public readonly record struct TrailPoint(Vector3 Position, double Time);
