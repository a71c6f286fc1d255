/*
 * Finds by reflection which per-step calls a component type overrides and caches the answer by
 * type; GameLoop.Register uses such hooks to choose a component's call lists.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Driftwood.Engine.Core;

/// <summary>Which per-step calls a component type overrides, so the loop calls only those.</summary>
internal readonly record struct ComponentHooks(bool Frame, bool Fixed, bool Late)
{
    static readonly ConcurrentDictionary<Type, ComponentHooks> Cache = new();

    public static ComponentHooks Of(Type type) => Cache.GetOrAdd(type, t => new ComponentHooks(
        Overrides(t, nameof(Component.OnFrame)), Overrides(t, nameof(Component.OnFixedStep)), Overrides(t, nameof(Component.OnLateFrame))));

    static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        // An override inherited from a class between Component and t counts too.
        return m != null && m.DeclaringType != typeof(Component);
    }
}
