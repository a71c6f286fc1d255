#pragma warning disable SYSLIB0011, SYSLIB0050
using System.Runtime.CompilerServices;
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using Rec = Driftwood.Game.Save;

namespace Driftwood.Game.Tests.Save;

/// <summary>
/// Copies a save graph onto the mirror classes (same object sharing, same list capacities and modification
/// counters, same string instances) and runs the reference serializer on it.
/// </summary>
public static class ReferenceMirror
{
    public static byte[] Serialize(Rec.DataBase source) => SerializeMirror(Copy(source));

    /// <summary>The mirror graph of <paramref name="source"/>.</summary>
    public static object Copy(Rec.DataBase source) => new Copier().Copy(source);

    public static byte[] SerializeMirror(object mirror)
    {
        using var stream = new MemoryStream();
        new BinaryFormatter().Serialize(stream, mirror);
        return stream.ToArray();
    }

    public static object Deserialize(byte[] bytes) =>
        new BinaryFormatter { Binder = new MirrorBinder() }.Deserialize(new MemoryStream(bytes));

    sealed class Copier
    {
        /// <summary>
        /// Keyed by reference, not by value: the formatter writes a repeated object as a back
        /// reference, so two separate vectors with equal numbers must stay two objects.
        /// </summary>
        readonly Dictionary<object, object> _copies = new(ReferenceEqualityComparer.Instance);

        public DataBase Copy(Rec.DataBase s) => Once(s, () => new DataBase
        {
            inventItemList = List(s.inventItemList, i => Once(i, () => new InventItem { id = i.id, count = i.count, durability = i.durability })),
            worldObjectStaticList = List(s.worldObjectStaticList, WorldObject),
            worldObjectMobileList = List(s.worldObjectMobileList, WorldObject),
            hp = s.hp, food = s.food, water = s.water, stamina = s.stamina,
            position = Vec(s.position),
            tasks = List(s.tasks, t => Once(t, () => new SerializedTask { description = t.description, completed = t.completed, rewarded = t.rewarded })),
        });

        WorldObject WorldObject(Rec.WorldObject o) => Once(o, () => new WorldObject
        {
            id = o.id, hp = o.hp, position = Vec(o.position), rotation = Vec(o.rotation), scale = Vec(o.scale),
        });

        Vec3? Vec(Rec.Vec3? v) => v == null ? null : Once(v, () => new Vec3 { x = v.x, y = v.y, z = v.z });

        /// <summary>
        /// A null list stays null. Going through Once keeps one list used in two members, as in
        /// SaveGraphs.Odd, a single list in the copy.
        /// </summary>
        List<TTo> List<TFrom, TTo>(List<TFrom> source, Func<TFrom, TTo> copy) where TTo : class
        {
            if (source == null) return null!;
            return Once(source, () =>
            {
                // Capacity 0 shares the runtime's empty array, as an empty source list does.
                var list = new List<TTo>(source.Capacity);
                var items = ListFields<TTo>.Items(list);
                var sourceItems = ListFields<TFrom>.Items(source);
                // Runs over the whole backing array, not just Count entries, because the formatter
                // writes List's private fields as they are. Three items added to a new list leave
                // an array of 4, whose last entry stays null. Writing into the array also changes
                // neither size nor version, so both are set by hand below.
                for (int i = 0; i < sourceItems.Length; i++)
                    items[i] = sourceItems[i] is { } item ? copy(item) : null!;
                ListFields<TTo>.Size(list) = source.Count;
                ListFields<TTo>.Version(list) = ListFields<TFrom>.Version(source);
                return list;
            });
        }

        /// <summary>
        /// The copy is stored after make returns, so an object that led back to itself would
        /// recurse without end. The records are a hierarchy of lists, objects and vectors without
        /// such cycles.
        /// </summary>
        T Once<T>(object source, Func<T> make) where T : class
        {
            if (_copies.TryGetValue(source, out var done)) return (T)done;
            var copy = make();
            _copies[source] = copy;
            return copy;
        }
    }

    static class ListFields<T>
    {
        /// <summary>
        /// The accessors return references, so assigning to them writes into the list itself. They
        /// depend on the runtime's private field names.
        /// </summary>
        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_items")] public static extern ref T[] Items(List<T> list);
        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_size")] public static extern ref int Size(List<T> list);
        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_version")] public static extern ref int Version(List<T> list);
    }

    /// <summary>Resolves the bare record names (and lists of them) to the mirror classes.</summary>
    sealed class MirrorBinder : SerializationBinder
    {
        static readonly Dictionary<string, Type> Mirrors = new[]
        {
            typeof(DataBase), typeof(InventItem), typeof(WorldObject), typeof(Vec3), typeof(SerializedTask),
        }.ToDictionary(t => t.Name);

        public override Type? BindToType(string assemblyName, string typeName)
        {
            if (Mirrors.TryGetValue(typeName, out var type)) return type;
            const string list = "System.Collections.Generic.List`1[[";
            if (typeName.StartsWith(list, StringComparison.Ordinal))
            {
                // Takes the text between the double bracket and the first comma: "List`1[[Vec3, "
                // followed by a library name gives "Vec3".
                var element = typeName[list.Length..typeName.IndexOf(',')];
                if (Mirrors.TryGetValue(element, out var item)) return typeof(List<>).MakeGenericType(item);
            }
            // With null the formatter resolves the type by its own rules.
            return null;
        }
    }
}
