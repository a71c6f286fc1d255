namespace Driftwood.Engine.Animation;

/// <summary>The test a transition condition makes of its parameter.</summary>
public enum ConditionMode
{
    /// <summary>A float strictly above the threshold.</summary>
    Greater,

    /// <summary>A float strictly below the threshold.</summary>
    Less,

    /// <summary>A float equal to the threshold.</summary>
    Equals,

    /// <summary>A float other than the threshold.</summary>
    NotEqual,

    /// <summary>A bool that is true, or a trigger that is set.</summary>
    True,

    /// <summary>A bool that is false.</summary>
    False,
}
