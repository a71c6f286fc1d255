namespace Driftwood.Engine.Tweens;

/// <summary>How a looping tween begins its next pass.</summary>
public enum LoopMode
{
    /// <summary>Every pass runs from the start value to the end value again.</summary>
    Restart,

    /// <summary>Passes alternate forward and back, so an even number of passes ends on the start value.</summary>
    Yoyo,
}
