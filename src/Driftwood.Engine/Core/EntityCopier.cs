using System.Collections;
using System.Runtime.CompilerServices;

namespace Driftwood.Engine.Core;

/// <summary>
/// Deep copy of an entity tree. References that point inside the copied tree are remapped to the copy;
/// lists, arrays, observable values and [Serializable] data classes get fresh instances; anything else
/// (meshes, materials, clips, outside entities) is shared.
/// </summary>
/// <remarks>
/// A big world is tens of thousands of copies in one go, so what can be worked out once per type is
/// (<see cref="CopyPlan"/>: how a value is copied, its constructors and fields), and a copier's map is
/// kept for the next copy on the same thread instead of grown afresh each time.
/// </remarks>
internal sealed class EntityCopier
{
    [ThreadStatic] static EntityCopier? _spare;

    readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
    readonly List<(Component From, Component To)> _components = new();

    public static Entity Copy(Entity template)
    {
        // Taken, not shared: a component's constructor that copies an entity itself gets a copier of its own.
        var copier = _spare ?? new EntityCopier();
        _spare = null;
        try
        {
            var root = copier.CopyTree(template, null);
            // Fields after the whole tree: a reference to any entity or component of it finds its copy.
            foreach (var (from, to) in copier._components) copier.CopyFields(from, to);
            return root;
        }
        finally
        {
            copier._map.Clear();
            copier._components.Clear();
            _spare = copier;
        }
    }

    Entity CopyTree(Entity src, Entity? parent)
    {
        var dst = new Entity(src.Name, null, src.ComponentList.Count, src.Transform.ChildCount) { Tag = src.Tag, Layer = src.Layer };
        if (!src.ActiveSelf) dst.SetActive(false);
        _map[src] = dst;
        _map[src.Transform] = dst.Transform;
        if (parent != null) dst.Transform.SetParent(parent.Transform, false);
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        foreach (var c in src.ComponentList)
        {
            if (c.IsDestroyed) continue;
            var copy = CopyPlan.Of(c.GetType()).MakeComponent();
            copy.Enabled = c.Enabled;
            copy.Attach(dst);
            dst.ComponentList.Add(copy);
            _map[c] = copy;
            _components.Add((c, copy));
        }
        foreach (var child in src.Transform.Children) CopyTree(child.Entity, dst);
        return dst;
    }

    void CopyFields(Component src, Component dst)
    {
        foreach (var f in CopyPlan.Of(src.GetType()).SceneFields)
            f.SetValue(dst, CopyValue(f.GetValue(src)));
    }

    object? CopyValue(object? value)
    {
        if (value == null) return null;
        var plan = CopyPlan.Of(value.GetType());
        // Values, texts, delegates and types are never in the map: no look-up (a boxed value would hash afresh each time).
        if (plan.Kind == CopyKind.AsIs) return value;
        if (_map.TryGetValue(value, out var mapped)) return mapped;
        if (plan.CopyWhole is { } copyWhole)
        {
            var whole = copyWhole(value);
            _map[value] = whole;
            return whole;
        }
        switch (plan.Kind)
        {
            // A held entity or component of the copied tree points at its copy, like any other reference.
            case CopyKind.Node: return value;
            case CopyKind.Observable:
                var ov = (Reactive.IObservableValue)value;
                return ov.CloneWith(CopyValue(ov.BoxedValue));
            // Subscriptions belong to the live object that made them; a copy starts with none.
            case CopyKind.Subscriptions: return new Reactive.SubscriptionGroup();
            case CopyKind.Stream: return ((Reactive.IEventStream)value).CreateEmpty();
            case CopyKind.Array:
            {
                var arr = (Array)value;
                var copy = Array.CreateInstance(plan.ElementType!, arr.Length);
                _map[value] = copy;
                for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i)), i);
                return copy;
            }
            case CopyKind.List:
            {
                var src = (IList)value;
                var copy = plan.MakeList(src.Count);
                _map[value] = copy;
                for (int i = 0; i < src.Count; i++) copy.Add(CopyValue(src[i]));
                return copy;
            }
            case CopyKind.Set:
            {
                var copy = plan.Make();
                _map[value] = copy;
                foreach (var item in (IEnumerable)value) plan.SetAdd!.Invoke(copy, [CopyValue(item)]);
                return copy;
            }
            case CopyKind.Dictionary:
            {
                var copy = (IDictionary)plan.Make();
                _map[value] = copy;
                foreach (DictionaryEntry kv in (IDictionary)value) copy.Add(kv.Key, CopyValue(kv.Value));
                return copy;
            }
            case CopyKind.Data:
            {
                var copy = RuntimeHelpers.GetUninitializedObject(value.GetType());
                _map[value] = copy;
                foreach (var f in plan.AllFields) f.SetValue(copy, CopyValue(f.GetValue(value)));
                return copy;
            }
            default: return value;
        }
    }
}
