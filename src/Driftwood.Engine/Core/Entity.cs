namespace Driftwood.Engine.Core;

/// <summary>An object of a scene: a name, a tag, a layer, an active flag, a transform and components.</summary>
public sealed class Entity
{
    internal readonly List<Component> ComponentList;
    bool _activeSelf = true;
    int _layer;

    internal Entity(string name, Scene? scene) : this(name, scene, 0, 0) { }

    /// <summary>An entity with room for as many components and children as it will hold (a copy of a template).</summary>
    internal Entity(string name, Scene? scene, int components, int children)
    {
        Name = name;
        Scene = scene;
        ComponentList = new List<Component>(components);
        Transform = new Transform(this, children);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public Scene? Scene { get; private set; }
    public GameLoop? Loop => Scene?.Loop;

    /// <summary>Set once destruction has been carried out.</summary>
    public bool IsDestroyed { get; internal set; }

    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(value), value, "layers run from 0 to 31");
            _layer = value;
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeSelf && !IsDestroyed && Scene is { IsLive: true } && (Transform.Parent?.Entity.ActiveInHierarchy ?? true);

    public IReadOnlyList<Component> Components => ComponentList;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        bool was = ActiveInHierarchy;
        _activeSelf = active;
        OnHierarchyActiveMaybeChanged(was);
    }

    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        bool now = ActiveInHierarchy;
        if (now == wasActive) return;
        PropagateActive(now);
    }

    internal void PropagateActive(bool active)
    {
        // Children follow only while their own flag is on; copy the lists so callbacks may change them.
        var sites = Loop?.Allocations;
        using (var components = new PooledCopy<Component>(ComponentList))
            for (int i = 0; i < components.Count; i++)
            {
                sites?.Enter();
                if (active) components[i].Activate(); else components[i].Deactivate();
                sites?.Leave(components[i].GetType(), active ? "enabled" : "disabled");
            }
        using var children = new PooledCopy<Transform>(Transform.Children);
        for (int i = 0; i < children.Count; i++)
            if (children[i].Entity._activeSelf) children[i].Entity.PropagateActive(active);
    }

    /// <summary>Adds a component; its creation and enable run at once if the entity is active.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component.Entity != null) throw new InvalidOperationException("the component already belongs to an entity");
        component.Attach(this);
        ComponentList.Add(component);
        if (ActiveInHierarchy) component.Activate();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in ComponentList) if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>The first component of type T on this entity or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own != null) return own;
        }
        // By index: a foreach over the read-only list boxes its enumerator, once per entity of the walk.
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = t.GetChild(i).Entity.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) as <see cref="GetComponentsInChildren{T}(bool)"/> would, for callers that poll.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        CollectInChildren(into, includeInactive);
    }

    internal void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in ComponentList) if (c is T t && !c.IsDestroyed) into.Add(t);
        var transform = Transform;
        for (int i = 0; i < transform.ChildCount; i++) transform.GetChild(i).Entity.CollectInChildren(into, includeInactive);
    }

    /// <summary>The first component of type T on this entity or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.Entity.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void MoveToScene(Scene? scene)
    {
        if (Scene == scene) return;
        Scene = scene;
        foreach (var child in Transform.Children) child.Entity.MoveToScene(scene);
    }

    public override string ToString() => Name;
}
