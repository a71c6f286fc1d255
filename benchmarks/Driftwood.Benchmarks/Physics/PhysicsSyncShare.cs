using Driftwood.Benchmarks.Fixtures;
using System.Diagnostics;
using System.Reflection;
using Driftwood.Engine.Physics;
using Driftwood.Game.Player;

namespace Driftwood.Benchmarks.Physics;

/// <summary>
/// Our share of a physics step in the full world of seed 7, at rest (warmed up until the loose things
/// sleep): the engine's whole physics step (the sync of transforms before and after, the springs, Jitter2's
/// step, the contact and trigger events) and Jitter2's step of the same world alone, taken in turn in one
/// process, so the sync is the difference. Then the first-person controller's fixed step on its own, the
/// player standing and then walking. Goals: the sync at most 0.5 × Jitter2's step; the controller under 0.1 ms.
/// <c>dotnet run -c Release --project benchmarks/Driftwood.Benchmarks -- physics-sync [STEPS]</c>
/// </summary>
public static class PhysicsSyncShare
{
    public static void Run(int steps)
    {
        Console.WriteLine($"at the start: {Calibration.Measure()}");
        var loop = Driftwood.Benchmarks.FullWorld.FullWorld.LoadScene();
        using var world = Driftwood.Benchmarks.FullWorld.FullWorld.Start(loop, () => loop.Frame(Driftwood.Benchmarks.FullWorld.FullWorld.FrameTime), warmSeconds: 60f);
        var physics = loop.Physics;
        // Two blocks in one process: right after the warm-up, and again once the physics alone has run on
        // for a long while (no frames, so nothing moves the creatures and the world comes truly to rest).
        // The step's code is still in the JIT's first tiers after the warm-up (one step a frame, and the
        // background compiler is slow on a loaded machine): run the two steps until it is optimised.
        for (int round = 0; round < 5; round++)
        {
            for (int i = 0; i < 300; i++) { physics.FixedStep(); physics.World.Step(PhysicsWorld.StepSeconds, false); }
            Thread.Sleep(200);
        }
        Block(physics, steps, "after 60 s of play and the JIT's tiers");
        for (int i = 0; i < SettleSteps; i++) physics.FixedStep();
        Block(physics, steps, $"after {SettleSteps} more steps of physics alone");

        var controller = loop.ActiveScene.FindComponent<FirstPersonController>()!;
        var step = (Action)Delegate.CreateDelegate(typeof(Action), controller,
            typeof(FirstPersonController).GetMethod("OnFixedStep", BindingFlags.Instance | BindingFlags.NonPublic)!);
        foreach (var (name, forward) in new[] { ("warming up", 1f), ("standing", 0f), ("walking", 1f) })
        {
            loop.Input.SetAxis(FirstPersonController.VerticalAxis, forward);
            var times = new double[steps];
            for (int i = 0; i < steps; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                step();
                times[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
                // Walking turns the player round a circle, so it stays on the beach.
                if (forward > 0) controller.Transform.Rotation *= System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, 0.01f);
            }
            Console.WriteLine($"first-person controller's fixed step, {name}: median {Median(times):0.0} µs, p99 {Percentile(times, 0.99):0.0} µs");
        }
        loop.Input.SetAxis(FirstPersonController.VerticalAxis, 0f);
        Console.WriteLine($"at the end: {Calibration.Measure()}");
    }

    const int SettleSteps = 30_000;

    static void Block(PhysicsWorld physics, int steps, string when)
    {
        int awake = 0, bodies = physics.Bodies.Count;
        foreach (var b in physics.Bodies) if (!b.IsSleeping) awake++;
        var engine = new double[steps];
        var inner = new double[steps];
        var ours = new double[steps];
        var jitter = new double[steps];
        for (int i = 0; i < steps; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            physics.FixedStep();
            long total = Stopwatch.GetTimestamp() - t0;
            engine[i] = Micro(total);
            inner[i] = Micro(physics.LastSolverTicks);
            ours[i] = Micro(total - physics.LastSolverTicks);
            t0 = Stopwatch.GetTimestamp();
            physics.World.Step(PhysicsWorld.StepSeconds, false);
            jitter[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        double e = Median(engine), j = Median(jitter), js = Median(inner), o = Median(ours);
        Console.WriteLine($"{when}: {bodies} bodies, {awake} awake; {Calibration.Measure()}");
        Console.WriteLine($"| physics step at rest, {steps} in turn | median µs |");
        Console.WriteLine("|---|---|");
        Console.WriteLine($"| the engine's whole step | {e:0.0} |");
        Console.WriteLine($"| Jitter2's step inside it | {js:0.0} |");
        Console.WriteLine($"| ours inside it (the step less Jitter2's, per step) | {o:0.0} ({o / js:0.00} × Jitter2's step) |");
        Console.WriteLine($"| Jitter2's step again, alone, right after | {j:0.0} |");
        Console.WriteLine($"| the old measure: whole step less the lone step | {e - j:0.0} ({(e - j) / j:0.00} ×) |");
    }

    static double Micro(long ticks) => ticks * 1e6 / Stopwatch.Frequency;

    static double Median(double[] values) => Percentile(values, 0.5);

    static double Percentile(double[] values, double p)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[(int)(p * (sorted.Length - 1))];
    }
}
