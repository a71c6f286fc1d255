using System.Numerics;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Input;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Preferences;
using Driftwood.Engine.Reactive;
using Driftwood.Engine.Routines;
using Driftwood.Engine.Scenes;
using Driftwood.Engine.Time;

namespace Driftwood.Engine.Core;

/// <summary>
/// The engine's state and its frame: time, scenes, components, routines, reactive providers and systems.
/// A host calls <see cref="Frame"/> once per frame. Order within a frame: pending starts, fixed steps
/// (systems before, components, systems after, routines), frame calls, routines, systems, the frame
/// provider, late frame calls, destruction, and one step of an asynchronous scene load.
/// </summary>
public sealed class GameLoop : IDisposable
{
    readonly List<Component?> _frame = new(), _fixed = new(), _late = new();
    readonly List<Component> _toStart = new(), _starting = new();
    readonly List<IEngineSystem> _systems = new();
    IEngineSystem[] _systemArray = [];
    readonly List<(object Target, double Due)> _delayed = new();
    readonly List<object> _destroyNow = new();
    bool _listsDirty;
    double _accumulator;

    static GameLoop()
    {
        // Registered before any subscription: R3 keeps the handler a subscription was made under.
        R3.ObservableSystem.RegisterUnhandledExceptionHandler(e => Log.Error($"in a subscription: {e}"));
    }

    public GameLoop(int seed = 0)
    {
        Seed = seed;
        Random = new SeededRandom(seed);
        CosmeticRandom = new SeededRandom(unchecked(seed ^ CosmeticSalt));
        Routines = new RoutineScheduler(Time);
        Scenes = new SceneManager(this);
#pragma warning disable RS0030 // the loop itself names the newest loop
        Current = this;
#pragma warning restore RS0030
        // Operators called without a provider run on the newest loop (one per process outside tests).
        R3.ObservableSystem.DefaultFrameProvider = FrameTicks;
        R3.ObservableSystem.DefaultTimeProvider = GameClock;
    }

    /// <summary>
    /// The newest loop of the process: the running game's. Game singletons that make themselves on first
    /// use find their scene through it; engine code never reads it.
    /// </summary>
    public static GameLoop? Current { get; private set; }

    volatile bool _stopAsked;

    /// <summary>
    /// Set, from any thread, when the process was asked to stop (Ctrl+C, SIGTERM): work that spans a long
    /// time inside one frame (rebuilding a saved world) gives up at its next step instead of finishing first.
    /// </summary>
    public bool StopAsked => _stopAsked;

    public void AskStop() => _stopAsked = true;

    public GameTime Time { get; } = new();
    /// <summary>The seed the loop was made with; the play stream of each game is derived from it.</summary>
    public int Seed { get; }

    /// <summary>The play stream: what the world and its play draw (creatures, loot, the bot's choices).</summary>
    public IRandomSource Random { get; set; }

    /// <summary>
    /// The stream of draws that must not move the play stream: the menu's and the ad windows' looks, picks and
    /// offers, which run on real time or on stored counts and timers and so differ with what the data folder holds.
    /// </summary>
    public IRandomSource CosmeticRandom { get; set; }

    const int CosmeticSalt = 0x5bd1e995;
    int _playStreams;

