using System.Collections;
using Driftwood.Engine.Input;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Routines;
using Driftwood.Engine.Time;
using R3;

namespace Driftwood.Engine.Core;

/// <summary>
/// Behaviour attached to an entity. Lifecycle: creation, enable, start (before its first frame),
/// then per fixed step, per frame and late frame, and finally disable and destroy.
/// Public fields (and fields marked <see cref="SceneDataAttribute"/>) are scene data: they are copied
/// when the entity is copied from a template; every other field starts fresh from the constructor.
/// </summary>
public abstract class Component
{
    internal ComponentHooks Hooks;
    CompositeDisposable? _owned;
    bool _enabled = true;
    bool _created, _running, _started;
    internal int SlotFrame = -1, SlotFixed = -1, SlotLate = -1;

    public Entity Entity { get; private set; } = null!;
    public Transform Transform => Entity.Transform;
    public GameLoop Loop => Entity.Scene?.Loop ?? throw new InvalidOperationException($"\"{Entity.Name}\" is not in a scene");
    public GameTime Time => Loop.Time;
    public IRandomSource Random => Loop.Random;
    public VirtualInput Input => Loop.Input;

    public bool IsDestroyed { get; private set; }
    internal bool IsRunning => _running;
    internal bool IsStarted => _started;

    /// <summary>A disabled component gets no per-frame calls; its entity stays as it is.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Entity == null || !Entity.ActiveInHierarchy) return;
            if (value) Activate(); else StopRunning();
        }
    }

    /// <summary>Enabled and on an active entity.</summary>
    public bool IsActiveAndEnabled => _running;

    internal void Attach(Entity entity)
    {
        Entity = entity;
        Hooks = ComponentHooks.Of(GetType());
    }

    internal void Activate()
    {
        if (IsDestroyed) return;
        if (!_created)
        {
            _created = true;
            Guard(Lifecycle.Create);
            if (IsDestroyed || !Entity.ActiveInHierarchy) return;
        }
        // An earlier component's enable call may have switched the entity off again.
        if (!_enabled || _running || !Entity.ActiveInHierarchy) return;
        _running = true;
        Loop.Register(this);
        Guard(Lifecycle.Enable);
    }

    internal void Deactivate()
    {
        StopRunning();
        Loop.Routines.StopAll(this);
    }

    void StopRunning()
    {
        if (!_running) return;
        _running = false;
        Loop.Unregister(this);
        Guard(Lifecycle.Disable);
    }

    internal void RunStart()
    {
        if (_started || !_running) return;
        _started = true;
        Guard(Lifecycle.Start);
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        if (Entity.Scene != null) Deactivate();
        IsDestroyed = true;
        if (_created) Guard(Lifecycle.Destroy);
        _owned?.Dispose();
        Entity.ComponentList.Remove(this);
    }

    enum Lifecycle { Create, Enable, Start, Disable, Destroy }

    /// <summary>Runs a lifecycle call; a throw is logged and does not stop the frame. Named, not passed as a delegate, which would be made on every call.</summary>
    void Guard(Lifecycle call)
    {
        try
        {
            switch (call)
            {
                case Lifecycle.Create: OnCreate(); break;
                case Lifecycle.Enable: OnEnable(); break;
                case Lifecycle.Start: OnStart(); break;
                case Lifecycle.Disable: OnDisable(); break;
                case Lifecycle.Destroy: OnDestroy(); break;
            }
        }
        catch (Exception e) { Diagnostics.Log.Error($"{GetType().Name} on \"{Entity?.Name}\": {e}"); }
    }

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnFixedStep() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnLateFrame() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Keeps <paramref name="subscription"/> until this component is destroyed.</summary>
    public T Own<T>(T subscription) where T : IDisposable
    {
        if (IsDestroyed) { subscription.Dispose(); return subscription; }
        (_owned ??= new CompositeDisposable()).Add(subscription);
        return subscription;
    }

    public Routine StartRoutine(IEnumerator routine) => Loop.Routines.Start(this, routine, null);
    public Routine StartRoutine(string name, IEnumerator routine) => Loop.Routines.Start(this, routine, name);
    public void StopRoutine(string name) => Loop.Routines.Stop(this, name);
    public void StopRoutine(Routine routine) => routine.Stop();
    public void StopAllRoutines() => Loop.Routines.StopAll(this);
    public bool IsRoutineRunning(string name) => Loop.Routines.IsRunning(this, name);

    public T? GetComponent<T>() where T : class => Entity.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Entity.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Entity.GetComponentInParent<T>();

    public override string ToString() => $"{GetType().Name} on {Entity?.Name}";
}
