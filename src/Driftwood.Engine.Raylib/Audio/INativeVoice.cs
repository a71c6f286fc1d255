using Driftwood.Engine.Audio;

namespace Driftwood.Engine.Raylib.Audio;

/// <summary>A model voice sounding through raylib.</summary>
internal interface INativeVoice
{
    /// <summary>Applies the voice's levels, pitch and pause state, and feeds it if it streams.</summary>
    void Update(AudioVoice voice);

    /// <summary>Stops it and gives back what it held.</summary>
    void Release();
}
