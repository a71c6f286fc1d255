using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Input;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Reactive;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.Tweens;
using Driftwood.Engine.UI;
using Image = Driftwood.Engine.UI.Image;

namespace Driftwood.Game.Controls;

/// <summary>
/// The on-screen movement joystick: a drag on its area moves the knob inside the base's ring and
/// publishes the knob's offset as the walking axes. The base can sit still or jump under the finger,
/// fade in and out, and in swipe mode the control reports one swipe direction per touch instead.
/// Works with a touch or with the mouse pointer alike.
/// </summary>
public sealed class KelJoystick : Component, IPointerHandler
{
    const float FadeInSeconds = 0.1f, FadeOutSeconds = 0.5f;

    public Canvas? canvas;

    /// <summary>Kept for the scene; the canvas alone gives the canvas units per screen pixel.</summary>
    public Camera? camera;

    public Entity? BackStick;
    public Entity? Stick;
    public string horizontalAxisName = InputNames.Horizontal;
    public string verticalAxisName = InputNames.Vertical;

    /// <summary>Radius, in canvas units, that the knob can move from the base centre.</summary>
    public int MovementRange = 100;

    /// <summary>Dead zone of the horizontal axis as a share of the range; 0 or less turns dead zone and curve off.</summary>
    public float sensitivityTurn;

    public bool IsJoystickFixed;
    public bool IsReturnMove;
    public bool IsFade;
    public bool IsSlider;
    public ObservableValue<bool> isSelectDirection = new(false);
    public ObservableValue<bool> isMove = new(false);
    public Vector2 directionV2;
    public float sensitivitySwype = 0.5f;

    Vector3 m_StartPosStick;
    Vector3 m_StartPosBackStick;
    UiRect? backStickRect, stickRect;
    Image? backStickImage, stickImage;
    float k = 1f;
    bool _axesRegistered;
    int? _pointer;
    float _horizontal, _vertical;
    Tween? _fadeBack, _fadeStick;

    /// <summary>Canvas units per screen pixel.</summary>
    public float K => k;

    /// <summary>The axis values this joystick published last.</summary>
    public Vector2 Axes => new(_horizontal, _vertical);

    /// <summary>The knob's offset from the base centre, in canvas units.</summary>
    public Vector2 KnobPosition => stickRect?.AnchoredPosition ?? Vector2.Zero;

    protected override void OnEnable()
    {
        Input.RegisterAxis(horizontalAxisName);
        Input.RegisterAxis(verticalAxisName);
        _axesRegistered = true;
        ComputeK();
    }

    protected override void OnStart()
    {
        backStickRect = BackStick?.GetComponent<UiRect>();
        stickRect = Stick?.GetComponent<UiRect>();
        backStickImage = BackStick?.GetComponent<Image>();
        stickImage = Stick?.GetComponent<Image>();
        m_StartPosStick = Vector3.Zero;
        var basePos = backStickRect?.AnchoredPosition ?? Vector2.Zero;
        m_StartPosBackStick = new Vector3(basePos, 0);
        ComputeK();
    }

    protected override void OnDisable()
    {
        if (!_axesRegistered) return;
        Input.UnregisterAxis(horizontalAxisName);
        Input.UnregisterAxis(verticalAxisName);
        _axesRegistered = false;
        _pointer = null;
    }

    void ComputeK()
    {
        float scale = canvas?.Scale ?? 1f;
        k = scale > 0 && float.IsFinite(scale) ? 1f / scale : 1f;
    }

    public void OnPointerDown(in PointerEvent e)
    {
        if (_pointer != null) return;   // one finger drives the knob; others on the area are ignored
        _pointer = e.PointerId;
        ComputeK();
        var p = e.Position;
        if (!IsJoystickFixed)
        {
            var at = new Vector2(k * p.X, k * p.Y);
            if (backStickRect != null) backStickRect.AnchoredPosition = at;
            m_StartPosBackStick = new Vector3(at, 0);
        }
        if (IsFade) Fade(1f, FadeInSeconds);
        if (IsSlider)
        {
            KillFades();
            SetAlpha(backStickImage, 0f);
            SetAlpha(stickImage, 0f);
        }
    }

    public void OnPointerDrag(in PointerEvent e)
    {
        if (_pointer != e.PointerId) return;
        Drag(e.Position);
    }

    public void OnPointerUp(in PointerEvent e)
    {
        if (_pointer != e.PointerId) return;
        _pointer = null;
        isSelectDirection.Value = false;
        directionV2 = Vector2.Zero;
        if (stickRect != null) stickRect.AnchoredPosition = Vector2.Zero;
        if (!IsReturnMove) UpdateVirtualAxes(Vector3.Zero);
        // The flag follows what the axes still publish: with return-move they keep the last values,
        // and the player keeps walking (and paying for running) until the knob is dragged again.
        isMove.Value = IsReturnMove && (_horizontal != 0 || _vertical != 0);
        if (IsFade) Fade(0f, FadeOutSeconds);
    }

    /// <summary>Moves the knob for a finger at <paramref name="screen"/> (pixels) and publishes the axes.</summary>
    public void Drag(Vector2 screen)
    {
        float range = MovementRange;
        float dx = Math.Clamp(MathF.Truncate(k * screen.X - m_StartPosBackStick.X), -range, range);
        float dy = Math.Clamp(MathF.Truncate(k * screen.Y - m_StartPosBackStick.Y), -range, range);
        var knob = m_StartPosStick + new Vector3(dx, dy, 0);
        if (knob.Length() > range) knob = Vector3.Normalize(knob) * range;
        if (stickRect != null) stickRect.AnchoredPosition = new Vector2(knob.X, knob.Y);
        UpdateVirtualAxes(knob);
    }

    void UpdateVirtualAxes(Vector3 value)
    {
        float range = Math.Max(MovementRange, 1);
        float x = (value.X - m_StartPosStick.X) / range;
        float y = (value.Y - m_StartPosStick.Y) / range;

        if (IsSlider && !isSelectDirection.Value)
        {
            float s = sensitivitySwype;
            if (x <= -s) directionV2 = new Vector2(-1, 0);
            else if (x >= s) directionV2 = new Vector2(1, 0);
            else if (y <= -s) directionV2 = new Vector2(0, -1);
            else if (y >= s) directionV2 = new Vector2(0, 1);
            isSelectDirection.Value = directionV2.LengthSquared() >= 1e-10f;
        }

        float t = sensitivityTurn;
        if (t > 0)
        {
            if (x > -t && x < t) x = 0;
            else x = MathF.Sign(x) * (MathF.Abs(x) - t) * (MathF.Abs(x) - t);
        }

        isMove.Value = isMove.Value || x != 0 || y != 0;
        _horizontal = x;
        _vertical = y;
        Input.SetAxis(horizontalAxisName, x);
        Input.SetAxis(verticalAxisName, y);
    }

    void Fade(float alpha, float seconds)
    {
        KillFades();
        _fadeBack = FadeImage(backStickImage, alpha, seconds);
        _fadeStick = FadeImage(stickImage, alpha, seconds);
    }

    Tween? FadeImage(Image? image, float alpha, float seconds)
    {
        if (image == null) return null;
        return Loop.Tweens.To(() => image.Color.A, a => image.Color = image.Color.WithAlpha(a), alpha, seconds)
            .InRealTime().BindTo(this);
    }

    void KillFades()
    {
        _fadeBack?.Kill();
        _fadeStick?.Kill();
    }

    static void SetAlpha(Image? image, float alpha)
    {
        if (image != null) image.Color = image.Color.WithAlpha(alpha);
    }
}
