/*
 * Tests the path from raw desktop keys to game buttons, along with the pressed-key queue,
 * screenshot names and mouse-look settings, all without a window. Poll hands the key map the held
 * and newly pressed keys and then runs one frame, in which Watcher counts what a component sees.
 * The remaining tests call their classes directly with made-up sources.
 */
using Driftwood.Engine.Core;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Input;
using Driftwood.Engine.Preferences;
using Driftwood.Engine.Raylib.Input;
using Raylib_cs;

namespace Driftwood.Engine.Tests.Input;

/// <summary>The desktop key map fed as the window feeds it: held keys plus the keys that went down since the last frame.</summary>
public class DesktopKeyTests
{
    sealed class Watcher : Component
    {
        /// <summary>
        /// The counters separate the edges from the level: a press should give one down and one up,
        /// however many frames it is held in between.
        /// </summary>
        public string Name = InputNames.Take;
        public int Downs, HeldFrames, Ups;
        protected internal override void OnFrame()
        {
            if (Input.GetButtonDown(Name)) Downs++;
            if (Input.GetButton(Name)) HeldFrames++;
            if (Input.GetButtonUp(Name)) Ups++;
        }
    }

    static readonly KeyboardKey[] None = [];

    /// <summary>Feeds one window poll (held keys, pressed queue) and runs the frame after it.</summary>
    static void Poll(HeadlessHost host, KeyMap map, KeyboardKey[] held, params KeyboardKey[] pressed)
    {
        // The keys have to be applied before the frame runs, since OnFrame reads the button state
        // that Apply leaves in the loop's input.
        map.Apply(held.Contains, pressed, host.Loop.Input);
        host.RunFrames(1);
    }

    [Fact]
    public void A_key_tapped_and_let_go_between_two_frames_counts_once()
    {
        using var host = new HeadlessHost();
        var watcher = host.Loop.ActiveScene.CreateEntity("w").AddComponent<Watcher>();
        var map = KeyMap.CreateDefault();
        host.RunFrames(1);
        Poll(host, map, None, KeyboardKey.E);   // down and up again before the frame looked
        Poll(host, map, None);
        Poll(host, map, None);
        // The key was never in the held set, so the queue alone has to hold the button for one
        // frame, and the next poll releases it.
        Assert.Equal((1, 1, 1), (watcher.Downs, watcher.HeldFrames, watcher.Ups));

        // A held key still counts once, for as long as it is held.
        Poll(host, map, [KeyboardKey.E], KeyboardKey.E);
        Poll(host, map, [KeyboardKey.E]);
        Poll(host, map, None);
        // The second press adds one down, two held frames and one up to (1, 1, 1). In its first
        // poll the key is both held and in the queue, and that must not count twice.
        Assert.Equal((2, 3, 2), (watcher.Downs, watcher.HeldFrames, watcher.Ups));
    }

    [Theory]
    [InlineData(KeyboardKey.Space, InputNames.Jump)]
    [InlineData(KeyboardKey.LeftShift, InputNames.Run)]
    [InlineData(KeyboardKey.RightShift, InputNames.Run)]
    [InlineData(KeyboardKey.E, InputNames.Take)]
    [InlineData(KeyboardKey.F, InputNames.Use)]
    [InlineData(KeyboardKey.B, InputNames.Board)]
    [InlineData(KeyboardKey.G, InputNames.Drag)]
    [InlineData(KeyboardKey.R, InputNames.Throw)]
    [InlineData(KeyboardKey.T, InputNames.Torch)]
    [InlineData(KeyboardKey.Tab, InputNames.Backpack)]
    [InlineData(KeyboardKey.I, InputNames.Backpack)]
    [InlineData(KeyboardKey.C, InputNames.Craft)]
    [InlineData(KeyboardKey.M, InputNames.Map)]
    [InlineData(KeyboardKey.J, InputNames.TaskBook)]
    [InlineData(KeyboardKey.V, InputNames.View)]
    [InlineData(KeyboardKey.Escape, InputNames.Pause)]
    public void Each_action_key_holds_its_button_and_no_other(KeyboardKey key, string button)
    {
        using var host = new HeadlessHost();
        var map = KeyMap.CreateDefault();
        Poll(host, map, [key], key);
        // Asks for each button in the map, so an extra one that the key sets by mistake also lands
        // in the array. Distinct keeps a button that is listed more than once from appearing
        // twice.
        var held = map.Buttons.Select(b => b.Button).Distinct().Where(host.Loop.Input.GetButton).ToArray();
        Assert.Equal([button], held);
    }

