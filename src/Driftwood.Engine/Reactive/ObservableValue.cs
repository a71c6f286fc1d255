using R3;

namespace Driftwood.Engine.Reactive;

/// <summary>
/// A value that tells each subscriber its current value when it subscribes, then every change to a
/// different value. All R3 operators apply (Where, Take, Pairwise, ...).
/// </summary>
public sealed class ObservableValue<T> : ReactiveProperty<T>, IObservableValue
{
    public ObservableValue() : base(default!) { }
    public ObservableValue(T value) : base(value) { }

    public object? BoxedValue => Value;
    public IObservableValue CloneWith(object? value) => new ObservableValue<T>((T)value!);

    /// <summary>Pairs of (previous, current), starting with the first change after subscribing.</summary>
    public Observable<(T Previous, T Current)> Changes() => this.Pairwise();

    public static implicit operator T(ObservableValue<T> v) => v.Value;

    public override string ToString() => Value?.ToString() ?? "null";
}
