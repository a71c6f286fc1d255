using Driftwood.Engine.Core;

namespace Driftwood.Game.Core;

/// <summary>
/// A picture the UI shows: inventory cells, popups, recipe lists. Item icons are rendered from the
/// item's own model, so a sprite names the picture and, where it has one, the model it is drawn from.
/// </summary>
public sealed class Sprite(string name, Entity? model = null)
{
    public string Name { get; } = name;

    /// <summary>The template whose model the renderer draws into the picture; none for a plain picture.</summary>
    public Entity? Model { get; } = model;

    public override string ToString() => Name;
}
