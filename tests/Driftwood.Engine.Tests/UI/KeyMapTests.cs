/*
 * Checks how held keys become axis and button state on a loop's input, and how raw mouse movement
 * is filtered. The key tests give a default KeyMap a predicate telling which keys are held, then
 * read the input directly or run frames so that a component can observe it. Apply has to run
 * before the frame that should see the keys. The mouse test needs no host, since the filter
 * depends only on the sequence of deltas and lock states passed to it.
 */
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Raylib.Input;
using Raylib_cs;

namespace Driftwood.Engine.Tests.UI;

public class KeyMapTests
{
    sealed class JumpWatcher : Component
    {
        /// <summary>
        /// Downs counts frames where Jump has just gone down, Held counts frames where it is down,
        /// so one press lasting two frames gives 1 and 2.
        /// </summary>
        public int Downs, Held;
        protected internal override void OnFrame()
        {
            if (Input.GetButtonDown("Jump")) Downs++;
            if (Input.GetButton("Jump")) Held++;
        }
    }

    [Theory]
    [InlineData(new KeyboardKey[0], 0f, 0f)]
    [InlineData(new[] { KeyboardKey.W }, 0f, 1f)]
    [InlineData(new[] { KeyboardKey.A, KeyboardKey.Down }, -1f, -1f)]
    [InlineData(new[] { KeyboardKey.D, KeyboardKey.Right }, 1f, 0f)]     // two keys for one direction stay at 1
    [InlineData(new[] { KeyboardKey.A, KeyboardKey.D }, 0f, 0f)]         // opposite keys cancel
    public void Keys_drive_the_walking_axes(KeyboardKey[] held, float horizontal, float vertical)
    {
        using var host = new HeadlessHost();
        var map = KeyMap.CreateDefault();
        map.Apply(k => held.Contains(k), host.Loop.Input);
        Assert.Equal(horizontal, host.Loop.Input.GetAxis("Horizontal"));
        Assert.Equal(vertical, host.Loop.Input.GetAxis("Vertical"));
    }

    [Fact]
    public void An_idle_keyboard_leaves_on_screen_controls_alone_and_a_released_key_returns_to_rest()
    {
        using var host = new HeadlessHost();
        var input = host.Loop.Input;
        var map = KeyMap.CreateDefault();
        var held = new HashSet<KeyboardKey>();
        map.Apply(held.Contains, input);
        input.SetAxis("Horizontal", 0.6f);     // the touch joystick
        input.SetButton("Jump", true);         // the jump button on screen
        map.Apply(held.Contains, input);
        Assert.Equal(0.6f, input.GetAxis("Horizontal"));
        Assert.True(input.GetButton("Jump"));

        held.Add(KeyboardKey.D);
        map.Apply(held.Contains, input);
        Assert.Equal(1f, input.GetAxis("Horizontal"));
        // The axis must end at 0, not at the earlier 0.6: the key overwrote the joystick's value,
        // and letting go writes rest.
        held.Clear();
        map.Apply(held.Contains, input);
        Assert.Equal(0f, input.GetAxis("Horizontal"));

        map.Release(input);
        Assert.False(input.HasAxis("Horizontal"));
    }

    [Fact]
    public void A_key_pressed_between_frames_counts_as_down_in_the_next_frame_only()
    {
        using var host = new HeadlessHost();
        var watcher = host.Loop.ActiveScene.CreateEntity("w").AddComponent<JumpWatcher>();
        var map = KeyMap.CreateDefault();
        host.RunFrames(2);
        map.Apply(k => k == KeyboardKey.Space, host.Loop.Input);   // as the window does before a frame
        host.RunFrames(1);
        map.Apply(k => k == KeyboardKey.Space, host.Loop.Input);
        host.RunFrames(1);
        Assert.Equal(1, watcher.Downs);
        Assert.Equal(2, watcher.Held);
    }

    [Fact]
    public void Mouse_look_ignores_the_first_frame_and_the_jumps_after_a_lock_change()
    {
        var f = new MouseLookFilter();
        var d = new Vector2(5, -3);
        // The filter carries state from call to call, so order matters. The first delta is dropped
        // and the second passes; locking drops its own frame and the one after, the next d passes,
        // and unlocking drops its frame again.
        var frames = new (Vector2 Delta, bool Locked)[] { (new(320, 240), false), (d, false), (new(-170, -120), true), (d, true), (d, true), (new(50, 50), false) };
        var got = frames.Select(x => f.Filter(x.Delta, x.Locked)).ToArray();
        Assert.Equal([Vector2.Zero, d, Vector2.Zero, Vector2.Zero, d, Vector2.Zero], got);
    }
}
