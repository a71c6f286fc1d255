/*
 * Checks the named buttons and axes that game code reads. A press or release counts as new only
 * within its frame, which the headless loop advances, and an axis lives as long as its
 * registrations last.
 */
using Driftwood.Engine.Hosting;

namespace Driftwood.Engine.Tests.Input;

public class VirtualInputTests
{
    [Fact]
    public void A_button_went_down_only_in_the_frame_it_was_pressed()
    {
        using var host = new HeadlessHost();
        var input = host.Loop.Input;
        input.RegisterButton("Jump");
        host.RunFrames(1);
        input.SetButton("Jump", true);
        Assert.True(input.GetButtonDown("Jump"));
        // Running a frame ends the "went down" moment; the button itself stays held until it is
        // set to false.
        host.RunFrames(1);
        Assert.False(input.GetButtonDown("Jump"));
        Assert.True(input.GetButton("Jump"));
        input.SetButton("Jump", false);
        Assert.True(input.GetButtonUp("Jump"));
    }

    [Fact]
    public void Axes_exist_while_some_control_holds_them()
    {
        var input = new Driftwood.Engine.Input.VirtualInput();
        input.RegisterAxis("Horizontal");
        // Registrations are counted: after two, the first removal keeps the value 0.5 and the
        // second drops the axis, which then reads 0.
        input.RegisterAxis("Horizontal");
        input.SetAxis("Horizontal", 0.5f);
        input.UnregisterAxis("Horizontal");
        Assert.Equal(0.5f, input.GetAxis("Horizontal"));
        input.UnregisterAxis("Horizontal");
        Assert.Equal(0f, input.GetAxis("Horizontal"));
        input.SetAxis("Horizontal", 1f);   // setting an unregistered axis is ignored
        Assert.False(input.HasAxis("Horizontal"));
    }
}
