using Driftwood.Engine.Core;
using Driftwood.Game.Items;

namespace Driftwood.Game.Core;

/// <summary>What the game controller needs of the player: set-up, where it stands and looks, and its vitals.</summary>
public interface IPlayer : IMainInit
{
    Transform Transform { get; }

    /// <summary>The player's hit points and their maximum.</summary>
    Health? health { get; }

    /// <summary>Adds to hit points, food, water and stamina, each kept within its limits.</summary>
    void AddStat(float h, float f, float w, float s);
}
