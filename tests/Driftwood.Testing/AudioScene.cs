/*
 * Adds four entities to whichever scene the loop has active, so that scene must be loaded first,
 * and returns the three sources without making any play call on them.
 */
using System.Numerics;
using Driftwood.Engine.Audio;
using Driftwood.Engine.Core;

namespace Driftwood.Testing;

/// <summary>A listener, a one-shot source to the side, a looping fire behind and music, in the loop's active scene.</summary>
static class AudioScene
{
    public static (AudioSource Effects, AudioSource Fire, AudioSource Music) Build(GameLoop loop)
    {
        var scene = loop.ActiveScene;
        scene.CreateEntity("camera").AddComponent<AudioListener>();
        // Gets no clip here, unlike the two sources below, so the caller has to supply the sound.
        var effects = scene.CreateEntity("effects").AddComponent<AudioSource>();
        effects.SpatialBlend = 1f;
        effects.Transform.Position = new Vector3(3, 0, 0);
        var fire = scene.CreateEntity("fire").AddComponent<AudioSource>();
        fire.Clip = loop.Audio.Clips.Get("fire");
        fire.Looping = true;
        fire.SpatialBlend = 1f;
        // Lies sqrt(16 + 4), about 4.5 units, from the world origin, against 3 for the effects
        // source.
        fire.Transform.Position = new Vector3(-4, 0, 2);
        // SpatialBlend keeps its default here, while the other two set it to 1.
        var music = scene.CreateEntity("music").AddComponent<AudioSource>();
        music.Clip = loop.Audio.Clips.Get("music");
        music.Looping = true;
        return (effects, fire, music);
    }
}
