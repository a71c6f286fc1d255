namespace Driftwood.Engine.Audio.Synthesis;

/// <summary>
/// Every sound the game plays, synthesised from code on first use and the same on every run.
/// Effects: "axe", "pick", "miss", "pickup", "eat", "craft", "build", "expl"; the player's "jump",
/// "land" and footsteps "footstep_{sand|grass|wood}_{1..4}"; the world's "fire", "sea" and "rain" loops and
/// "splash", the paddle stroke "paddle"; the creatures' "bite" and "creature_death"; the music "music".
/// </summary>
public static class SoundBank
{
    public const string Music = "music";

    // Clips are immutable, so one copy serves every loop in the process; each is made once, on first use.
    static readonly Dictionary<string, Lazy<AudioClip>> Shared =
        Build().ToDictionary(p => p.Key, p => new Lazy<AudioClip>(p.Value, LazyThreadSafetyMode.ExecutionAndPublication));

    /// <summary>Every clip name the bank can make.</summary>
    public static IReadOnlyCollection<string> Names => Shared.Keys;

    /// <summary>The footstep names of one surface, for a walker's clip list.</summary>
    public static string[] FootstepNames(string surface) =>
        Enumerable.Range(1, FootstepSounds.Variants).Select(v => FootstepSounds.Name(surface, v)).ToArray();

    /// <summary>Registers every clip with <paramref name="library"/>; each is made on its first request.</summary>
    public static void AddTo(ClipLibrary library)
    {
        foreach (var (name, clip) in Shared) library.Add(name, () => clip.Value);
    }

    static Dictionary<string, Func<AudioClip>> Build()
    {
        var map = new Dictionary<string, Func<AudioClip>>(StringComparer.Ordinal)
        {
            ["axe"] = EffectSounds.Axe,
            ["pick"] = EffectSounds.Pick,
            ["miss"] = EffectSounds.Miss,
            ["pickup"] = EffectSounds.Pickup,
            ["eat"] = EffectSounds.Eat,
            ["craft"] = EffectSounds.Craft,
            ["build"] = EffectSounds.Build,
            ["expl"] = EffectSounds.Explosion,
            ["jump"] = FootstepSounds.Jump,
            ["land"] = FootstepSounds.Land,
            ["fire"] = AmbientSounds.Fire,
            ["sea"] = AmbientSounds.Sea,
            ["splash"] = AmbientSounds.Splash,
            ["paddle"] = PaddleSounds.Stroke,
            ["rain"] = WeatherSounds.Rain,
            [CreatureSounds.Bite] = CreatureSounds.BiteClip,
            [CreatureSounds.Death] = CreatureSounds.DeathClip,
            [Music] = MusicComposer.Compose,
        };
        foreach (var surface in FootstepSounds.Surfaces)
            for (int v = 1; v <= FootstepSounds.Variants; v++)
            {
                string s = surface; int variant = v;
                map[FootstepSounds.Name(s, variant)] = () => FootstepSounds.Footstep(s, variant);
            }
        return map;
    }
}
