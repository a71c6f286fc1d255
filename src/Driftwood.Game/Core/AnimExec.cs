using System.Buffers;
using System.Collections.Concurrent;
using System.Reflection;
using Driftwood.Engine.Animation;
using Driftwood.Engine.Core;
using Driftwood.Engine.Diagnostics;

namespace Driftwood.Game.Core;

/// <summary>
/// Relays an animation event to another object: the event names an operation, and every component of
/// <see cref="target"/>'s object that has an operation of that name without parameters runs it.
/// An animator on the same object hands its clip events here.
/// </summary>
public sealed class AnimExec : Component, IAnimationEventReceiver
{
    const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Operations = new();

    public Component? target;

    public void Exec(string func)
    {
        if (target == null || target.IsDestroyed) return;
        bool found = false;
        // A copy, as an operation may add or remove components; rented, as events come many times a second.
        var components = target.Entity.Components;
        int count = components.Count;
        var copy = ArrayPool<Component>.Shared.Rent(count);
        try
        {
            for (int i = 0; i < count; i++) copy[i] = components[i];
            for (int i = 0; i < count; i++)
            {
                var component = copy[i];
                if (component.IsDestroyed) continue;
                var op = Operations.GetOrAdd((component.GetType(), func), static key => key.Item1.GetMethod(key.Item2, Instance, Type.EmptyTypes));
                if (op == null) continue;
                found = true;
                var sites = Entity.Loop?.Allocations;
                sites?.Enter();
                try { op.Invoke(component, null); }
                finally { sites?.Leave(component.GetType(), func); }
            }
        }
        finally
        {
            Array.Clear(copy, 0, count);
            ArrayPool<Component>.Shared.Return(copy);
        }
        if (!found) Log.Warn($"animation event \"{func}\" on \"{Entity.Name}\": \"{target.Entity.Name}\" has no such operation");
    }

    void IAnimationEventReceiver.OnAnimationEvent(string operation) => Exec(operation);
}
