using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.NoEmit;
using Driftwood.Engine.Core;
using Driftwood.Engine.Navigation;
using Driftwood.Engine.Physics;
using Driftwood.Game.Core;
using Driftwood.Game.Items;
using Driftwood.Game.Creatures;
using Driftwood.Game.Scenes;

namespace Driftwood.Benchmarks.FullWorld;

/// <summary>
/// One loop frame of the full world, headless, while 20 fresh corpses (14 boars and 6 gulls, killed on the
/// beach and in the air ahead of the player) fall and settle: their first second after the kill. Against the same corpses with their joints taken out (the same
/// bodies falling loose) and against the world without them. Goal: the frame stays under the full world's
/// 2 ms, and the ragdolls allocate nothing per frame once made.
/// </summary>
[Config(typeof(Config))]
[MemoryDiagnoser]
public class RagdollSettleBenchmark
{
    public enum Setup { NoCorpses, LooseParts, Ragdolls }

    /// <summary>Frames measured after each round of kills: the first second, while they fall and tumble.</summary>
    public const int FramesPerRound = 60;

    sealed class Config : ManualConfig
    {
        public Config() => AddJob(Job.ShortRun.WithToolchain(InProcessNoEmitToolchain.Instance)
            .WithWarmupCount(2).WithIterationCount(12).WithInvocationCount(FramesPerRound).WithUnrollFactor(1));
    }

    [Params(Setup.NoCorpses, Setup.LooseParts, Setup.Ragdolls)]
    public Setup Case;

    FullWorld _world = null!;
    readonly List<Entity> _dead = new();
    long _bytesBefore;
    int _round;


    [GlobalSetup]
    public void Prepare()
    {
        var loop = FullWorld.LoadScene();
        _world = FullWorld.Start(loop, () => loop.Frame(FullWorld.FrameTime));
        Console.WriteLine($"// {_world.Describe()}");
        if (Case != Setup.NoCorpses) CountAllocations();
    }

    // Frame by frame over one round of kills: which frames allocate, and whether a corpse froze in them
    // (freezing turns the parts kinematic on the Jitter2 bodies they have; what is left is Jitter2's own).
    void CountAllocations()
    {
        Kill();
        var roots = _dead.Select(d => d.GetComponentInChildren<CreatureRagdoll>()!.Parts[0]).ToArray();
        int quiet = 0, withFreeze = 0, other = 0;
        long otherBytes = 0, freezeBytes = 0;
        for (int i = 0; i < 180; i++)
        {
            int frozenBefore = roots.Count(r => r.IsKinematic);
            long before = GC.GetAllocatedBytesForCurrentThread();
            Frame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            bool froze = roots.Count(r => r.IsKinematic) > frozenBefore;
            if (bytes == 0) quiet++;
            else if (froze) { withFreeze++; freezeBytes += bytes; }
            else { other++; otherBytes += bytes; }
        }
        Console.WriteLine($"// {Case}, 180 frames after a round of kills: {quiet} allocate nothing; {withFreeze} in which a corpse froze allocate "
            + $"{freezeBytes} B in all; {other} others allocate {otherBytes} B in all; {roots.Count(r => r.IsKinematic)} of 20 frozen at the end");
        Clear();
    }

    [IterationSetup]
    public void Kill()
    {
        if (Case != Setup.NoCorpses) KillTwenty();
        // The first contacts of the fresh bodies grow the physics pools once; the round is measured after them.
        for (int i = 0; i < 3; i++) _world.Loop.Frame(FullWorld.FrameTime);
        _bytesBefore = GC.GetAllocatedBytesForCurrentThread();
    }

    void KillTwenty()
    {
        var loop = _world.Loop;
        var main = _world.Main;
        var plan = GameScene.Plan(FullWorld.Seed);
        var along = Vector3.Normalize(new Vector3(plan.StartDirection.X, 0f, plan.StartDirection.Y));
        var side = Vector3.Cross(along, Vector3.UnitY);
        var mesh = loop.Navigation.Mesh!;
        _round++;
        for (int i = 0; i < 20; i++)
        {
            bool bird = i % 10 >= 7;
            var at = plan.Start + along * (6f + 2.5f * (i / 5)) + side * (2.5f * (i % 5) - 5f);
            Entity creature;
            if (bird)
            {
                at.Y = plan.HeightAt(at.X, at.Z) + 6f;
                creature = loop.Instantiate(main.collection!.GetSO(302)!.Entity, at, Quaternion.Identity, main.botPath);
                creature.GetComponent<BotFly>()!.Init();
            }
            else
            {
                mesh.SamplePosition(at, 20f, 1, out var hit);
                creature = loop.Instantiate(main.collection!.GetSO(300)!.Entity, hit.Position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, i), main.botPath);
                var bot = creature.GetComponent<Bot>()!;
                bot.attackDamage = 0f;
                bot.Init();
            }
            _dead.Add(creature);
        }
        loop.Frame(FullWorld.FrameTime);
        foreach (var creature in _dead)
        {
            creature.GetComponent<Health>()!.AddDamage(1e6f);
            if (creature.GetComponentInChildren<CreatureRagdoll>() == null) throw new InvalidOperationException($"{creature.Name} left no ragdoll");
            if (Case == Setup.LooseParts)
                foreach (var joint in creature.GetComponentsInChildren<Joint>()) loop.DestroyImmediate(joint);
        }
    }

    [Benchmark(Description = "full world: one loop frame while 20 corpses settle")]
    public void Frame() => _world.Loop.Frame(FullWorld.FrameTime);

    [IterationCleanup]
    public void Clear()
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _bytesBefore;
        int moving = 0, parts = 0, joints = 0;
        foreach (var creature in _dead)
        {
            parts += creature.GetComponentsInChildren<CreatureRagdoll>().Sum(r => r.Parts.Count);
            joints += creature.GetComponentsInChildren<Joint>().Count;
            foreach (var body in creature.GetComponentsInChildren<PhysicsBody>())
                if (body.IsActiveAndEnabled && !body.IsKinematic) { moving++; break; }
        }
        Console.WriteLine($"// {Case}: {bytes} B over {FramesPerRound} frames on this thread; {_dead.Count} corpses of {parts} parts and {joints} joints, {moving} not yet frozen");
        foreach (var creature in _dead) _world.Loop.DestroyImmediate(creature);
        _dead.Clear();
        _world.Loop.Frame(FullWorld.FrameTime);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();
}
