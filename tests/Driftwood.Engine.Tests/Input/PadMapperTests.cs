using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Input;

namespace Driftwood.Engine.Tests.Input;

/// <summary>A scripted pad's state through the real mapper into the loop's virtual input, frame by frame.</summary>
public class PadMapperTests : IDisposable
{
    const float Frame = 1f / 60f;
    readonly HeadlessHost _host = new();
    readonly PadMapper _mapper = new();
    readonly PadState _pad = new();
    readonly KeyBindings _bindings = new();

    public PadMapperTests()
    {
        _pad.Clear();
        _pad.Connected = true;
        _pad.Name = "test pad";
    }

    VirtualInput Input => _host.Loop.Input;

    public void Dispose() => _host.Dispose();

    /// <summary>Runs a frame, then feeds the pad as it stands now into the next one, as the backend does before each frame.</summary>
    void Step(float dt = Frame)
    {
        _host.RunFrames(1);
        _mapper.Apply(_pad, _bindings, Input, dt);
    }

    [Theory]
    [InlineData(0.1f, 0.1f, 0f, 0f)]          // inside the dead zone
    [InlineData(0.2f, 0f, 0f, 0f)]            // on its edge
    [InlineData(0.6f, 0f, 0.5f, 0f)]          // half of the travel beyond it
    [InlineData(-1f, 0f, -1f, 0f)]
    [InlineData(0f, -1f, 0f, 1f)]             // the stick's y is down: pushed away walks forward
    [InlineData(0f, 0.6f, 0f, -0.5f)]
    [InlineData(0.9f, 0.9f, 0.7071f, -0.7071f)] // a corner past the rim walks no faster than straight
    [InlineData(float.NaN, 0.5f, 0f, -0.375f)]
    public void The_left_stick_walks_with_a_round_dead_zone(float x, float y, float horizontal, float vertical)
    {
        _pad.Axes[PadState.LeftX] = x;
        _pad.Axes[PadState.LeftY] = y;
        Step();
        Assert.Equal(horizontal, Input.GetAxis(InputNames.Horizontal), 3);
        Assert.Equal(vertical, Input.GetAxis(InputNames.Vertical), 3);
    }

    [Fact]
    public void The_right_stick_looks_at_a_rate_scaled_by_the_look_speed_and_flipped_by_invert()
    {
        _mapper.Sensitivity = 2f;
        _pad.Axes[PadState.RightX] = 1f;
        Step(0.5f);
        Assert.Equal(75f * 2f * 0.5f, Input.GetAxis(InputNames.MouseX), 3);
        // The look is per frame: half the frame time, half the turn.
        Step(0.25f);
        Assert.Equal(37.5f, Input.GetAxis(InputNames.MouseX), 3);

        _pad.Axes[PadState.RightX] = 0f;
        _pad.Axes[PadState.RightY] = -1f;    // pushed up
        Step(0.5f);
        Assert.Equal((0f, 75f), (Input.GetAxis(InputNames.MouseX), Input.GetAxis(InputNames.MouseY)));
        _mapper.InvertY = true;
        Step(0.5f);
        Assert.Equal(-75f, Input.GetAxis(InputNames.MouseY), 3);
        _pad.Axes[PadState.RightY] = 0.1f;  // back in the dead zone
        Step(0.5f);
        Assert.Equal(0f, Input.GetAxis(InputNames.MouseY));
    }

    [Fact]
    public void A_trigger_is_a_button_past_its_threshold_with_a_gap_before_it_lets_go()
    {
        Input.RegisterButton(InputNames.Fire);   // the desktop bridge owns the attack button
        // Trigger axis -1 (rest) .. 1 (fully in): in at 60% of the travel, out below 40%.
        (float Axis, bool Held)[] steps = [(-1f, false), (0.1f, false), (0.3f, true), (0f, true), (-0.15f, true), (-0.3f, false), (0.1f, false)];
        var seen = new List<bool>();
        foreach (var (axis, _) in steps)
        {
            _pad.Axes[PadState.RightTrigger] = axis;
            Step();
            seen.Add(Input.GetButton(InputNames.Fire));
        }
        Assert.Equal(steps.Select(s => s.Held), seen);
    }

    [Fact]
    public void An_idle_pad_leaves_the_keys_values_alone_and_a_stick_let_go_returns_to_rest_once()
    {
        Step();
        Input.SetAxis(InputNames.Horizontal, -1f);   // a key held
        Step();
        Assert.Equal(-1f, Input.GetAxis(InputNames.Horizontal));

        _pad.Axes[PadState.LeftX] = 1f;
        Step();
        Assert.Equal(1f, Input.GetAxis(InputNames.Horizontal));
        _pad.Axes[PadState.LeftX] = 0f;
        Step();
        Assert.Equal(0f, Input.GetAxis(InputNames.Horizontal));
        Input.SetAxis(InputNames.Horizontal, 0.5f);  // the touch joystick
        Step();
        Assert.Equal(0.5f, Input.GetAxis(InputNames.Horizontal));
    }

