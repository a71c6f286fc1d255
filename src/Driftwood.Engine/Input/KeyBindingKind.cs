namespace Driftwood.Engine.Input;

/// <summary>How a bound key drives its virtual input.</summary>
public enum KeyBindingKind
{
    /// <summary>The button is held while the key is.</summary>
    Button,

    /// <summary>Each press switches the button on or off.</summary>
    Toggle,

    /// <summary>The key pushes its axis towards -1.</summary>
    AxisNegative,

    /// <summary>The key pushes its axis towards 1.</summary>
    AxisPositive,
}
