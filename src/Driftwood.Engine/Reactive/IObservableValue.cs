namespace Driftwood.Engine.Reactive;

/// <summary>Untyped access to an <see cref="ObservableValue{T}"/>, used when entities are copied.</summary>
public interface IObservableValue
{
    object? BoxedValue { get; }
    IObservableValue CloneWithValue();
}
