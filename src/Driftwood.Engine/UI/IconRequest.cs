namespace Driftwood.Engine.UI;

/// <summary>An icon drawn by the renderer (an item shown from its own model), found by key.</summary>
public sealed record IconRequest(string Key, int Size = 128);
