namespace Driftwood.Engine.Rendering;

/// <summary>Emit <see cref="Count"/> particles at once when the effect's clock passes <see cref="Time"/> (each cycle).</summary>
public readonly record struct ParticleBurst(float Time, int Count);
