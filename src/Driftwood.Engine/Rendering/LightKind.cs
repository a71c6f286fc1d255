namespace Driftwood.Engine.Rendering;

public enum LightKind
{
    /// <summary>Light from far away along the entity's forward axis (sun, moon).</summary>
    Directional,
    /// <summary>Light from the entity's position that fades to nothing at its range (torch, fire).</summary>
    Point,
}