    [Fact]
    public void Unplugged_every_axis_returns_to_zero_and_no_button_stays_held_and_a_pad_plugged_in_again_works()
    {
        var lines = new List<string>();
        void Listen(LogLevel _, string line) => lines.Add(line);
        Log.Written += Listen;
        try
        {
            Input.RegisterButton(InputNames.Fire);
            _pad.SetButton(PadButtons.A, true);
            _pad.SetButton(PadButtons.LeftStick, true);
            _pad.Axes[PadState.LeftY] = -1f;
            _pad.Axes[PadState.RightX] = 1f;
            _pad.Axes[PadState.RightTrigger] = 1f;
            Step();
            Assert.True(Input.GetButton(InputNames.Jump) && Input.GetButton(InputNames.Run) && Input.GetButton(InputNames.Fire));
            Assert.Equal(1f, Input.GetAxis(InputNames.Vertical));

            _pad.Clear();                             // what the reader leaves when the pad is gone
            Step();
            Assert.True(Input.GetButtonUp(InputNames.Jump));
            Assert.False(Input.GetButton(InputNames.Jump) || Input.GetButton(InputNames.Run) || Input.GetButton(InputNames.Fire));
            Assert.Equal((0f, 0f), (Input.GetAxis(InputNames.Vertical), Input.GetAxis(InputNames.MouseX)));
            // Gone, it writes nothing: the keys own the names again.
            Input.SetButton(InputNames.Jump, true);
            Step();
            Assert.True(Input.GetButton(InputNames.Jump));
            Input.SetButton(InputNames.Jump, false);

            (_pad.Connected, _pad.Name) = (true, "test pad");
            _pad.SetButton(PadButtons.A, true);
            Step();
            Assert.True(Input.GetButtonDown(InputNames.Jump));
            Assert.Equal(["gamepad connected: test pad", "the gamepad is gone", "gamepad connected: test pad"], lines.Where(l => l.Contains("gamepad")).Select(Strip));
        }
        finally { Log.Written -= Listen; }
    }

    static string Strip(string line)
    {
        int at = line.IndexOf("gamepad connected", StringComparison.Ordinal);
        if (at < 0) at = line.IndexOf("the gamepad is gone", StringComparison.Ordinal);
        return line[at..];
    }

    [Fact]
    public void A_captured_pad_button_rebinds_the_row_without_also_pressing_it_and_the_button_held_to_ask_is_not_taken()
    {
        _pad.SetButton(PadButtons.A, true);          // the press that chose the row on the page
        Step();
        _bindings.BeginPadCapture("board");
        _bindings.ClearCapturedPad();                // the right stick click is free now
        Assert.Equal(PadButtons.None, _bindings.Find("board")!.Pad);

        _bindings.BeginPadCapture("tasks");
        Step();                                      // A still held: not a new press
        Assert.Equal("tasks", _bindings.PadCapturing.Value);
        Assert.False(Input.GetButton(InputNames.Jump));   // while a row waits the pad drives nothing
        _pad.SetButton(PadButtons.A, false);
        _pad.SetButton(PadButtons.RightStick, true);
        Step();
        Assert.Equal(PadButtons.RightStick, _bindings.Find("tasks")!.Pad);
        Assert.False(Input.GetButton(InputNames.TaskBook));
        Step();
        Assert.False(Input.GetButton(InputNames.TaskBook));  // quiet until let go
        _pad.SetButton(PadButtons.RightStick, false);
        Step();
        _pad.SetButton(PadButtons.RightStick, true);
        Step();
        Assert.True(Input.GetButtonDown(InputNames.TaskBook));
    }

    [Fact]
    public void Over_a_window_the_d_pad_and_the_left_stick_move_the_choice_A_presses_and_only_window_buttons_act()
    {
        Input.WindowOpen = true;
        _pad.SetButton(PadButtons.DPadDown, true);
        _pad.SetButton(PadButtons.RightStick, true);
        Step();
        Assert.True(Input.GetButtonDown(InputNames.UiDown));
        Assert.False(Input.GetButton(InputNames.Torch) || Input.GetButton(InputNames.Board));
        _pad.SetButton(PadButtons.DPadDown, false);
        _pad.Axes[PadState.LeftX] = -0.8f;
        _pad.SetButton(PadButtons.A, true);
        _pad.SetButton(PadButtons.B, true);
        Step();
        Assert.True(Input.GetButtonDown(InputNames.UiLeft) && Input.GetButtonDown(InputNames.UiSubmit) && Input.GetButtonDown(InputNames.Back));
        Assert.False(Input.GetButton(InputNames.Jump));       // the press that chose a button does not also jump
        Assert.False(Input.GetButton(InputNames.UiDown));

        Input.WindowOpen = false;                            // back in play the same buttons act again
        Step();
        Assert.True(Input.GetButtonDown(InputNames.Jump) && Input.GetButtonDown(InputNames.Board));
    }
}
