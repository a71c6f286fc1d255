namespace Driftwood.Engine.Core;

/// <summary>A named tree of entities. The loop holds the active scene and one persistent scene that survives loads.</summary>
public sealed class Scene
{
    readonly List<Entity> _roots = new();

    internal Scene(string name, GameLoop loop)
    {
        Name = name;
        Loop = loop;
    }

    public string Name { get; }
    public GameLoop Loop { get; }
    public IReadOnlyList<Entity> Roots => _roots;
    public bool IsUnloaded { get; internal set; }

    /// <summary>Entities of a scene come alive only once it is live: a scene built in the background stays dormant.</summary>
    public bool IsLive { get; private set; }

    internal void Activate()
    {
        IsLive = true;
        foreach (var r in _roots.ToArray())
            if (r.ActiveSelf) r.PropagateActive(true);
    }

    /// <summary>Creates an active, empty entity under <paramref name="parent"/> or at the root.</summary>
    public Entity CreateEntity(string name, Transform? parent = null)
    {
        var e = new Entity(name, this);
        if (parent != null) e.Transform.SetParent(parent, false);
        else _roots.Add(e);
        return e;
    }

    internal void AttachRoot(Entity e) { if (!_roots.Contains(e)) _roots.Add(e); }
    internal void DetachRoot(Entity e) => _roots.Remove(e);
    internal int RootIndex(Entity e) => _roots.IndexOf(e);

    internal void SetRootIndex(Entity e, int index)
    {
        if (!_roots.Remove(e)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), e);
    }

    /// <summary>Every component of type T in the scene, in tree order, inactive ones too when asked.</summary>
    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var r in _roots) r.CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) as <see cref="FindComponents{T}(bool)"/> would, without a new list: for periodic checks.</summary>
    public void FindComponents<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        CollectComponents(into, includeInactive);
    }

    internal void CollectComponents<T>(List<T> into, bool includeInactive) where T : class
    {
        foreach (var r in _roots) r.CollectInChildren(into, includeInactive);
    }

    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in _roots)
        {
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The first active entity with that name, searched depth first.</summary>
    public Entity? Find(string name)
    {
        foreach (var r in _roots)
        {
            var found = Find(r, name);
            if (found != null) return found;
        }
        return null;
    }

    static Entity? Find(Entity e, string name)
    {
        if (!e.ActiveInHierarchy) return null;
        if (e.Name == name) return e;
        foreach (var c in e.Transform.Children)
        {
            var f = Find(c.Entity, name);
            if (f != null) return f;
        }
        return null;
    }

    public List<Entity> FindWithTag(string tag)
    {
        var list = new List<Entity>();
        foreach (var r in _roots) CollectTagged(r, tag, list);
        return list;
    }

    static void CollectTagged(Entity e, string tag, List<Entity> into)
    {
        if (!e.ActiveInHierarchy) return;
        if (e.Tag == tag) into.Add(e);
        foreach (var c in e.Transform.Children) CollectTagged(c.Entity, tag, into);
    }

    public override string ToString() => Name;
}
