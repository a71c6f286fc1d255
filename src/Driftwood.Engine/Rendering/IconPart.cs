using System.Numerics;

namespace Driftwood.Engine.Rendering;

/// <summary>One mesh of an icon's model and where it sits relative to the model.</summary>
public readonly record struct IconPart(Mesh Mesh, Material[] Materials, Matrix4x4 ToModel);
