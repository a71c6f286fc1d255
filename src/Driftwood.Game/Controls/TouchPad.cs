using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Input;
using Driftwood.Engine.UI;
using Image = Driftwood.Engine.UI.Image;

namespace Driftwood.Game.Controls;

/// <summary>
/// An invisible screen area that turns a finger drag into two virtual axes: the look pad ("Mouse X" and
/// "Mouse Y"). A pad in the shared-axes mode (<see cref="isFIRE"/>) registers nothing itself and writes
/// into the axes another pad registered, so a drag that starts on an action button also turns the view.
/// The finger is followed by its pointer id (the mouse's too), never by its place in the list of touches.
/// </summary>
public sealed class TouchPad : Component, IPlayViewArea
{
    public enum AxisOption { Both = 0, OnlyHorizontal = 1, OnlyVertical = 2 }

    /// <summary><c>Swipe</c> measures each frame's movement; the others measure from the touch-down point.</summary>
    public enum ControlStyle { Absolute = 0, Relative = 1, Swipe = 2 }

    public const float DeltaFactor = 6f, DeltaLimit = 2.5f, DeadZone = 0.002f;
    public const float HorizontalGain = 17f * 1.35f, VerticalGain = 17f;

    /// <summary>No finger on the pad. Not -1: that is the mouse's pointer id.</summary>
    public const int NoPointer = int.MinValue;

    public AxisOption axesToUse;
    public ControlStyle controlStyle;
    public string horizontalAxisName = InputNames.Horizontal;
    public string verticalAxisName = InputNames.Vertical;

    /// <summary>Kept for the scene; the axis computation does not use them.</summary>
    public float Xsensitivity = 1f, Ysensitivity = 1f;

    public bool isFIRE;
    public float sense = 1f;
    public float zoom = 1f;

    bool m_UseX, m_UseY;
    bool m_Dragging;
    int m_Id = NoPointer;
    Vector2 m_PreviousTouchPos;
    Vector3 m_Center;
    Image? m_Image;
    float _horizontal, _vertical;

    /// <summary>The values this pad wrote last (before the axes' own owners changed them).</summary>
    public Vector2 Axes => new(_horizontal, _vertical);

    public bool IsDragging => m_Dragging;

    public void SetSwipeSense(float newSense) => sense = newSense;

    public void SetSense(float Sence) => zoom = Sence;

    protected override void OnEnable()
    {
        if (isFIRE) return;
        UseAxes();
        if (m_UseX) Input.RegisterAxis(horizontalAxisName);
        if (m_UseY) Input.RegisterAxis(verticalAxisName);
    }

    protected override void OnStart()
    {
        m_Image = GetComponent<Image>();
        if (m_Image != null)
        {
            var at = m_Image.Rect.Box.Center * (m_Image.Rect.Canvas?.Scale ?? 1f);
            m_Center = new Vector3(at, 0);
        }
        if (isFIRE) UseAxes();
    }

    protected override void OnDisable()
    {
        // A shared-axes pad lets go of the names it wrote into too, as the first pad does.
        if (Input.HasAxis(horizontalAxisName)) Input.UnregisterAxis(horizontalAxisName);
        if (Input.HasAxis(verticalAxisName)) Input.UnregisterAxis(verticalAxisName);
        m_Dragging = false;
        m_Id = NoPointer;
    }

    void UseAxes()
    {
        m_UseX = axesToUse is AxisOption.Both or AxisOption.OnlyHorizontal;
        m_UseY = axesToUse is AxisOption.Both or AxisOption.OnlyVertical;
    }

    public void OnPointerDown(in PointerEvent e)
    {
        m_Dragging = true;
        m_Id = e.PointerId;
        m_Center = new Vector3(e.Position, 0);
        m_PreviousTouchPos = e.Position;
    }

    public void OnPointerUp(in PointerEvent e)
    {
        if (e.PointerId != m_Id) return;
        Release();
    }

    void Release()
    {
        m_Dragging = false;
        m_Id = NoPointer;
        UpdateVirtualAxes(Vector3.Zero);
    }

    protected override void OnFrame()
    {
        if (m_Id == NoPointer) return;
        if (!Loop.UI.Pointers.TryGetPosition(m_Id, out var touch))
        {
            // The finger is gone without a release reaching the pad: stop turning.
            if (m_Dragging) Release();
            else m_Id = NoPointer;
            return;
        }
        if (!m_Dragging)
        {
            m_PreviousTouchPos = touch;
            m_Center = new Vector3(touch, 0);
            return;
        }
        if (controlStyle == ControlStyle.Swipe)
        {
            m_Center = new Vector3(m_PreviousTouchPos, 0);
            m_PreviousTouchPos = touch;
        }
        var ui = Loop.UI;
        var delta = new Vector3((touch.X - m_Center.X) / Math.Max(ui.ScreenWidth, 1), (touch.Y - m_Center.Y) / Math.Max(ui.ScreenHeight, 1), 0);
        UpdateVirtualAxes(delta);
    }

    void UpdateVirtualAxes(Vector3 value)
    {
        value *= DeltaFactor;
        if (value.Length() > DeltaLimit) value = Vector3.Normalize(value) * DeltaLimit;
        float h = 0, v = 0;
        if (value.Length() >= DeadZone)
        {
            h = value.X * HorizontalGain;
            v = value.Y * VerticalGain;
        }
        _horizontal = sense * (h * zoom);
        _vertical = sense * (v * zoom);
        if (m_UseX) Input.SetAxis(horizontalAxisName, _horizontal);
        if (m_UseY) Input.SetAxis(verticalAxisName, _vertical);
    }
}
