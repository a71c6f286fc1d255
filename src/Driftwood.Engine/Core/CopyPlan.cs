using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Driftwood.Engine.Reactive;

namespace Driftwood.Engine.Core;

/// <summary>What the copier works out once per type: the kind of copy, how to make one, which fields to copy.</summary>
internal sealed class CopyPlan
{
    static readonly ConcurrentDictionary<Type, CopyPlan> Plans = new();

    readonly Type _type;
    Func<int, IList>? _makeList;

    CopyPlan(Type type)
    {
        _type = type;
        Kind = KindOf(type);
        if (type.IsArray) ElementType = type.GetElementType();
        // Lists and arrays of plain values are copied whole: item by item, each value would be boxed twice.
        if (Kind == CopyKind.Array && type.IsSZArray && KindOf(ElementType!) == CopyKind.AsIs)
            CopyWhole = static a => ((Array)a).Clone();
        if (Kind == CopyKind.List && KindOf(type.GetGenericArguments()[0]) == CopyKind.AsIs)
            CopyWhole = typeof(CopyPlan).GetMethod(nameof(CloneList), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(type.GetGenericArguments()[0]).CreateDelegate<Func<object, object>>();
        if (typeof(Component).IsAssignableFrom(type)) SceneFields = FindSceneFields(type);
        if (Kind == CopyKind.Data) AllFields = InstanceFields(type).ToArray();
        if (Kind == CopyKind.Set) SetAdd = type.GetMethod("Add");
    }

    public static CopyPlan Of(Type type) => Plans.GetOrAdd(type, static t => new CopyPlan(t));

    public CopyKind Kind { get; }
    public Type? ElementType { get; }

    /// <summary>For a component: the fields a copy takes from its template (public ones, [SceneData] ones, public auto-properties).</summary>
    public FieldInfo[] SceneFields { get; } = [];

    /// <summary>For a data class: every instance field.</summary>
    public FieldInfo[] AllFields { get; } = [];

    public MethodInfo? SetAdd { get; }

    /// <summary>For a list or array of plain values: a copy of the whole of it at once.</summary>
    public Func<object, object>? CopyWhole { get; }

    public Component MakeComponent() => (Component)Activator.CreateInstance(_type)!;

    public object Make() => Activator.CreateInstance(_type)!;

    /// <summary>An empty list of this type with room for <paramref name="capacity"/> items, without the reflection binder.</summary>
    public IList MakeList(int capacity)
    {
        _makeList ??= typeof(CopyPlan).GetMethod(nameof(NewList), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(_type.GetGenericArguments()[0]).CreateDelegate<Func<int, IList>>();
        return _makeList(capacity);
    }

    static IList NewList<T>(int capacity) => new List<T>(capacity);

    static object CloneList<T>(object list) => new List<T>((List<T>)list);

    static CopyKind KindOf(Type type)
    {
        if (type.IsValueType || type == typeof(string) || typeof(Delegate).IsAssignableFrom(type) || typeof(Type).IsAssignableFrom(type)) return CopyKind.AsIs;
        if (type == typeof(Entity) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type)) return CopyKind.Node;
        if (typeof(IObservableValue).IsAssignableFrom(type)) return CopyKind.Observable;
        if (typeof(SubscriptionGroup).IsAssignableFrom(type)) return CopyKind.Subscriptions;
        if (typeof(IEventStream).IsAssignableFrom(type)) return CopyKind.Stream;
        if (type.IsArray) return CopyKind.Array;
        if (type.IsGenericType)
        {
            var open = type.GetGenericTypeDefinition();
            if (open == typeof(List<>)) return CopyKind.List;
            if (open == typeof(HashSet<>)) return CopyKind.Set;
            if (open == typeof(Dictionary<,>)) return CopyKind.Dictionary;
        }
        return IsDataClass(type) ? CopyKind.Data : CopyKind.Shared;
    }

    // [Serializable] marks a plain data class of the game, the kind that is copied rather than shared.
#pragma warning disable SYSLIB0050
    static bool IsDataClass(Type type) => type.IsSerializable && !type.IsAbstract;
#pragma warning restore SYSLIB0050

    static FieldInfo[] FindSceneFields(Type type) => InstanceFields(type)
        .Where(f => f.DeclaringType != typeof(Component))
        .Where(f => f.IsPublic || f.IsDefined(typeof(SceneDataAttribute)) || IsPublicAutoProperty(f))
        .ToArray();

    static bool IsPublicAutoProperty(FieldInfo f)
    {
        if (!f.Name.StartsWith('<') || !f.Name.EndsWith(">k__BackingField")) return false;
        var name = f.Name[1..f.Name.IndexOf('>')];
        var p = f.DeclaringType!.GetProperty(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly);
        return p?.SetMethod is { IsPublic: true };
    }

    static IEnumerable<FieldInfo> InstanceFields(Type type)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                yield return f;
    }
}
