namespace Driftwood.Engine.Reactive;

/// <summary>Untyped access to an <see cref="ObservableValue{T}"/>, used when entities are copied.</summary>
public interface IObservableValue
{
    object? BoxedValue { get; }
    /// <summary>A fresh value holder holding <paramref name="value"/> (the copier's remapped copy of this one's value).</summary>
    IObservableValue CloneWith(object? value);
}
