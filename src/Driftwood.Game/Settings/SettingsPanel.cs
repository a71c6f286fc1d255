using System.Globalization;
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Input;
using Driftwood.Engine.Reactive;
using Driftwood.Engine.UI;
using Driftwood.Game.Hud;
using R3;
using Driftwood.Game.Session;

namespace Driftwood.Game.Settings;

/// <summary>
/// The desktop half of the settings panel and its controls page. Sliders apply what they can while dragged
/// (the field of view) and store their value once, when let go; toggles store on each change. The
/// settings apply at start: the field of view, the UI scale of the game's canvases, fullscreen and the
/// touch controls, which show on a touch screen (after the first touch) or when chosen.
/// </summary>
public sealed class SettingsPanel : Component
{
    public const string WaitingText = "Press a key...";
    public const string WaitingPadText = "Press a button...";

    /// <summary>The page's standing line: how to change a binding, and what the sticks do (they are not rebound).</summary>
    public const string ControlsHint = "Click a key or a pad button to change it. Left stick: walk, right stick: look.";

    public Main? main;
    public UI? ui;
    public Slider? sensitivity, fieldOfView, uiScale;
    public Text? sensitivityValue, fieldOfViewValue, uiScaleValue, soundValue, musicValue;
    public Toggle? invertY, fullscreen, touchControls;
    public Button? btnControls, btnBack;
    public ComfortRows? comfort;

    /// <summary>The controls page: its group, one key and one pad button (with their captions) per binding row, the message line, reset and back.</summary>
    public CanvasGroup? controlsGroup;
    public readonly List<(string Id, Button Button, Text Caption)> keyButtons = new();
    public readonly List<(string Id, Button Button, Text Caption)> padButtons = new();
    public Text? controlsMessage;
    public Button? btnReset, btnControlsBack;

    /// <summary>The canvases the UI scale applies to, with their reference resolution at scale 1.</summary>
    public readonly List<Canvas> scaledCanvases = new();

    public GameSettings Settings { get; private set; } = new();
    public bool TouchSeen { get; private set; }
    public bool IsControlsPageOpen => controlsGroup != null && controlsGroup.Entity.ActiveSelf;

    readonly Dictionary<Canvas, Vector2> _baseResolution = new();
    KeyBindings? _bindings;
    bool _touchShown = true;

    protected override void OnStart()
    {
        Settings = GameSettings.Read(Loop.Prefs);
        _bindings = Loop.KeyBindings;
        Show();
        ApplyFieldOfView(Settings.FieldOfView);
        ApplyUiScale(Settings.UiScale);
        if (Settings.Fullscreen) _bindings.Fullscreen.Value = true;
        ApplyTouchControls();
        Bind();
    }

    void Show()
    {
        sensitivity?.SetValue(Settings.Sensitivity);
        fieldOfView?.SetValue(Settings.FieldOfView);
        uiScale?.SetValue(Settings.UiScale);
        if (invertY != null) invertY.IsOn.Value = Settings.InvertY;
        if (fullscreen != null) fullscreen.IsOn.Value = _bindings?.Fullscreen.Value ?? Settings.Fullscreen;
        if (touchControls != null) touchControls.IsOn.Value = Settings.TouchControls;
    }

    void Bind()
    {
        var b = _bindings!;
        Value(sensitivity, sensitivityValue, v => v.ToString("0.00", CultureInfo.InvariantCulture));
        Value(fieldOfView, fieldOfViewValue, v => v.ToString("0", CultureInfo.InvariantCulture) + "°");
        Value(uiScale, uiScaleValue, v => (v * 100f).ToString("0", CultureInfo.InvariantCulture) + "%");
        Value(ui?.sliderSound, soundValue, v => (v * 100f).ToString("0", CultureInfo.InvariantCulture) + "%");
        Value(ui?.sliderMusic, musicValue, v => (v * 100f).ToString("0", CultureInfo.InvariantCulture) + "%");
        sensitivity?.Released.Subscribe(v => { Settings.SetSensitivity(v); b.LookSettingsChanged.Publish(Unit.Default); }).AddTo(this);
        fieldOfView?.Value.Skip(1).Subscribe(ApplyFieldOfView).AddTo(this);
        fieldOfView?.Released.Subscribe(Settings.SetFieldOfView).AddTo(this);
        // The scale changes the layout under the pointer, so it applies when the slider is let go.
        uiScale?.Released.Subscribe(v => { Settings.SetUiScale(v); ApplyUiScale(Settings.UiScale); }).AddTo(this);
        invertY?.IsOn.Skip(1).Subscribe(on => { Settings.SetInvertY(on); b.LookSettingsChanged.Publish(Unit.Default); }).AddTo(this);
        fullscreen?.IsOn.Skip(1).Subscribe(on => b.Fullscreen.Value = on).AddTo(this);
        // F11 and the toggle end up in one place: the window's state is what is stored.
        b.Fullscreen.Skip(1).Subscribe(on =>
        {
            Settings.SetFullscreen(on);
            if (fullscreen != null) fullscreen.IsOn.Value = on;
        }).AddTo(this);
        touchControls?.IsOn.Skip(1).Subscribe(on => { Settings.SetTouchControls(on); ApplyTouchControls(); }).AddTo(this);
        btnControls?.Clicked.Subscribe(_ => ShowControls()).AddTo(this);
        btnBack?.Clicked.Subscribe(_ => ui?.b_HideSetting()).AddTo(this);
        btnControlsBack?.Clicked.Subscribe(_ => HideControls()).AddTo(this);
        btnReset?.Clicked.Subscribe(_ => { b.ResetToDefaults(); Message("Every key and pad button is back to its default"); }).AddTo(this);
        foreach (var (id, button, _) in keyButtons)
            button.Clicked.Subscribe(_ => Capture(id)).AddTo(this);
        foreach (var (id, button, _) in padButtons)
            button.Clicked.Subscribe(_ => CapturePad(id)).AddTo(this);
        b.Changed.Subscribe(_ => ShowKeys()).AddTo(this);
        b.Captured.Subscribe(r =>
        {
            ShowKeys();
            var row = b.Find(r.Id);
            Message(!r.Ok ? $"Not changed: {r.Message}"
                : r.Pad && r.Key == PadButtons.None ? $"{row?.Label}: no pad button"
                : $"{row?.Label}: {r.InputName}");
        }).AddTo(this);
    }

