using R3;

namespace Driftwood.Engine.Reactive;

/// <summary>Subscriptions cleared as a whole: Clear disposes every member and the group stays usable.</summary>
public sealed class SubscriptionGroup : IDisposable
{
    readonly CompositeDisposable _items = new();

    public int Count => _items.Count;

    public void Add(IDisposable subscription) => _items.Add(subscription);

    public void Clear() => _items.Clear();

    public void Dispose() => _items.Dispose();
}
