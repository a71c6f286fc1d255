using Driftwood.Game.Core;

namespace Driftwood.Game.Tests.Fakes;

/// <summary>Volumes held in memory; notes every write and every track played.</summary>
sealed class FakeSound(float sound, float music) : IGameSound
{
    public readonly List<string> Journal = new();
    float _sound = sound, _music = music;

    public float Sound { get => _sound; set { _sound = value; Journal.Add($"sound {value}"); } }
    public float Music { get => _music; set { _music = value; Journal.Add($"music {value}"); } }
    public void PlayMusic(string filename) => Journal.Add($"play {filename}");
}
