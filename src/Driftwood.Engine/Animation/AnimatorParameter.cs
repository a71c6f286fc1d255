namespace Driftwood.Engine.Animation;

/// <summary>A parameter declared on a controller, with the value each animator starts from.</summary>
public readonly record struct AnimatorParameter(string Name, ParameterKind Kind, float DefaultFloat, bool DefaultBool);
