using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Reactive;
using R3;

namespace Driftwood.Engine.UI;

/// <summary>
/// A horizontal value control between <see cref="Min"/> and <see cref="Max"/>: pressing or dragging
/// sets the value from the pointer's place along the slider. The fill image and the handle follow the value.
/// </summary>
public sealed class Slider : Selectable
{
    public float Min { get; set; }
    public float Max { get; set; } = 1f;
    public bool WholeNumbers { get; set; }
    public ObservableValue<float> Value { get; } = new(0f);

    /// <summary>The value when the pointer that pressed or dragged the slider is let go: once per drag.</summary>
    public EventStream<float> Released { get; } = new();

    [SceneData] Image? _fill;
    [SceneData] UiRect? _handle;

    /// <summary>Filled horizontally to the value's fraction.</summary>
    public Image? Fill { get => _fill; set { _fill = value; ShowValue(); } }

    /// <summary>Anchored at the value's fraction along the slider.</summary>
    public UiRect? Handle { get => _handle; set { _handle = value; ShowValue(); } }

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float Normalized => Max > Min ? (Value.Value - Min) / (Max - Min) : 0f;

    protected internal override void OnCreate()
    {
        base.OnCreate();
        Own(Value.Subscribe(_ => ShowValue()));
    }

    /// <summary>Sets the value, clamped to the range and rounded when whole numbers are asked for.</summary>
    public void SetValue(float v)
    {
        if (float.IsNaN(v)) return;
        float lo = MathF.Min(Min, Max), hi = MathF.Max(Min, Max);
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v, MidpointRounding.AwayFromZero);
        Value.Value = v;
    }

    protected override void PointerDown(in PointerEvent e) => SetFromPointer(e.CanvasPosition);
    protected override void PointerDrag(in PointerEvent e) => SetFromPointer(e.CanvasPosition);
    protected override void PointerUp(in PointerEvent e) => Released.Publish(Value.Value);

    void SetFromPointer(Vector2 canvasPoint)
    {
        var box = (GetComponent<UiRect>() ?? Entity.AddComponent<UiRect>()).Box;
        if (box.Width <= 0) return;
        float t = Math.Clamp((canvasPoint.X - box.X) / box.Width, 0f, 1f);
        SetValue(Min + (Max - Min) * t);
    }

    void ShowValue()
    {
        float t = Math.Clamp(Normalized, 0f, 1f);
        if (Fill != null) { Fill.FillMethod = FillMethod.Horizontal; Fill.FillAmount = t; }
        if (Handle != null) { Handle.AnchorMin = new Vector2(t, Handle.AnchorMin.Y); Handle.AnchorMax = new Vector2(t, Handle.AnchorMax.Y); }
    }
}
