using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Input;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.UI;
using Image = Driftwood.Engine.UI.Image;
using UiSprite = Driftwood.Engine.UI.Sprite;

namespace Driftwood.Game.Controls;

/// <summary>
/// The on-screen movement controls of the Game scene, on a canvas below the HUD's: the look pad, an
/// invisible area over the whole play view, and the joystick's touch area in the lower-left corner with
/// its ring and knob.
/// </summary>
public static class ControlsBuilder
{
    public static readonly Vector2 JoystickArea = new(420f, 380f);
    public static readonly Vector2 BaseCentre = new(170f, 160f);
    public const float BaseSize = 220f, KnobSize = 96f;
    public const int Range = 62;   // the knob's edge just reaches the ring

    /// <summary>Puts the controls canvas on <paramref name="root"/> and returns its joystick.</summary>
    public static KelJoystick Build(Scene scene, Entity root)
    {
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280, 720);
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.SortOrder = -10;   // the HUD's buttons lie above the pad
        root.AddComponent<ScreenshotNotice>();

        var pad = scene.CreateEntity("TouchPad", root.Transform);
        pad.AddComponent<UiRect>().Stretch();
        pad.AddComponent(new Image { Color = Color.Clear });
        pad.AddComponent(new TouchPad
        {
            axesToUse = TouchPad.AxisOption.Both,
            controlStyle = TouchPad.ControlStyle.Swipe,
            horizontalAxisName = InputNames.MouseX,
            verticalAxisName = InputNames.MouseY,
        });

        // The base is anchored at the lower-left corner of a parent that fills the canvas, so its
        // anchored position is a canvas point and could follow the finger.
        var space = scene.CreateEntity("JoystickSpace", root.Transform);
        space.AddComponent<UiRect>().Stretch();
        var back = scene.CreateEntity("BackStick", space.Transform);
        var backRect = back.AddComponent<UiRect>();
        (backRect.AnchorMin, backRect.AnchorMax, backRect.Pivot) = (Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f));
        backRect.AnchoredPosition = BaseCentre;
        backRect.SizeDelta = new Vector2(BaseSize);
        back.AddComponent(new Image { Sprite = UiSprite.Ring(0.12f), Color = new Color(1f, 1f, 1f, 0.45f), RaycastTarget = false });
        var stick = scene.CreateEntity("Stick", back.Transform);
        var stickRect = stick.AddComponent<UiRect>();
        stickRect.SizeDelta = new Vector2(KnobSize);
        stick.AddComponent(new Image { Sprite = UiSprite.Circle(), Color = new Color(1f, 1f, 1f, 0.55f), RaycastTarget = false });

        // The touch area comes after the pad, so it lies above it.
        var area = scene.CreateEntity("Joystick", root.Transform);
        var areaRect = area.AddComponent<UiRect>();
        (areaRect.AnchorMin, areaRect.AnchorMax, areaRect.Pivot) = (Vector2.Zero, Vector2.Zero, Vector2.Zero);
        areaRect.SizeDelta = JoystickArea;
        area.AddComponent(new Image { Color = Color.Clear });
        return (KelJoystick)area.AddComponent(new KelJoystick
        {
            canvas = canvas,
            BackStick = back,
            Stick = stick,
            MovementRange = Range,
            IsJoystickFixed = true,
        });
    }
}
