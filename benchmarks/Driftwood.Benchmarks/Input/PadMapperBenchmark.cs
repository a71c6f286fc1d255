using BenchmarkDotNet.Attributes;
using Driftwood.Engine.Core;
using Driftwood.Engine.Input;

namespace Driftwood.Benchmarks.Input;

/// <summary>
/// One frame of the gamepad mapping: with no pad plugged in (what every desktop without one pays), and with
/// a pad whose sticks, a trigger and a button are moving. Goal: nothing allocated per frame either way.
/// </summary>
[MemoryDiagnoser]
public class PadMapperBenchmark
{
    GameLoop _loop = null!;
    readonly PadMapper _none = new(), _held = new();
    readonly PadState _unplugged = new(), _moving = new();
    int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _loop = new GameLoop(1);
        _unplugged.Clear();
        _moving.Clear();
        _moving.Connected = true;
        _held.Apply(_moving, _loop.KeyBindings, _loop.Input, 1f / 60f);   // the names are registered once
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    [Benchmark(Baseline = true)]
    public void NoPad() => _none.Apply(_unplugged, _loop.KeyBindings, _loop.Input, 1f / 60f);

    [Benchmark]
    public void PadInUse()
    {
        float t = (_frame++ & 63) / 32f - 1f;
        _moving.Axes[PadState.LeftX] = t;
        _moving.Axes[PadState.RightY] = -t;
        _moving.Axes[PadState.RightTrigger] = t;
        _moving.SetButton(PadButtons.A, (_frame & 8) != 0);
        _held.Apply(_moving, _loop.KeyBindings, _loop.Input, 1f / 60f);
    }
}
