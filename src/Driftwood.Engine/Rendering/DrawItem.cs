using System.Numerics;

namespace Driftwood.Engine.Rendering;

/// <summary>One pass of one mesh: what the backend draws, in list order.</summary>
public readonly record struct DrawItem(Mesh Mesh, Material Material, Matrix4x4 World, float DistanceSquared, MeshRenderer Renderer);
