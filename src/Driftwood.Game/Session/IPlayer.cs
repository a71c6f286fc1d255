using Driftwood.Engine.Core;
using Driftwood.Engine.Reactive;
using Driftwood.Game.Items;
using Driftwood.Game.Core;

namespace Driftwood.Game.Session;

/// <summary>What the game controller needs of the player: set-up, where it stands and looks, and its vitals.</summary>
public interface IPlayer : IMainInit
{
    Transform Transform { get; }

    /// <summary>The player's hit points and their maximum.</summary>
    Health? health { get; }

    /// <summary>The vitals beside the hit points, each 0 to 100.</summary>
    ObservableValue<float> food { get; }
    ObservableValue<float> water { get; }
    ObservableValue<float> stamina { get; }

    /// <summary>Adds to hit points, food, water and stamina, each kept within its limits.</summary>
    void AddStat(float h, float f, float w, float s);
}
