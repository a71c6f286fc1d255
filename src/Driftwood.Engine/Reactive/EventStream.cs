using R3;

namespace Driftwood.Engine.Reactive;

/// <summary>A multicast source: each subscriber receives every event published after it subscribed.</summary>
public sealed class EventStream<T> : Observable<T>, IEventStream
{
    readonly Subject<T> _subject = new();

    public void Publish(T value) => _subject.OnNext(value);

    public IEventStream CreateEmpty() => new EventStream<T>();

    // The observer owns its own subscription slot, so it is forwarded to rather than subscribed directly.
    protected override IDisposable SubscribeCore(Observer<T> observer) =>
        _subject.Subscribe(observer.OnNext, observer.OnErrorResume, observer.OnCompleted);
}
