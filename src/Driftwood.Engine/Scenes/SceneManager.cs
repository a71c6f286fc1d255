using Driftwood.Engine.Core;
using Driftwood.Engine.Diagnostics;

namespace Driftwood.Engine.Scenes;

/// <summary>
/// Scenes registered by name. A scene builder fills an empty scene and yields its progress (0..1) between
/// steps; a load at once runs every step, an asynchronous load runs one step a frame. Entities kept across
/// loads live in the persistent scene and are untouched by a load.
/// </summary>
public sealed class SceneManager
{
    readonly Dictionary<string, Func<Scene, IEnumerable<float>>> _builders = new();
    readonly GameLoop _loop;
    (SceneLoad Load, Scene Scene, IEnumerator<float> Steps)? _pending;

    internal SceneManager(GameLoop loop)
    {
        _loop = loop;
        Active = new Scene("", loop);
        Persistent = new Scene("Persistent", loop);
        Active.Activate();
        Persistent.Activate();
    }

    public Scene Active { get; private set; }
    public Scene Persistent { get; }
    public bool IsLoading => _pending != null;

    /// <summary>Raised after a scene became active.</summary>
    public event Action<Scene>? Loaded;

    public IEnumerable<string> Names => _builders.Keys;

    public void Register(string name, Func<Scene, IEnumerable<float>> builder) => _builders[name] = builder;

    /// <summary>Registers a builder that has no steps.</summary>
    public void Register(string name, Action<Scene> builder) => _builders[name] = s => { builder(s); return []; };

    public bool Has(string name) => _builders.ContainsKey(name);

    /// <summary>Unloads the active scene and builds <paramref name="name"/> in full before returning.</summary>
    public Scene Load(string name)
    {
        var builder = Builder(name);
        Abandon($"\"{name}\" was loaded at once");
        var scene = new Scene(name, _loop);
        Swap(scene);
        foreach (var _ in builder(scene)) { }
        Loaded?.Invoke(scene);
        return scene;
    }

    /// <summary>
    /// Builds <paramref name="name"/> one step a frame; the old scene stays until the new one is complete and
    /// <paramref name="activate"/> (or later <see cref="SceneLoad.AllowActivation"/>) lets it take over.
    /// </summary>
    public SceneLoad LoadAsync(string name, bool activate = true)
    {
        var builder = Builder(name);
        // Asking again for the scene already on its way (a double click) gives the same load.
        if (_pending is { } same && same.Load.Name == name)
        {
            if (activate) same.Load.AllowActivation = true;
            return same.Load;
        }
        Abandon($"\"{name}\" was asked for instead");
        var load = new SceneLoad(name) { AllowActivation = activate };
        var scene = new Scene(name, _loop);
        _pending = (load, scene, builder(scene).GetEnumerator());
        return load;
    }

    Func<Scene, IEnumerable<float>> Builder(string name) =>
        _builders.TryGetValue(name, out var b) ? b : throw new ArgumentException($"no scene is registered as \"{name}\"", nameof(name));

    /// <summary>Runs one step of an asynchronous load; called by the loop at the end of a frame.</summary>
    internal void Step()
    {
        if (_pending is not { } p) return;
        if (p.Load.IsReady)
        {
            if (p.Load.AllowActivation) Activate(p);
            return;
        }
        bool more;
        try
        {
            // The scene under construction is not active yet: its entities stay dormant until the swap.
            more = p.Steps.MoveNext();
            if (more) p.Load.Progress = Math.Clamp(p.Steps.Current, p.Load.Progress, 0.99f);
        }
        catch (Exception e)
        {
            // A half-built scene never replaces a working one: the player stays where they are.
            Log.Error($"building scene \"{p.Load.Name}\" failed; the current scene stays: {e}");
            _pending = null;
            Discard(p.Scene, p.Steps);
            p.Load.Fail($"building the scene failed: {e.Message}");
            return;
        }
        if (more) return;
        p.Steps.Dispose();
        if (!p.Load.AllowActivation)
        {
            // Built and held: the scene stays dormant until the go-ahead.
            p.Load.Progress = 1f;
            p.Load.IsReady = true;
            return;
        }
        Activate(p);
    }

    void Activate((SceneLoad Load, Scene Scene, IEnumerator<float> Steps) p)
    {
        _pending = null;
        Swap(p.Scene);
        Loaded?.Invoke(p.Scene);
        p.Load.Complete();
    }

    /// <summary>Drops the load in progress, if any: its dormant scene goes and its waiters are told.</summary>
    void Abandon(string why)
    {
        if (_pending is not { } p) return;
        _pending = null;
        Discard(p.Scene, p.Steps);
        p.Load.Fail($"it was dropped: {why}");
    }

    void Discard(Scene dormant, IEnumerator<float> steps)
    {
        try { steps.Dispose(); } catch (Exception e) { Log.Error($"closing the builder of \"{dormant.Name}\" failed: {e}"); }
        foreach (var root in dormant.Roots.ToArray()) _loop.DestroyImmediate(root);
        dormant.IsUnloaded = true;
    }

    void Swap(Scene next)
    {
        var old = Active;
        foreach (var s in _loop.Systems.ToArray())
        {
            try { s.SceneUnloading(old); }
            catch (Exception e) { Log.Error($"{s.GetType().Name} failed while \"{old.Name}\" was unloaded: {e}"); }
        }
        foreach (var root in old.Roots.ToArray()) _loop.DestroyImmediate(root);
        old.IsUnloaded = true;
        Active = next;
        next.Activate();
    }
}