    void Value(Slider? slider, Text? text, Func<float, string> format)
    {
        if (slider == null || text == null) return;
        slider.Value.Subscribe(v => text.Value = format(v)).AddTo(this);
    }

    protected override void OnFrame()
    {
        if (TouchSeen) return;
        var pointers = Loop.UI.Pointers;
        for (int i = 0; i < pointers.Count; i++)
        {
            if (pointers[i].Id < 0) continue;   // the mouse's pointer is negative; fingers are not
            TouchSeen = true;
            ApplyTouchControls();
            return;
        }
    }

    public void ShowControls()
    {
        if (controlsGroup == null) return;
        ShowKeys();
        Message(ControlsHint);
        controlsGroup.Alpha = 1f;
        controlsGroup.Entity.SetActive(true);
    }

    public void HideControls()
    {
        _bindings?.CancelCapture();
        _bindings?.CancelPadCapture();
        controlsGroup?.Entity.SetActive(false);
    }

    /// <summary>Asks for the next key for row <paramref name="id"/>; the desktop backend delivers it.</summary>
    public void Capture(string id)
    {
        if (_bindings == null) return;
        _bindings.BeginCapture(id);
        ShowKeys();
        Message($"Press the new key for \"{_bindings.Find(id)?.Label}\" (Esc keeps the old one)");
    }

    /// <summary>Asks for the next pad button for row <paramref name="id"/>; the desktop backend's pad delivers it.</summary>
    public void CapturePad(string id)
    {
        if (_bindings == null) return;
        _bindings.BeginPadCapture(id);
        ShowKeys();
        Message($"Press the new pad button for \"{_bindings.Find(id)?.Label}\" (Esc keeps the old one, Backspace clears it)");
    }

    void ShowKeys()
    {
        if (_bindings == null) return;
        foreach (var (id, _, caption) in keyButtons)
        {
            var row = _bindings.Find(id);
            caption.Value = _bindings.Capturing.Value == id ? WaitingText : row == null ? "" : row.KeyText;
        }
        foreach (var (id, _, caption) in padButtons)
        {
            var row = _bindings.Find(id);
            caption.Value = _bindings.PadCapturing.Value == id ? WaitingPadText : row == null ? "" : PadButtons.Of(row.Pad);
        }
    }

    void Message(string text)
    {
        if (controlsMessage != null) controlsMessage.Value = text;
    }

    void ApplyFieldOfView(float fov)
    {
        if (main?.cam is { } cam) cam.FieldOfView = fov;
    }

    /// <summary>Sizes the game's canvases for interface size <paramref name="scale"/> (1 = 1280x720 units).</summary>
    public void ApplyUiScale(float scale)
    {
        foreach (var canvas in scaledCanvases)
        {
            if (canvas.IsDestroyed) continue;
            if (!_baseResolution.TryGetValue(canvas, out var size)) _baseResolution[canvas] = size = canvas.ReferenceResolution;
            canvas.ReferenceResolution = size / scale;
        }
    }

    /// <summary>Shows or hides the joystick: shown when chosen or once a finger has touched the screen.</summary>
    void ApplyTouchControls()
    {
        bool show = Settings.TouchControls || TouchSeen;
        if (show == _touchShown) return;
        _touchShown = show;
        if (main?.joustick is { IsDestroyed: false } stick)
        {
            stick.Entity.SetActive(show);
            stick.BackStick?.SetActive(show);
        }
    }

    /// <summary>Whether the joystick is on screen.</summary>
    public bool TouchControlsShown => _touchShown;
}
