namespace Driftwood.Engine.Animation;

/// <summary>One test of a transition: parameter <see cref="Parameter"/> against <see cref="Threshold"/> by <see cref="Mode"/>.</summary>
public readonly record struct TransitionCondition(string Parameter, ConditionMode Mode, float Threshold);
