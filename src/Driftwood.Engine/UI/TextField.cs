using Driftwood.Engine.Reactive;
using R3;

namespace Driftwood.Engine.UI;

/// <summary>
/// A one-line text input: a click focuses it, typed characters go in up to <see cref="CharacterLimit"/>,
/// Backspace removes the last one and Enter submits. Typed text is shown as written (tags are not read).
/// </summary>
public sealed class TextField : Selectable
{
    public ObservableValue<string> Value { get; } = new("");
    public EventStream<string> Submitted { get; } = new();

    /// <summary>0 means no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>Shows the value (and a caret while focused).</summary>
    public Text? Display { get; set; }

    /// <summary>Shown while the value is empty and the field not focused.</summary>
    public Text? Placeholder { get; set; }

    public bool IsFocused => Loop.UI.Focused == this;

    protected internal override void OnCreate()
    {
        base.OnCreate();
        if (Display != null) Display.RichText = false;
        Own(Value.Subscribe(_ => Refresh()));
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (Loop.UI.Focused == this) Loop.UI.Focus(null);
    }

    protected override void PointerClick(in PointerEvent e) => Loop.UI.Focus(this);

    internal void Refresh()
    {
        if (Display != null)
        {
            Display.RichText = false;
            Display.Value = IsFocused ? Value.Value + "|" : Value.Value;
        }
        Placeholder?.Entity.SetActive(Value.Value.Length == 0 && !IsFocused);
    }

    /// <summary>Adds one typed character; control characters are ignored.</summary>
    public void Type(int codepoint)
    {
        if (codepoint < 32 || codepoint == 127 || codepoint > 0x10FFFF || (codepoint >= 0xD800 && codepoint <= 0xDFFF)) return;
        var add = char.ConvertFromUtf32(codepoint);
        var v = Value.Value;
        if (CharacterLimit > 0 && new System.Globalization.StringInfo(v).LengthInTextElements >= CharacterLimit) return;
        Value.Value = v + add;
    }

    public void Backspace()
    {
        var v = Value.Value;
        if (v.Length == 0) return;
        int cut = v.Length >= 2 && char.IsLowSurrogate(v[^1]) && char.IsHighSurrogate(v[^2]) ? 2 : 1;
        Value.Value = v[..^cut];
    }

    public void Submit()
    {
        Submitted.Publish(Value.Value);
        Loop.UI.Focus(null);
    }
}
