namespace Driftwood.Game.Content;

/// <summary>An explosive's blast (<c>ExplosionObject</c>): reach in metres, damage at the centre, push.</summary>
public sealed record ExplosionSettings(float Radius, float Damage, float Force);
