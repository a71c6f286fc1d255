using Driftwood.Engine.Audio;

namespace Driftwood.Engine.Raylib.Audio;

/// <summary>Our levels in raylib's terms.</summary>
internal static class RaylibLevels
{
    public static float Volume(MixLevels levels) => Math.Clamp(levels.Gain, 0f, 1f);

    /// <summary>Raylib's mixer takes 0..1 with 0.5 centred and drives the left gain from the value, so 1 is full left.</summary>
    public static float Pan(MixLevels levels) => 0.5f - 0.5f * Math.Clamp(levels.Pan, -1f, 1f);
}
