/*
 * Drives the camera components on a headless host with axis values set by hand. The rig tests
 * share MapRig, which builds a target and a rig following it; switching the target off then sends
 * the rig up to its map view, where the zoom, look and horizontal axes steer it. The remaining
 * tests put SwitchCamera, KelCamera and CameraCull on entities of their own and read back
 * transforms or cull distances. xUnit makes a new instance per test, so each gets its own host.
 */
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Input;
using Driftwood.Engine.Rendering;
using Driftwood.Game.Player.Cameras;

namespace Driftwood.Game.Tests.Controls;

/// <summary>The map rig, the view toggle, the look rotation and the per-layer cull distances.</summary>
public class CameraRigTests : IDisposable
{
    readonly HeadlessHost _host = new();
    Scene Scene => _host.Loop.ActiveScene;
    VirtualInput Input => _host.Loop.Input;

    public void Dispose() => _host.Dispose();

    (fixedfollow Rig, Entity Target) MapRig()
    {
        var target = Scene.CreateEntity("player");
        target.Transform.Position = new Vector3(10, 2, -4);
        target.Transform.EulerAngles = new Vector3(0, 30, 0);
        var rig = Scene.CreateEntity("rig").AddComponent<fixedfollow>();
        rig.target = target.Transform;
        // The axes are registered here because no joystick or pad is built to do it. The frame
        // after that lets the rig take up the target's position and yaw before a test reads them.
        foreach (var axis in new[] { InputNames.MouseX, InputNames.MouseY, InputNames.Zoom, InputNames.Horizontal }) Input.RegisterAxis(axis);
        _host.RunFrames(1);
        return (rig, target);
    }

    [Fact]
    public void The_rig_follows_an_active_target_and_rises_to_the_map_height_looking_down_when_it_is_switched_off()
    {
        var (rig, target) = MapRig();
        Assert.Equal(target.Transform.Position, rig.Transform.Position);
        Assert.Equal(30f, rig.Transform.EulerAngles.Y, 0.01f);

        target.SetActive(false);
        // One second is enough for the rise to finish; the test that stops after 0.3 seconds finds
        // it still under way.
        _host.RunFor(1.0);
        Assert.True(rig.mapmode);
        Assert.Equal(new Vector3(10, fixedfollow.MapHeight, -4), rig.Transform.Position);
        Assert.Equal(90f, rig.Transform.EulerAngles.X, 0.5f);
    }

    [Theory]
    [InlineData(5f, fixedfollow.MinMapHeight)]     // zooming in stops at 60
    [InlineData(-5f, fixedfollow.MaxMapHeight)]    // zooming out stops at 180
    public void The_map_view_stays_between_its_heights_however_long_the_zoom_is_held(float zoom, float limit)
    {
        var (rig, target) = MapRig();
        target.SetActive(false);
        _host.RunFor(1.0);
        Input.SetAxis(InputNames.Zoom, zoom);
        // The range is checked on every frame, so overshooting and being pulled back would also
        // fail; the last assert proves the limit is actually reached.
        for (int i = 0; i < 200; i++)
        {
            _host.RunFrames(1);
            Assert.InRange(rig.Transform.Position.Y, fixedfollow.MinMapHeight, fixedfollow.MaxMapHeight);
        }
        Assert.Equal(limit, rig.Transform.Position.Y, 0.001f);
    }

    [Fact]
    public void In_the_map_view_the_look_axes_pan_across_and_horizontal_turns_the_heading()
    {
        var (rig, target) = MapRig();
        target.SetActive(false);
        _host.RunFor(1.0);
        float yaw = rig.Transform.EulerAngles.Y;
        var before = rig.Transform.Position;
        // One frame at 2 moves the rig 2 units on the level; further down, three frames at 1 turn
        // it 3 degrees.
        Input.SetAxis(InputNames.MouseX, 2f);
        _host.RunFrames(1);
        var moved = rig.Transform.Position - before;
        Assert.Equal(0f, moved.Y, 1e-3f);
        Assert.Equal(2f, moved.Length(), 1e-3f);
        Input.SetAxis(InputNames.MouseX, 0f);
        Input.SetAxis(InputNames.Horizontal, 1f);
        _host.RunFrames(3);
        Assert.Equal(yaw + 3f, rig.Transform.EulerAngles.Y, 0.05f);
    }

