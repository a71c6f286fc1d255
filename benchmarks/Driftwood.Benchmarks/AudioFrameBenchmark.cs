using System.Numerics;
using BenchmarkDotNet.Attributes;
using Driftwood.Engine.Audio;
using Driftwood.Engine.Core;

namespace Driftwood.Benchmarks;

/// <summary>
/// One frame of the loop with 32 positional sources playing looping clips and one-shots, against the
/// same scene with the sources silent: what the audio model adds per frame, and that it allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class AudioFrameBenchmark
{
    GameLoop _silent = null!, _playing = null!;

    [GlobalSetup]
    public void Setup()
    {
        _silent = Build(play: false);
        _playing = Build(play: true);
    }

    static GameLoop Build(bool play)
    {
        var loop = new GameLoop();
        var clip = new AudioClip("hum", 1, new short[AudioClip.SampleRate]);
        loop.ActiveScene.CreateEntity("camera").AddComponent<AudioListener>();
        for (int i = 0; i < 32; i++)
        {
            var s = loop.ActiveScene.CreateEntity($"source {i}").AddComponent<AudioSource>();
            s.Transform.Position = new Vector3(MathF.Cos(i) * i, 0, MathF.Sin(i) * i);
            s.SpatialBlend = 1f;
            s.Clip = clip;
            s.Looping = true;
            if (play) s.Play();
        }
        for (int f = 0; f < 10; f++) loop.Frame(1f / 60f);
        return loop;
    }

    [Benchmark(Baseline = true)]
    public void Frame_with_silent_sources() => _silent.Frame(1f / 60f);

    [Benchmark]
    public void Frame_with_32_playing_sources() => _playing.Frame(1f / 60f);
}
