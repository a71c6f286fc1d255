namespace Driftwood.Engine.Core;

/// <summary>Marks a non-public field as scene data, copied with its entity like a public field.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneDataAttribute : Attribute;
