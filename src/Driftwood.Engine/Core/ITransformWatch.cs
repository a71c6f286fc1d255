namespace Driftwood.Engine.Core;

/// <summary>
/// Hears that a transform moved, so a system that mirrors transforms (the physics) looks only at the ones
/// that did instead of polling them all every step.
/// </summary>
internal interface ITransformWatch
{
    void Moved(Transform transform);
}
