/*
 * Copies an entity tree in two passes that share one map from source to copy. CopyTree first
 * builds the entities, transforms and components and records each pair; then Copy runs CopyFields
 * on the components, and CopyValue looks each value up in the map or handles it by kind. The
 * result belongs to no scene, so nothing in it is active until GameLoop.Instantiate places it and
 * propagates activation.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using Driftwood.Engine.Reactive;

namespace Driftwood.Engine.Core;

/// <summary>
/// Deep copy of an entity tree. References that point inside the copied tree are remapped to the copy;
/// lists, arrays, observable values and [Serializable] data classes get fresh instances; anything else
/// (meshes, materials, clips, outside entities) is shared.
/// </summary>
internal sealed class EntityCopier
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> SceneFields = new();
    static readonly ConcurrentDictionary<Type, FieldInfo[]> AllFields = new();
    /// <summary>
    /// Keyed by identity, so equal but distinct objects keep separate copies.
    /// </summary>
    readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    public static Entity Copy(Entity template)
    {
        var copier = new EntityCopier();
        var root = copier.CopyTree(template, null);
        // Fields wait until the whole tree is mapped, as a component may refer to one further
        // down. ToArray is needed because CopyValue adds to the map during the loop.
        foreach (var (from, to) in copier._map.ToArray())
            if (from is Component src) copier.CopyFields(src, (Component)to);
        return root;
    }

    Entity CopyTree(Entity src, Entity? parent)
    {
        // Without a scene ActiveInHierarchy is false, so SetActive below triggers no component
        // calls.
        var dst = new Entity(src.Name, null) { Tag = src.Tag, Layer = src.Layer };
        if (!src.ActiveSelf) dst.SetActive(false);
        _map[src] = dst;
        _map[src.Transform] = dst.Transform;
        if (parent != null) dst.Transform.SetParent(parent.Transform, false);
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        foreach (var c in src.ComponentList)
        {
            // A skipped component gets no map entry, so a field that refers to it keeps the source
            // reference.
            if (c.IsDestroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            copy.Enabled = c.Enabled;
            copy.Attach(dst);
            dst.ComponentList.Add(copy);
            _map[c] = copy;
        }
        foreach (var child in src.Transform.Children) CopyTree(child.Entity, dst);
        return dst;
    }

    void CopyFields(Component src, Component dst)
    {
        foreach (var f in SceneFields.GetOrAdd(src.GetType(), FindSceneFields))
            f.SetValue(dst, CopyValue(f.GetValue(src)));
    }

    object? CopyValue(object? value)
    {
        if (value == null) return null;
        // Checked first: it redirects references into the tree, lets two fields that shared a list
        // share its copy, and ends cycles.
        if (_map.TryGetValue(value, out var mapped)) return mapped;
        var type = value.GetType();
        if (type.IsValueType || value is string || value is Delegate || value is Type) return value;
        if (value is Entity or Transform or Component) return value;
        // A held entity or component of the copied tree points at its copy, like any other reference.
        if (value is IObservableValue ov) return ov.CloneWith(CopyValue(ov.BoxedValue));
        // Subscriptions belong to the live object that made them; a copy starts with none.
        if (value is SubscriptionGroup) return new SubscriptionGroup();
        if (value is IEventStream es) return es.CreateEmpty();
        if (value is Array arr)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, arr.Length);
            // Mapped before its elements are copied, so an element that leads back here finds this
            // copy instead of recursing without end.
            _map[value] = copy;
            for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i)), i);
            return copy;
        }
        // Collections must be matched before IsDataClass: the list type is itself marked
        // serializable and would be copied field by field.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, src.Count)!;
            _map[value] = copy;
            foreach (var item in src) copy.Add(CopyValue(item));
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(HashSet<>))
        {
            var copy = Activator.CreateInstance(type)!;
            _map[value] = copy;
            var add = type.GetMethod("Add")!;
            // HashSet offers no non-generic Add, hence the reflection call.
            foreach (var item in (IEnumerable)value) add.Invoke(copy, [CopyValue(item)]);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var src = (IDictionary)value;
            var copy = (IDictionary)Activator.CreateInstance(type)!;
            _map[value] = copy;
            // Keys carry over as they are; only values go through CopyValue.
            foreach (DictionaryEntry kv in src) copy.Add(kv.Key, CopyValue(kv.Value));
            return copy;
        }
        if (IsDataClass(type))
        {
            // No constructor or initialiser runs, so a data class needs no parameterless
            // constructor; the loop below sets its fields, private and inherited ones included.
            var copy = RuntimeHelpers.GetUninitializedObject(type);
            _map[value] = copy;
            foreach (var f in AllFields.GetOrAdd(type, t => InstanceFields(t).ToArray()))
                f.SetValue(copy, CopyValue(f.GetValue(value)));
            return copy;
        }
        return value;
    }

    // [Serializable] marks a plain data class of the game, the kind that is copied rather than shared.
#pragma warning disable SYSLIB0050
    static bool IsDataClass(Type type) => type.IsSerializable && !type.IsAbstract;
#pragma warning restore SYSLIB0050

    /// <summary>
    /// Non-public fields that pass neither test keep what the new component's constructor gave
    /// them.
    /// </summary>
    static FieldInfo[] FindSceneFields(Type type) => InstanceFields(type)
        .Where(f => f.DeclaringType != typeof(Component))
        .Where(f => f.IsPublic || f.IsDefined(typeof(SceneDataAttribute)) || IsPublicAutoProperty(f))
        .ToArray();

    /// <summary>
    /// For example, the field &lt;Speed&gt;k__BackingField yields the name Speed and counts only if
    /// that property has a public setter.
    /// </summary>
    static bool IsPublicAutoProperty(FieldInfo f)
    {
        if (!f.Name.StartsWith('<') || !f.Name.EndsWith(">k__BackingField")) return false;
        var name = f.Name[1..f.Name.IndexOf('>')];
        var p = f.DeclaringType!.GetProperty(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly);
        return p?.SetMethod is { IsPublic: true };
    }

    /// <summary>
    /// Climbs the base types one level at a time, because reflection on a derived type leaves out
    /// the private fields of its bases.
    /// </summary>
    static IEnumerable<FieldInfo> InstanceFields(Type type)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                yield return f;
    }
}
