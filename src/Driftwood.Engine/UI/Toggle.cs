using Driftwood.Engine.Reactive;
using Driftwood.Engine.Core;
using R3;

namespace Driftwood.Engine.UI;

/// <summary>An on/off control; a click flips it. The check mark graphic shows while it is on.</summary>
public sealed class Toggle : Selectable
{
    public ObservableValue<bool> IsOn { get; } = new(false);

    [SceneData] Graphic? _checkMark;

    /// <summary>Shown while on (its entity is activated and deactivated).</summary>
    public Graphic? CheckMark
    {
        get => _checkMark;
        set { _checkMark = value; _checkMark?.Entity.SetActive(IsOn.Value); }
    }

    protected internal override void OnCreate()
    {
        base.OnCreate();
        Own(IsOn.Subscribe(on => _checkMark?.Entity.SetActive(on)));
    }

    protected override void PointerClick(in PointerEvent e) => IsOn.Value = !IsOn.Value;
}