    [Fact]
    public void A_new_target_stops_the_rise_where_it_is_and_a_lost_target_lifts_the_rig_once()
    {
        var (rig, target) = MapRig();
        target.SetActive(false);
        _host.RunFor(0.3);
        Assert.True(rig.IsTweening);
        var other = Scene.CreateEntity("boat");
        other.SetActive(false);
        // No frame runs between this assignment and the asserts, so assigning the target must
        // itself stop the rise.
        rig.target = other.Transform;
        Assert.False(rig.IsTweening);
        Assert.False(rig.previouslynull);

        rig.target = null;
        float y = rig.Transform.Position.Y;
        _host.RunFor(4.5);
        Assert.Equal(y + fixedfollow.LostRise, rig.Transform.Position.Y, 0.01f);
        // A second wait of the same length shows that the lift does not repeat while the target
        // stays null.
        _host.RunFor(4.5);
        Assert.Equal(y + fixedfollow.LostRise, rig.Transform.Position.Y, 0.01f);
    }

    sealed class Bob : IHeadBob { public bool UseHeadBob { get; set; } = true; }

    [Fact]
    public void Two_presses_of_the_view_toggle_bring_the_camera_and_the_head_bob_back()
    {
        var head = Scene.CreateEntity("head");
        var cam = Scene.CreateEntity("eye", head.Transform).AddComponent<Camera>();
        cam.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        var toggle = Scene.CreateEntity("toggle").AddComponent(new SwitchCamera { fps = new Bob() }) as SwitchCamera;
        _host.RunFrames(1);
        // Init has to find the camera itself, as the test hands it none.
        toggle!.Init();
        Assert.Same(cam, toggle.cam);

        toggle.b_camera();
        Assert.True(toggle.isThirdPerson.Value);
        Assert.False(toggle.fps!.UseHeadBob);
        Assert.Equal(new Vector3(0, 0.8f, 0) + toggle.offsetCameraV3, cam.Transform.LocalPosition);
        toggle.b_camera();
        Assert.False(toggle.isThirdPerson.Value);
        Assert.True(toggle.fps.UseHeadBob);
        Assert.True(Vector3.Distance(new Vector3(0, 0.8f, 0), cam.Transform.LocalPosition) < 1e-5f);
    }

    [Fact]
    public void The_look_turns_the_character_and_pitches_the_camera_within_its_limits()
    {
        var body = Scene.CreateEntity("body");
        var eye = Scene.CreateEntity("eye", body.Transform);
        var look = body.AddComponent<KelCamera>();
        Input.RegisterAxis(InputNames.MouseX);
        Input.RegisterAxis(InputNames.MouseY);
        _host.RunFrames(1);
        look.Init(body.Transform, eye.Transform);

        Input.SetAxis(InputNames.MouseX, 10f);
        Input.SetAxis(InputNames.MouseY, 20f);   // up
        // Four calls add 10 degrees of yaw each, giving 40. Pitch would reach 80 up but stops at
        // 45, which reads as 360 - 45 = 315 because upward pitch is negative.
        for (int i = 0; i < 4; i++) look.LookRotation(body.Transform, eye.Transform);
        Assert.Equal(40f, body.Transform.LocalEulerAngles.Y, 0.01f);
        Assert.Equal(315f, eye.Transform.LocalEulerAngles.X, 0.01f);   // held at 45 degrees up
        Assert.Equal(0f, eye.Transform.LocalEulerAngles.Y, 0.01f);

        Input.SetAxis(InputNames.MouseX, 0f);
        Input.SetAxis(InputNames.MouseY, -30f);
        // Movement past the limit is not remembered: 315 + 30 = 345. Had the full 80 been kept, 30
        // down would still leave 50 up, and the camera would stay at 315.
        look.LookRotation(body.Transform, eye.Transform);
        Assert.Equal(345f, eye.Transform.LocalEulerAngles.X, 0.01f);   // 30 degrees back down from the limit
    }

    [Fact]
    public void Cull_distances_reach_the_camera_on_the_same_object()
    {
        var e = Scene.CreateEntity("camera");
        var cam = e.AddComponent<Camera>();
        var cull = new CameraCull();
        cull.CullOverride[3] = 40f;
        // A NaN override reaches the camera as 0, the same value as layer 0, which the test never
        // sets.
        cull.CullOverride[12] = float.NaN;
        e.AddComponent(cull);
        _host.RunFrames(1);
        Assert.Equal(40f, cam.LayerCullDistances[3]);
        Assert.Equal(0f, cam.LayerCullDistances[12]);
        Assert.Equal(0f, cam.LayerCullDistances[0]);
        Assert.Equal(Layers.Count, cam.LayerCullDistances.Length);
    }
}
