/*
 * Feeds pointers to look pads and compares the virtual look axes with values worked out by hand.
 * Pad builds a pad over one half of the screen, and a frame then turns finger movement into axis
 * values: the distance as a share of the screen size, times 6, times H or V. Swipe measures from
 * the previous frame and the other styles from the touch-down point, so where a test runs its
 * frames decides what it measures.
 */
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Input;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.UI;
using Driftwood.Game.Controls;
using Image = Driftwood.Engine.UI.Image;

namespace Driftwood.Game.Tests.Controls;

/// <summary>Look pads on a 1280 × 720 screen, fingers routed through the UI as the window routes them.</summary>
public class TouchPadTests : IDisposable
{
    /// <summary>
    /// Axis output per unit of scaled movement: H is 22.95 and V is 17, so the same share of the
    /// screen turns 1.35 times as far sideways.
    /// </summary>
    const float H = 17f * 1.35f, V = 17f;
    readonly HeadlessHost _host = new();

    public TouchPadTests() => _host.Loop.UI.SetScreenSize(1280, 720);

    public void Dispose() => _host.Dispose();

    PointerRouter Pointers => _host.Loop.UI.Pointers;
    VirtualInput Input => _host.Loop.Input;
    float LookX => Input.GetAxis(InputNames.MouseX);
    float LookY => Input.GetAxis(InputNames.MouseY);

    /// <summary>A pad over the left or right half of the screen.</summary>
    TouchPad Pad(TouchPad.ControlStyle style, bool rightHalf = true, bool isFIRE = false, Entity? canvas = null)
    {
        canvas ??= _host.Loop.ActiveScene.CreateEntity("canvas");
        // A test may pass in the canvas of an earlier pad, which already has its Canvas component.
        if (canvas.GetComponent<Canvas>() == null) canvas.AddComponent<Canvas>();
        var e = _host.Loop.ActiveScene.CreateEntity(rightHalf ? "look" : "fire", canvas.Transform);
        var rect = e.AddComponent<UiRect>();
        (rect.AnchorMin, rect.AnchorMax) = rightHalf ? (new Vector2(0.5f, 0), Vector2.One) : (Vector2.Zero, new Vector2(0.5f, 1));
        rect.SizeDelta = Vector2.Zero;
        e.AddComponent(new Image { Color = Color.Clear });
        // Style, axis names and isFIRE are set before AddComponent, because the pad registers its
        // axes under those names once it is in the scene.
        var pad = (TouchPad)e.AddComponent(new TouchPad
        {
            controlStyle = style,
            horizontalAxisName = InputNames.MouseX,
            verticalAxisName = InputNames.MouseY,
            isFIRE = isFIRE,
        });
        _host.RunFrames(1);
        return pad;
    }

    [Fact]
    public void Swipe_style_turns_by_each_frames_movement_and_a_still_finger_gives_nothing()
    {
        Pad(TouchPad.ControlStyle.Swipe);
        var at = new Vector2(800, 400);
        Pointers.Down(1, at);
        // This frame fixes the starting point, so the next one sees just the 64-pixel move: 64 /
        // 1280 = 0.05, giving 0.05 × 6 × 22.95, about 6.89.
        _host.RunFrames(1);
        Assert.Equal(0f, LookX);

        Pointers.Move(1, at + new Vector2(64, -36));   // 5 % of the width, 5 % of the height
        _host.RunFrames(1);
        Assert.Equal(0.05f * 6 * H, LookX, 1e-3f);
        Assert.Equal(-0.05f * 6 * V, LookY, 1e-3f);
        _host.RunFrames(1);
        Assert.Equal(0f, LookX);
        Assert.Equal(0f, LookY);
    }

    [Theory]
    [InlineData(TouchPad.ControlStyle.Absolute)]
    [InlineData(TouchPad.ControlStyle.Relative)]
    public void The_other_styles_measure_from_the_touch_down_point_while_the_finger_is_held(TouchPad.ControlStyle style)
    {
        Pad(style);
        Pointers.Down(1, new Vector2(800, 400));
        Pointers.Move(1, new Vector2(832, 400));
        // 32 / 1280 = 0.025 gives about 3.44 on each frame: the value neither builds up nor fades
        // while the finger rests.
        for (int i = 0; i < 3; i++)
        {
            _host.RunFrames(1);
            Assert.Equal(0.025f * 6 * H, LookX, 1e-3f);
        }
        Pointers.Up(1, new Vector2(832, 400));
        Assert.Equal(0f, LookX);   // lifting stops the turn at once
        Assert.Equal(0f, LookY);
    }

