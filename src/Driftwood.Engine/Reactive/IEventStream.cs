namespace Driftwood.Engine.Reactive;

/// <summary>Untyped access to an <see cref="EventStream{T}"/>, used when entities are copied.</summary>
public interface IEventStream
{
    IEventStream CreateEmpty();
}