    /// <summary>A seed for stream <paramref name="n"/> of <paramref name="seed"/>: a 64-bit finaliser, so neighbouring seeds and streams are far apart.</summary>
    static int DerivedSeed(int seed, int n)
    {
        ulong z = unchecked(((ulong)(uint)seed << 32 | (uint)n) + 0x9E3779B97F4A7C15UL);
        z = unchecked((z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL);
        z = unchecked((z ^ (z >> 27)) * 0x94D049BB133111EBUL);
        return unchecked((int)(z ^ (z >> 31)));
    }

    /// <summary>
    /// Starts a fresh play stream for a game that is about to wake, derived from <see cref="Seed"/> and the
    /// number of games this loop has started: whatever ran before it (a policy window, a longer stay in the
    /// menu) draws nothing the game will see, so a fixed seed plays the same game from any data folder.
    /// </summary>
    public void StartPlayStream()
    {
        _playStreams++;
        // The first game draws the stream the seed itself names, as a run straight into the game does
        // (--scene Game, --slot); later ones (a continue, a second new game) a stream derived from it.
        Random = new SeededRandom(_playStreams == 1 ? Seed : DerivedSeed(Seed, _playStreams));
    }

    public VirtualInput Input { get; } = new();
    public Layers Layers { get; } = new();
    public RoutineScheduler Routines { get; }
    public SceneManager Scenes { get; }

    /// <summary>The preference store, when the host opened one.</summary>
    public PreferenceStore? Prefs { get; set; }

    /// <summary>The data folder the host resolved (preferences, log).</summary>
    public string? DataDir { get; set; }

    /// <summary>Ticks once per frame, after the frame calls.</summary>
    public LoopFrameProvider FrameTicks { get; } = new();

    /// <summary>Ticks once per fixed step.</summary>
    public LoopFrameProvider FixedTicks { get; } = new();

    /// <summary>Game time for R3 timers: stands still at time scale 0.</summary>
    public LoopTimeProvider GameClock { get; } = new();

    /// <summary>Real time for R3 timers: runs on whatever the time scale.</summary>
    public LoopTimeProvider RealClock { get; } = new();

    public Scene ActiveScene => Scenes.Active;

    public IReadOnlyList<IEngineSystem> Systems => _systems;

    /// <summary>When set, every call the loop makes is charged with what it allocated (diagnostic runs only).</summary>
    public AllocationSites? Allocations
    {
        get => _allocations;
        set { _allocations = value; Routines.Allocations = value; }
    }

    AllocationSites? _allocations;

    /// <summary>Maximum fixed steps in one frame; the rest of the time is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 12;

    /// <summary>Adds a system; safe from inside another system's call (it joins at the next phase).</summary>
    public void AddSystem(IEngineSystem system)
    {
        _systems.Add(system);
        _systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        // Phases walk this array, so a system added mid-phase never disturbs the walk in progress.
        _systemArray = _systems.ToArray();
    }

    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    /// <summary>Steps one frame of <paramref name="realDelta"/> seconds of real time.</summary>
    public void Frame(float realDelta)
    {
        Time.BeginFrame(realDelta);
        Time.InFrame = true;
        Input.BeginFrame(Time.FrameCount);
        _allocations?.Enter();
        RealClock.Advance(Time.UnscaledDelta);
        GameClock.Advance(Time.FrameDelta);
        _allocations?.Leave(typeof(LoopTimeProvider), "timers");
        RunStarts();

        _accumulator = Math.Min(_accumulator + Time.FrameDelta, GameTime.FixedDelta * MaxFixedStepsPerFrame);
        while (_accumulator >= GameTime.FixedDelta - 1e-6)
        {
            _accumulator -= GameTime.FixedDelta;
            FixedStep();
        }

        Call(_frame, static c => c.OnFrame(), "frame");
        Routines.RunFrame();
        foreach (var s in _systemArray) Guard(s, static s => s.Frame(), "frame");
        _allocations?.Enter();
        FrameTicks.Tick();
        _allocations?.Leave(typeof(LoopFrameProvider), "frame ticks");
        Call(_late, static c => c.OnLateFrame(), "late frame");
        foreach (var s in _systemArray) Guard(s, static s => s.LateFrame(), "late frame");

        RunDestroys();
        _allocations?.Enter();
        Scenes.Step();
        _allocations?.Leave(typeof(SceneManager), "step");
        Compact();
        Time.InFrame = false;
        Time.EndFrame();
        // Input the backend feeds in before the next frame (keys, pointers) belongs to that frame.
        Input.BeginFrame(Time.FrameCount);
    }

    void FixedStep()
    {
        Time.InFixedStep = true;
        Time.CountFixedStep();
        foreach (var s in _systemArray) Guard(s, static s => s.BeforeFixedStep(), "before fixed step");
        Call(_fixed, static c => c.OnFixedStep(), "fixed step");
        foreach (var s in _systemArray) Guard(s, static s => s.FixedStep(), "fixed step");
        _allocations?.Enter();
        FixedTicks.Tick();
        _allocations?.Leave(typeof(LoopFrameProvider), "fixed ticks");
        Routines.RunFixedStep();
        Time.InFixedStep = false;
        RunDestroys();
    }

    void Guard(IEngineSystem system, Action<IEngineSystem> call, string phase)
    {
        _allocations?.Enter();
        try { call(system); }
        catch (Exception e) { Log.Error($"{system.GetType().Name}: {e}"); }
        _allocations?.Leave(system.GetType(), phase);
    }

    void RunStarts()
    {
        // Components enabled while starting wait for the next frame.
        _starting.AddRange(_toStart);
        _toStart.Clear();
        foreach (var c in _starting)
        {
            _allocations?.Enter();
            c.RunStart();
            _allocations?.Leave(c.GetType(), "start");
        }
        _starting.Clear();
    }

    void Call(List<Component?> list, Action<Component> call, string phase)
    {
        int n = list.Count;
        var sites = _allocations;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c == null || !c.IsStarted || !c.IsRunning) continue;
            sites?.Enter();
            try { call(c); }
            catch (Exception e) { Log.Error($"{c.GetType().Name} on \"{c.Entity.Name}\": {e}"); }
            sites?.Leave(c.GetType(), phase);
        }
    }

    internal void Register(Component c)
    {
        if (!c.IsStarted) _toStart.Add(c);
        if (c.Hooks.Frame) { c.SlotFrame = _frame.Count; _frame.Add(c); }
        if (c.Hooks.Fixed) { c.SlotFixed = _fixed.Count; _fixed.Add(c); }
        if (c.Hooks.Late) { c.SlotLate = _late.Count; _late.Add(c); }
    }

    internal void Unregister(Component c)
    {
        if (c.SlotFrame >= 0) { _frame[c.SlotFrame] = null; c.SlotFrame = -1; _listsDirty = true; }
        if (c.SlotFixed >= 0) { _fixed[c.SlotFixed] = null; c.SlotFixed = -1; _listsDirty = true; }
        if (c.SlotLate >= 0) { _late[c.SlotLate] = null; c.SlotLate = -1; _listsDirty = true; }
        // Only a component that has not started waits there: the search is skipped for every other one.
        if (!c.IsStarted) _toStart.Remove(c);
    }

    void Compact()
    {
        if (!_listsDirty) return;
        _listsDirty = false;
        Compact(_frame, static (c, i) => c.SlotFrame = i);
        Compact(_fixed, static (c, i) => c.SlotFixed = i);
        Compact(_late, static (c, i) => c.SlotLate = i);
    }

    static void Compact(List<Component?> list, Action<Component, int> setSlot)
    {
        int w = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c == null) continue;
            setSlot(c, w);
            list[w++] = c;
        }
        list.RemoveRange(w, list.Count - w);
    }

    /// <summary>Creates an entity that is not in any scene: a template to copy from. It never runs.</summary>
    public static Entity CreateTemplate(string name, Entity? parent = null)
    {
        var e = new Entity(name, null);
        if (parent != null) e.Transform.SetParent(parent.Transform, false);
        return e;
    }

    /// <summary>Copies <paramref name="template"/> deep into the active scene (or under <paramref name="parent"/>).</summary>
    public Entity Instantiate(Entity template, Transform? parent = null)
    {
        var copy = EntityCopier.Copy(template);
        var scene = parent?.Entity.Scene ?? Scenes.Active;
        copy.MoveToScene(scene);
        if (parent != null) copy.Transform.SetParent(parent, false);
        else scene.AttachRoot(copy);
        if (copy.ActiveInHierarchy) copy.PropagateActive(true);
        return copy;
    }

    /// <summary>
    /// Copies <paramref name="template"/> under <paramref name="parent"/> (or into the active scene) and lets
    /// <paramref name="place"/> pose it before it wakes: its bodies and colliders then join the physics where
    /// they belong. Posed after waking, every copy would first overlap all the others at the template's pose.
    /// </summary>
    public Entity Instantiate(Entity template, Transform? parent, Action<Transform> place)
    {
        var copy = EntityCopier.Copy(template);
        var scene = parent?.Entity.Scene ?? Scenes.Active;
        copy.MoveToScene(scene);
        if (parent != null) copy.Transform.SetParent(parent, false);
        else scene.AttachRoot(copy);
        place(copy.Transform);
        if (copy.ActiveInHierarchy) copy.PropagateActive(true);
        return copy;
    }

    public Entity Instantiate(Entity template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = EntityCopier.Copy(template);
        copy.Transform.LocalPosition = position;
        copy.Transform.LocalRotation = rotation;
        var scene = parent?.Entity.Scene ?? Scenes.Active;
        copy.MoveToScene(scene);
        if (parent != null)
        {
            copy.Transform.SetParent(parent, false);
            copy.Transform.Position = position;
            copy.Transform.Rotation = rotation;
        }
        else scene.AttachRoot(copy);
        if (copy.ActiveInHierarchy) copy.PropagateActive(true);
        return copy;
    }

    /// <summary>Destroys the entity or component at the end of the current step, or after <paramref name="delay"/> game seconds.</summary>
    public void Destroy(object target, float delay = 0f)
    {
        if (target is not (Entity or Component)) throw new ArgumentException("only entities and components can be destroyed", nameof(target));
        if (delay <= 0f) { if (!_destroyNow.Contains(target)) _destroyNow.Add(target); }
        else _delayed.Add((target, Time.Now + delay));
    }

    /// <summary>Destroys at once: disable and destroy calls run now, children first.</summary>
    public void DestroyImmediate(object target)
    {
        switch (target)
        {
            case Component c: c.DestroyNow(); break;
            case Entity e: DestroyEntity(e); break;
        }
    }

    void DestroyEntity(Entity e)
    {
        if (e.IsDestroyed) return;
        bool wasActive = e.ActiveInHierarchy;
        if (wasActive)
        {
            // Disable calls for the whole tree come before any destroy call.
            e.PropagateActive(false);
        }
        DestroyTree(e);
        var parent = e.Transform.Parent;
        if (parent != null) e.Transform.DetachFromParentForDestroy();
        else e.Scene?.DetachRoot(e);
    }

    static void DestroyTree(Entity e)
    {
        using (var children = new PooledCopy<Transform>(e.Transform.Children))
            for (int i = 0; i < children.Count; i++) DestroyTree(children[i].Entity);
        var sites = e.Loop?.Allocations;
        using var components = new PooledCopy<Component>(e.ComponentList);
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            sites?.Enter();
            c.DestroyNow();
            sites?.Leave(c.GetType(), "destroyed");
        }
        e.IsDestroyed = true;
    }

    void RunDestroys()
    {
        for (int i = _delayed.Count - 1; i >= 0; i--)
        {
            if (_delayed[i].Due > Time.Now + 1e-9) continue;
            var t = _delayed[i].Target;
            _delayed.RemoveAt(i);
            if (!_destroyNow.Contains(t)) _destroyNow.Add(t);
        }
        while (_destroyNow.Count > 0)
        {
            var t = _destroyNow[0];
            _destroyNow.RemoveAt(0);
            _allocations?.Enter();
            DestroyImmediate(t);
            _allocations?.Leave(t.GetType(), "destroy");
        }
    }

    /// <summary>Moves a root entity into the persistent scene, where scene loads leave it alone.</summary>
    public void KeepAcrossLoads(Entity e)
    {
        if (e.Transform.Parent != null) e.Transform.SetParent(null);
        if (e.Scene == Scenes.Persistent) return;
        e.Scene?.DetachRoot(e);
        e.MoveToScene(Scenes.Persistent);
        Scenes.Persistent.AttachRoot(e);
    }

    /// <summary>Every component of type T in the active and the persistent scene.</summary>
    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = Scenes.Active.FindComponents<T>(includeInactive);
        list.AddRange(Scenes.Persistent.FindComponents<T>(includeInactive));
        return list;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with what <see cref="FindComponents{T}(bool)"/> returns, without a new list: for periodic checks.</summary>
    public void FindComponents<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        Scenes.Active.CollectComponents(into, includeInactive);
        Scenes.Persistent.CollectComponents(into, includeInactive);
    }

    public T? FindComponent<T>(bool includeInactive = false) where T : class =>
        Scenes.Active.FindComponent<T>(includeInactive) ?? Scenes.Persistent.FindComponent<T>(includeInactive);

    public void Dispose()
    {
        foreach (var root in Scenes.Active.Roots.ToArray()) DestroyImmediate(root);
        foreach (var root in Scenes.Persistent.Roots.ToArray()) DestroyImmediate(root);
        foreach (var s in _systemArray) (s as IDisposable)?.Dispose();
        Prefs?.Dispose();
#pragma warning disable RS0030 // the loop itself names the newest loop
        if (Current == this) Current = null;
#pragma warning restore RS0030
    }
}