    /// <summary>
    /// 0.5 px comes to 0.0023 after the factor 6 and passes, so the dead zone ends between 0.0014
    /// and that. Undropped, 0.3 px would give about 0.032, far over the test's tolerance. The full
    /// width gives 6, cut to 2.5.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0f)]             // 0.3 px: 0.0014 after the factor 6, inside the dead zone
    [InlineData(0.5f, 0.5f / 1280 * 6 * H)]
    [InlineData(1280f, 2.5f * H)]      // the whole width in one frame: the vector is held at length 2.5
    public void Small_movements_are_dropped_and_large_ones_are_limited(float dx, float expected)
    {
        // The left pad lets the finger start at x = 0 and cross all 1280 pixels; the pad keeps
        // following it beyond its own half.
        Pad(TouchPad.ControlStyle.Swipe, rightHalf: false);
        Pointers.Down(1, new Vector2(0, 400));
        _host.RunFrames(1);
        Pointers.Move(1, new Vector2(dx, 400));
        _host.RunFrames(1);
        Assert.Equal(expected, LookX, 1e-3f);
    }

    [Fact]
    public void Sense_and_zoom_scale_both_axes()
    {
        var pad = Pad(TouchPad.ControlStyle.Absolute);
        pad.SetSwipeSense(2f);
        pad.SetSense(0.5f);
        Pointers.Down(1, new Vector2(800, 400));
        Pointers.Move(1, new Vector2(800, 436));
        _host.RunFrames(1);
        Assert.Equal(0.05f * 6 * V * 2f * 0.5f, LookY, 1e-3f);
    }

    [Fact]
    public void A_shared_axes_pad_registers_nothing_writes_into_the_look_pads_axes_and_lets_go_of_them_when_disabled()
    {
        var fire = Pad(TouchPad.ControlStyle.Swipe, rightHalf: false, isFIRE: true);
        Assert.False(Input.HasAxis(InputNames.MouseX));
        var canvas = fire.Transform.Parent!.Entity;
        Pad(TouchPad.ControlStyle.Swipe, rightHalf: true, canvas: canvas);
        Assert.True(Input.HasAxis(InputNames.MouseX));

        Pointers.Down(2, new Vector2(200, 300));   // on the fire pad's half
        _host.RunFrames(1);
        Pointers.Move(2, new Vector2(264, 300));
        _host.RunFrames(1);
        Assert.Equal(0.05f * 6 * H, LookX, 1e-3f);

        // The axes go although the look pad that registered them is still enabled.
        fire.Enabled = false;
        Assert.False(Input.HasAxis(InputNames.MouseX));
        Assert.False(Input.HasAxis(InputNames.MouseY));
    }

    [Fact]
    public void The_pad_follows_its_own_finger_by_id_when_another_finger_lifts()
    {
        Pad(TouchPad.ControlStyle.Absolute);
        // Finger 7 lands where there is no pad. A pad that tracked fingers by their place in a
        // list would lose finger 9 once 7 lifted and 9 moved up.
        Pointers.Down(7, new Vector2(100, 100));   // a finger off the pad, down first
        Pointers.Down(9, new Vector2(800, 400));
        Pointers.Move(9, new Vector2(864, 400));
        _host.RunFrames(1);
        float turning = LookX;
        Pointers.Up(7, new Vector2(100, 100));
        _host.RunFrames(1);
        // Absolute style keeps its value while the finger is held, so exact equality is expected;
        // the check for above 0 rules out two zeros.
        Assert.Equal(turning, LookX);
        Assert.True(turning > 0);
    }

    [Fact]
    public void The_mouse_pointer_drives_the_pad_like_a_finger()
    {
        var pad = Pad(TouchPad.ControlStyle.Absolute);
        Pointers.Down(PointerEvent.MouseId, new Vector2(800, 400));
        Pointers.Move(PointerEvent.MouseId, new Vector2(768, 400));
        _host.RunFrames(1);
        Assert.True(pad.IsDragging);
        Assert.Equal(-0.025f * 6 * H, LookX, 1e-3f);
        Pointers.CancelAll();   // the cursor was captured: the pad lets go
        _host.RunFrames(1);
        Assert.Equal(0f, LookX);
    }
}
