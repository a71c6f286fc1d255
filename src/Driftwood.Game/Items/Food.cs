using Driftwood.Engine.Core;

namespace Driftwood.Game.Items;

/// <summary>What eating one unit of this item restores: hit points, food, water and stamina.</summary>
public sealed class Food : Component
{
    public float hp;
    public float f;
    public float w;
    public float s;
}
