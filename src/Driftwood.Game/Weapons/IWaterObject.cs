namespace Driftwood.Game.Weapons;

/// <summary>What the hand and the torch ask of an object's floating behaviour: the floating component implements it.</summary>
public interface IWaterObject
{
    /// <summary>True while the object lies in water.</summary>
    bool IsInWater { get; }

    /// <summary>Set while the object is held, so it does not float out of the hand.</summary>
    bool IsInHand { get; set; }
}
