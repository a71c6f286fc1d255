namespace Driftwood.Game.Core;

/// <summary>What the game controller needs of the HUD: its set-up and the values of its two volume sliders.</summary>
public interface IHud : IMainInit
{
    /// <summary>The sound-effect slider; the slider keeps the value within its own range.</summary>
    float SoundSlider { get; set; }

    /// <summary>The music slider; the slider keeps the value within its own range.</summary>
    float MusicSlider { get; set; }
}
