namespace Driftwood.Game.Core;

/// <summary>The music and the two stored volumes, as the game controller uses them when the game starts.</summary>
public interface IGameSound
{
    /// <summary>The sound-effect volume: reading gives the stored one, writing stores it and applies it to the effects.</summary>
    float Sound { get; set; }

    /// <summary>The music volume: reading gives the stored one, writing stores it and applies it to the music.</summary>
    float Music { get; set; }

    /// <summary>Plays the music clip found under <paramref name="filename"/> from its beginning.</summary>
    void PlayMusic(string filename);
}
