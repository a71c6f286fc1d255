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
        int awake = 0, bodies = physics.Bodies.Count;
        foreach (var b in physics.Bodies) if (!b.IsSleeping) awake++;
        Console.WriteLine($"{bodies} bodies, {awake} awake (kinematic creatures and the boat among them)");

        var engine = new double[steps];
        var jitter = new double[steps];
        for (int i = 0; i < steps; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            physics.FixedStep();
            engine[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            t0 = Stopwatch.GetTimestamp();
            physics.World.Step(PhysicsWorld.StepSeconds, false);
            jitter[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        double e = Median(engine), j = Median(jitter);
        Console.WriteLine($"| physics step at rest, {steps} in turn | median µs |");
        Console.WriteLine("|---|---|");
        Console.WriteLine($"| the engine's whole step | {e:0.0} |");
        Console.WriteLine($"| Jitter2's step alone | {j:0.0} |");
        Console.WriteLine($"| our sync (the difference) | {e - j:0.0} ({(e - j) / j:0.00} × Jitter2's step) |");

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

    static double Median(double[] values) => Percentile(values, 0.5);

    static double Percentile(double[] values, double p)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[(int)(p * (sorted.Length - 1))];
    }
}
