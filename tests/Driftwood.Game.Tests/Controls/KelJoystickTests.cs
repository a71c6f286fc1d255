/*
 * Presses, drags and releases pointers on the joystick and reads back the knob, the virtual axes
 * and the movement flags. The constructor builds the controls on a 1280 × 720 screen, sets a range
 * of 100 and runs one frame, so an offset of 50 units means 0.5 on an axis while no curve is set.
 * Tests usually go through DragBy, which presses at the base's centre and moves from there. Modes
 * such as swipe, floating base and fading are switched on before the pointer goes down.
 */
using System.Numerics;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Input;
using Driftwood.Engine.UI;
using Driftwood.Game.Controls;
using Image = Driftwood.Engine.UI.Image;

namespace Driftwood.Game.Tests.Controls;

/// <summary>The joystick as the Game scene builds it, driven through the UI's pointer routing.</summary>
public class KelJoystickTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly KelJoystick _stick;
    const int Finger = 3;

    public KelJoystickTests()
    {
        _host.Loop.UI.SetScreenSize(1280, 720);   // the canvas's own size: one canvas unit per pixel
        _stick = ControlsBuilder.Build(_host.Loop.ActiveScene, _host.Loop.ActiveScene.CreateEntity("Controls"));
        _stick.MovementRange = 100;
        _host.RunFrames(1);
    }

    public void Dispose() => _host.Dispose();

    PointerRouter Pointers => _host.Loop.UI.Pointers;
    VirtualInput Input => _host.Loop.Input;
    static Vector2 Centre => ControlsBuilder.BaseCentre;

    /// <summary>
    /// Leaves the finger down, so a test that needs a release must call Pointers.Up itself.
    /// </summary>
    void DragBy(float dx, float dy, int id = Finger)
    {
        Pointers.Down(id, Centre);
        Pointers.Move(id, Centre + new Vector2(dx, dy));
    }

    /// <summary>
    /// Case two clamps to (100, 100), whose length of 141.4 is scaled back to 100, giving 70.71
    /// each. In case three -30.2 becomes -30, where rounding down would give -31. Case four shows
    /// that the order matters: (900, -400) first becomes (100, -100); scaled straight onto the
    /// circle it would give about (91.4, -40.6).
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, 100f, 0f, 1f, 0f)]              // exactly the range to the right
    [InlineData(100f, 100f, 70.71f, 70.71f, 0.7071f, 0.7071f)]   // the square clamp, then the circle
    [InlineData(50.9f, -30.2f, 50f, -30f, 0.5f, -0.3f)]   // offsets are whole canvas units, cut toward zero
    [InlineData(900f, -400f, 70.71f, -70.71f, 0.7071f, -0.7071f)]   // a finger far outside: the square clamp, then the rim
    public void The_knob_stays_inside_its_range_and_the_axes_follow_it(float dx, float dy, float knobX, float knobY, float h, float v)
    {
        DragBy(dx, dy);
        Assert.Equal(knobX, _stick.KnobPosition.X, 0.01f);
        Assert.Equal(knobY, _stick.KnobPosition.Y, 0.01f);
        Assert.True(_stick.KnobPosition.Length() <= 100.001f);
        Assert.Equal(h, Input.GetAxis(InputNames.Horizontal), 0.001f);
        Assert.Equal(v, Input.GetAxis(InputNames.Vertical), 0.001f);
    }

    /// <summary>
    /// With sensitivityTurn at 0.2 the expected turn is (|x| - 0.2)², keeping the sign: 0.6 gives
    /// 0.16 and -1 gives -0.64, while 0.2 or less gives 0. Full deflection therefore stays below 1.
    /// </summary>
    [Theory]
    [InlineData(19f, 40f, 0f, 0.4f)]
    [InlineData(-19f, 40f, 0f, 0.4f)]
    [InlineData(20f, 0f, 0f, 0f)]
    [InlineData(60f, 40f, 0.16f, 0.4f)]
    [InlineData(-100f, 0f, -0.64f, 0f)]
    [InlineData(0f, -60f, 0f, -0.6f)]
    public void The_dead_zone_and_curve_shape_only_the_horizontal_axis(float dx, float dy, float horizontal, float vertical)
    {
        _stick.sensitivityTurn = 0.2f;
        DragBy(dx, dy);
        Assert.Equal(horizontal, Input.GetAxis(InputNames.Horizontal), 1e-4f);
        Assert.Equal(vertical, Input.GetAxis(InputNames.Vertical), 1e-4f);   // linear
    }

    [Fact]
    public void A_release_centres_the_knob_and_zeroes_the_axes_and_a_tap_never_moves()
    {
        Pointers.Down(Finger, Centre);
        Pointers.Up(Finger, Centre);
        Assert.False(_stick.isMove.Value);

        DragBy(60, 30);
        Assert.True(_stick.isMove.Value);
        Pointers.Up(Finger, Centre + new Vector2(60, 30));
        Assert.Equal(Vector2.Zero, _stick.KnobPosition);
        Assert.Equal(0f, Input.GetAxis(InputNames.Horizontal));
        Assert.Equal(0f, Input.GetAxis(InputNames.Vertical));
        Assert.False(_stick.isMove.Value);
    }

    [Fact]
    public void With_return_move_the_axes_keep_their_values_and_the_moving_flag_follows_them()
    {
        _stick.IsReturnMove = true;
        DragBy(0, 80);
        Pointers.Up(Finger, Centre + new Vector2(0, 80));
        Assert.Equal(Vector2.Zero, _stick.KnobPosition);
        Assert.Equal(0.8f, Input.GetAxis(InputNames.Vertical), 1e-4f);
        // The player still walks, so the flag that makes running cost stamina stays up.
        Assert.True(_stick.isMove.Value);

        // The one-unit detour gives the stick a real movement back to the centre, which replaces
        // the kept 0.8 with 0; after the release the flag is down too.
        DragBy(0, 0);
        Pointers.Move(Finger, Centre + new Vector2(0, 1));
        Pointers.Move(Finger, Centre);
        Pointers.Up(Finger, Centre);
        Assert.Equal(0f, Input.GetAxis(InputNames.Vertical));
        Assert.False(_stick.isMove.Value);
    }

    [Fact]
    public void Swipe_mode_tests_left_right_down_up_in_that_order_and_keeps_the_choice_until_release()
    {
        _stick.IsSlider = true;
        var images = new[] { _stick.BackStick!.GetComponent<Image>()!, _stick.Stick!.GetComponent<Image>()! };
        // Both distances pass the threshold, which these cases place between 40 and 51. Up is the
        // longer one, yet left wins because it is tested first.
        DragBy(-60, 70);
        Assert.All(images, i => Assert.Equal(0f, i.Color.A));
        Assert.Equal(new Vector2(-1, 0), _stick.directionV2);   // left before up
        Assert.True(_stick.isSelectDirection.Value);
        // Sliding 80 to the right does not change a choice already made; the release clears it.
        Pointers.Move(Finger, Centre + new Vector2(80, 0));
        Assert.Equal(new Vector2(-1, 0), _stick.directionV2);
        Pointers.Up(Finger, Centre);
        Assert.Equal(Vector2.Zero, _stick.directionV2);
        Assert.False(_stick.isSelectDirection.Value);

        DragBy(0, -51);
        Assert.Equal(new Vector2(0, -1), _stick.directionV2);
        Pointers.Up(Finger, Centre);
        DragBy(40, 40);   // under the threshold both ways: no choice yet
        Assert.Equal(Vector2.Zero, _stick.directionV2);
        Assert.False(_stick.isSelectDirection.Value);
    }

    [Fact]
    public void A_floating_base_jumps_under_the_finger_and_the_mouse_drives_it_like_a_touch()
    {
        _stick.IsJoystickFixed = false;
        // One canvas unit equals one pixel here, so the base's anchored position can be compared
        // with the screen point. The move is then measured from the new base: -50 / 100 = -0.5.
        var at = new Vector2(300, 250);
        Pointers.Down(PointerEvent.MouseId, at);
        Assert.Equal(at, _stick.BackStick!.GetComponent<UiRect>()!.AnchoredPosition);
        Pointers.Move(PointerEvent.MouseId, at + new Vector2(-50, 0));
        Assert.Equal(-0.5f, Input.GetAxis(InputNames.Horizontal), 1e-4f);
    }

    [Fact]
    public void Fading_brings_the_controls_in_on_a_touch_and_out_after_it_in_real_time()
    {
        _stick.IsFade = true;
        var ring = _stick.BackStick!.GetComponent<Image>()!;
        _host.Loop.Time.Scale = 0f;   // a paused game still fades its controls
        DragBy(10, 0);
        // At scale 0 scaled time stands still, so the alpha can change only if unscaled time
        // drives it. Twelve frames cover the fade in and 36 the fade out.
        _host.RunFrames(12);
        Assert.Equal(1f, ring.Color.A, 1e-3f);
        Pointers.Up(Finger, Centre);
        _host.RunFrames(36);
        Assert.Equal(0f, ring.Color.A, 1e-3f);
    }

    [Fact]
    public void The_axes_exist_only_while_the_joystick_is_enabled()
    {
        Assert.True(Input.HasAxis(InputNames.Horizontal));
        // No frame runs before the asserts, so disabling must remove the axes at once, and
        // enabling must register them again at once.
        _stick.Enabled = false;
        Assert.False(Input.HasAxis(InputNames.Horizontal));
        Assert.False(Input.HasAxis(InputNames.Vertical));
        _stick.Enabled = true;
        Assert.True(Input.HasAxis(InputNames.Vertical));
    }
}
