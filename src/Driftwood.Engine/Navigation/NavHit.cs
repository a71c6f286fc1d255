using System.Numerics;

namespace Driftwood.Engine.Navigation;

/// <summary>A point found on a navigation mesh.</summary>
/// <param name="Position">The point on the mesh surface.</param>
/// <param name="Polygon">The polygon it lies on.</param>
/// <param name="Distance">Its distance from the queried position.</param>
/// <param name="Island">The connected part of the mesh it belongs to.</param>
/// <param name="Area">The navigation area of the polygon.</param>
public readonly record struct NavHit(Vector3 Position, int Polygon, float Distance, int Island, int Area);
