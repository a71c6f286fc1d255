/*
 * Gives tests an IPlayer whose vitals are public fields, while the explicit interface members hand
 * the very same objects to the game code. A value set by a test is therefore seen, and observed,
 * on both sides.
 */
using Driftwood.Engine.Core;
using Driftwood.Engine.Reactive;
using Driftwood.Game.Items;
using Driftwood.Game.Session;

namespace Driftwood.Game.Tests.Fakes;

/// <summary>A player with vitals and a stat adder that clamps, standing in until the player component exists.</summary>
sealed class FakePlayer : Component, IPlayer
{
    public Health? hp;
    public ObservableValue<float> food = new(100), water = new(100), stamina = new(100);

    Health? IPlayer.health => hp;
    ObservableValue<float> IPlayer.food => food;
    ObservableValue<float> IPlayer.water => water;
    ObservableValue<float> IPlayer.stamina => stamina;

    public void Init() { }

    public void AddStat(float h, float f, float w, float s)
    {
        // Without a Health only the other three vitals change. Hit points are capped by hpMax, the
        // others by 100.
        if (hp != null) hp.hp.Value = Math.Clamp(hp.hp.Value + h, 0, hp.hpMax);
        food.Value = Math.Clamp(food.Value + f, 0, 100);
        water.Value = Math.Clamp(water.Value + w, 0, 100);
        stamina.Value = Math.Clamp(stamina.Value + s, 0, 100);
    }
}
