using Driftwood.Engine.Core;
using R3;

namespace Driftwood.Engine.Reactive;

public static class ReactiveExtensions
{
    /// <summary>Ends the subscription when <paramref name="owner"/> is destroyed.</summary>
    public static T AddTo<T>(this T subscription, Component owner) where T : IDisposable => owner.Own(subscription);

    public static T AddTo<T>(this T subscription, SubscriptionGroup group) where T : IDisposable
    {
        group.Add(subscription);
        return subscription;
    }

    /// <summary>The first value and then every n-th one after it (values 1, n+1, 2n+1, ...).</summary>
    public static Observable<T> EveryNth<T>(this Observable<T> source, int n)
    {
        if (n < 1) throw new ArgumentOutOfRangeException(nameof(n), n, "n must be at least 1");
        return source.Where((_, i) => i % n == 0);
    }
}