    [Fact]
    public void The_pressed_queue_is_read_until_it_is_empty_and_a_stuck_source_is_cut_off()
    {
        var keys = new PressedKeys();
        // Zero marks the end of the queue, so the W behind it must stay unread.
        var queue = new Queue<int>([(int)KeyboardKey.E, (int)KeyboardKey.F11, 0, (int)KeyboardKey.W]);
        keys.Read(queue.Dequeue);
        Assert.Equal([KeyboardKey.E, KeyboardKey.F11], keys.Keys);
        Assert.True(keys.Contains(KeyboardKey.F11));
        // This source never returns zero, so only the limit of 64 ends the loop. The count also
        // shows that each Read starts afresh, as keeping the two earlier keys would give 66.
        keys.Read(() => (int)KeyboardKey.A);
        Assert.Equal(64, keys.Keys.Count);
    }

    [Fact]
    public void Screenshots_are_named_by_date_and_time_and_never_overwrite_each_other()
    {
        var taken = new HashSet<string>();
        var when = new DateTime(2026, 12, 24, 14, 5, 9);
        // The set answers whether a path is already in use, so no file has to be written.
        var first = ScreenshotFiles.PathFor("/data", when, taken.Contains);
        Assert.Equal(Path.Combine("/data", "screenshots", "Driftwood 2026-12-24 14-05-09.png"), first);
        taken.Add(first);
        // Two pictures within the same second get the same base name, so the later one is
        // numbered, starting at 2.
        var second = ScreenshotFiles.PathFor("/data", when, taken.Contains);
        Assert.Equal(Path.Combine("/data", "screenshots", "Driftwood 2026-12-24 14-05-09 2.png"), second);
    }

    /// <summary>
    /// Covers missing, usable and unusable values: NaN and negative numbers fall back to 1, 500 is
    /// cut to the maximum, and a non-zero invert value such as 7 counts as true.
    /// </summary>
    [Theory]
    [InlineData(null, null, 1f, false)]           // nothing stored: the defaults
    [InlineData(2f, 1, 2f, true)]
    [InlineData(float.NaN, 0, 1f, false)]         // an unusable value reads as the default
    [InlineData(-3f, 0, 1f, false)]
    [InlineData(500f, 7, MouseLookSettings.MaxSensitivity, true)]
    public void Mouse_sensitivity_and_invert_y_come_from_the_preferences(float? stored, int? invert, float sensitivity, bool inverted)
    {
        var dir = Directory.CreateTempSubdirectory("driftwood-look-").FullName;
        using var prefs = PreferenceStore.OpenIn(dir);
        // A null case writes nothing, so Read meets a missing key and not a stored default.
        if (stored is { } s) prefs.SetFloat(InputNames.MouseSensitivityKey, s);
        if (invert is { } i) prefs.SetInt(InputNames.InvertYKey, i);
        var look = new MouseLookSettings();
        look.Read(prefs);
        Assert.Equal((sensitivity, inverted), (look.Sensitivity, look.InvertY));
        // The mouse moving up (window y down) looks up unless inverted.
        var axes = look.Axes(new System.Numerics.Vector2(10, -10));
        // With sensitivity 2 and inversion on, a move of (10, -10) gives X = 10 × 0.15 × 2 = 3 and
        // Y = -3.
        Assert.Equal(10 * 0.15f * sensitivity, axes.X, 1e-4f);
        Assert.Equal((inverted ? -1 : 1) * 10 * 0.15f * sensitivity, axes.Y, 1e-4f);
        // The store is closed before its directory is deleted. The using statement disposes it
        // again on the way out, so Dispose has to tolerate a second call.
        prefs.Dispose();
        Directory.Delete(dir, true);
    }
}
