using Driftwood.Engine.Core;
using Driftwood.Game.Core;

namespace Driftwood.Game.Items;

/// <summary>Describes a world object: its item id, display name, icon and kind.</summary>
public sealed class SceneObject : Component
{
    /// <summary>The kind of object; every kind is also a row of the damage tables of weapons and arrows.</summary>
    public enum Type
    {
        other = 0,
        for_axe = 1,
        for_pick = 2,
        enemy = 3,
        build = 4,
        food = 5,
        activation = 6,
    }

    public int id;
    public string name = "unnamed";
    public Sprite? icon;
    public Type type;
}
