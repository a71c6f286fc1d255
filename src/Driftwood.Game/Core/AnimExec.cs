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
        foreach (var component in target.Entity.Components.ToArray())
        {
            if (component.IsDestroyed) continue;
            var op = Operations.GetOrAdd((component.GetType(), func), static key => key.Item1.GetMethod(key.Item2, Instance, Type.EmptyTypes));
            if (op == null) continue;
            found = true;
            op.Invoke(component, null);
        }
        if (!found) Log.Warn($"animation event \"{func}\" on \"{Entity.Name}\": \"{target.Entity.Name}\" has no such operation");
    }

    void IAnimationEventReceiver.OnAnimationEvent(string operation) => Exec(operation);
}
