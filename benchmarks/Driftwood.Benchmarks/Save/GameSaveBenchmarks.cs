/*
 * Times one save and one load of a generated world through the game's own controller. Setup builds
 * item templates, copies them under a static and a mobile parent, fills the backpack and the
 * tasks, and saves to slot 1 so that Load has something to read. Both benchmarks share that slot
 * and world, so Load has to put the parents and the backpack back as it found them.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Driftwood.Engine.Core;
using Driftwood.Engine.Hosting;
using Driftwood.Game.Items;
using Driftwood.Game.Save;
using Driftwood.Game.Session;

namespace Driftwood.Benchmarks.Save;

/// <summary>
/// The controller's save and load of a whole world into the real preference store: 1,000 objects,
/// 12 backpack slots and 30 tasks. Load rebuilds the objects; each load's copies are removed again
/// before the next one, outside the measurement.
/// </summary>
[MemoryDiagnoser]
public class GameSaveBenchmarks
{
    HeadlessHost _host = null!;
    Main _main = null!;
    Transform _loaded = null!;
    string _dir = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("driftwood-bench-").FullName;
        _host = new HeadlessHost(dataDir: _dir);
        var scene = _host.Loop.ActiveScene;
        var game = scene.CreateEntity("Main");
        var collection = game.AddComponent<SceneObjectCollection>();
        var inventar = game.AddComponent<Inventar>();
        var placed = scene.CreateEntity("static").Transform;
        var loose = scene.CreateEntity("mobile").Transform;
        _loaded = scene.CreateEntity("loaded").Transform;
        for (int id = 0; id < 10; id++)
        {
            var template = GameLoop.CreateTemplate($"item {id}");
            collection.SOList.Add((SceneObject)template.AddComponent(new SceneObject { id = 500 + id, name = $"item {id}" }));
            template.AddComponent<Health>();
        }
        for (int i = 0; i < 1000; i++)
        {
            // Every fourth copy is static, which makes 250 static and 750 mobile. Copy 137 comes
            // from template 7, is mobile and stands at x 37, z 2.
            var copy = _host.Loop.Instantiate(collection.SOList[i % 10].Entity, i % 4 == 0 ? placed : loose);
            copy.Transform.Position = new Vector3(i % 50, 1, i / 50);
            copy.Transform.EulerAngles = new Vector3(0, i % 360, 0);
        }
        for (int i = 0; i < 12; i++) inventar.backpack.Add(new Inventar.BackPack(500 + i % 10, i + 1, 50));
        for (int i = 0; i < 30; i++) scene.CreateEntity($"task {i}").AddComponent(new Driftwood.Game.Quests.UseTask { Description = $"Task number {i}", Completed = new(true) });
        _main = (Main)game.AddComponent(new Main { inventar = inventar, collection = collection, staticObjectPath = placed, mobileObjectPath = loose, saveSlots = new GameSaves() });
        _main.Save(1);
    }

    [Benchmark]
    public bool Save() => _main.Save(1);

    [Benchmark]
    public bool Load()
    {
        // Rebuild into a spare parent so the world being saved stays the same size.
        var (s, m) = (_main.staticObjectPath, _main.mobileObjectPath);
        _main.staticObjectPath = _main.mobileObjectPath = _loaded;
        // Entries past this count are cut off after the load; otherwise the backpack would grow
        // from one load to the next.
        int backpack = _main.inventar!.backpack.Count;
        bool ok = _main.Load(1);
        _main.inventar.backpack.RemoveRange(backpack, _main.inventar.backpack.Count - backpack);
        (_main.staticObjectPath, _main.mobileObjectPath) = (s, m);
        return ok;
    }

    /// <summary>
    /// With an iteration cleanup BenchmarkDotNet by default makes one call per iteration, so the
    /// spare parent is emptied after each load.
    /// </summary>
    [IterationCleanup(Target = nameof(Load))]
    public void ClearLoaded()
    {
        // Walks a copy, because destroying a child takes it out of the parent's children.
        foreach (var child in _loaded.Children.ToArray()) _host.Loop.DestroyImmediate(child.Entity);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }
}
