namespace Driftwood.Engine.Animation;

/// <summary>The kind of an animator parameter.</summary>
public enum ParameterKind
{
    Float,
    Bool,

    /// <summary>A bool that a transition resets when it uses it, so one set means one transition.</summary>
    Trigger,
}
