namespace Driftwood.Engine.Animation;

/// <summary>
/// A component on an animated entity that hears its clip events. The animator hands each event's operation
/// name to every enabled receiver on its own entity, after the frame's pose is applied.
/// </summary>
public interface IAnimationEventReceiver
{
    /// <summary>Called with the event's operation name, once for each time the playback passes it.</summary>
    void OnAnimationEvent(string operation);
}
