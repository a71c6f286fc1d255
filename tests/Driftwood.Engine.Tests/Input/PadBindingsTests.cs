/*
 * Checks the gamepad column of the key bindings: the default layout, refused buttons, storing and
 * reloading, and capturing a button for a waiting row. Each test case gets its own empty
 * preference store in a temporary folder, opened by the constructor and removed by Dispose, so
 * entries never leak from one test to another. Changes go in through KeyBindings and are checked
 * both on the rows and on the stored "pad_" entries. Bad stored values are also followed into the
 * log, where the reason for each must appear.
 */
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Input;
using Driftwood.Engine.Preferences;
using R3;

namespace Driftwood.Engine.Tests.Input;

/// <summary>The pad half of the bindings with a real preference store.</summary>
public class PadBindingsTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "driftwood-pad-" + Guid.NewGuid().ToString("N"));
    readonly PreferenceStore _prefs;

    public PadBindingsTests()
    {
        Directory.CreateDirectory(_dir);
        _prefs = PreferenceStore.OpenIn(_dir);
    }

    public void Dispose()
    {
        _prefs.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Counts the stored pad entries; the store starts empty, so 0 means that nothing was written
    /// or that a reset removed it all.
    /// </summary>
    int StoredPads() => _prefs.Keys().Count(k => k.StartsWith(KeyBindings.PadPreferencePrefix));

    [Fact]
    public void Every_row_has_its_own_id_and_no_pad_button_is_bound_twice_by_default()
    {
        var rows = new KeyBindings().Rows;
        // The id is part of the stored name, as in "pad_jump", so two rows with one id would
        // overwrite each other's setting.
        Assert.Equal(rows.Count, rows.Select(r => r.Id).Distinct().Count());
        // Rows without a button are left out first: several may hold None, and they would count as
        // duplicates.
        var pads = rows.Where(r => r.Pad != PadButtons.None).Select(r => r.Pad).ToList();
        Assert.Equal(pads.Count, pads.Distinct().Count());
        Assert.DoesNotContain(PadButtons.Guide, pads);
    }

    [Theory]
    [InlineData("tasks", PadButtons.Y, "Y is already used for \"Use\"")]
    [InlineData("tasks", PadButtons.Guide, "Guide is kept for the system")]
    [InlineData("tasks", 40, "pad button 40 is not a button this game knows")]
    [InlineData("tasks", PadButtons.None, "pad button -1 is not a button this game knows")]
    [InlineData("nothing", PadButtons.X, "there is no control \"nothing\"")]
    public void A_pad_rebind_onto_a_used_reserved_or_unknown_button_is_refused_with_the_reason(string id, int button, string reason)
    {
        var b = new KeyBindings();
        b.Load(_prefs);
        var result = b.RebindPad(id, button);
        Assert.False(result.Ok);
        Assert.Equal(reason, result.Message);
        // "tasks" has no button by default, so None here means the refusal left it alone. None is
        // -1 and is itself refused by RebindPad; a row is emptied through ClearCapturedPad
        // instead.
        Assert.Equal(PadButtons.None, b.Find("tasks")!.Pad);
        Assert.Equal(0, StoredPads());
    }

    [Fact]
    public void Pad_buttons_are_stored_while_changed_reloaded_and_reset_and_a_key_rebind_leaves_them_be()
    {
        var b = new KeyBindings();
        b.Load(_prefs);
        // Every button of the pad is bound at first: one is freed (stored as none) before it can go elsewhere.
        Assert.False(b.RebindPad("view", PadButtons.RightStick).Ok);
        // ClearCapturedPad acts on the row that waits, so the capture must begin first. It frees
        // the right stick click, which "board" holds by default, for "view".
        b.BeginPadCapture("board");
        b.ClearCapturedPad();
        Assert.True(b.RebindPad("view", PadButtons.RightStick).Ok);
        Assert.True(b.Rebind("view", 'K').Ok);
        // None has to be stored for "board": with no entry the next load would give it back its
        // default, the right stick click, which "view" now has.
        Assert.Equal((PadButtons.None, PadButtons.RightStick), (_prefs.GetInt("pad_board"), _prefs.GetInt("pad_view")));

        var again = new KeyBindings();
        again.Load(_prefs);
        Assert.Equal((PadButtons.None, PadButtons.RightStick, 'K'), (again.Find("board")!.Pad, again.Find("view")!.Pad, again.Find("view")!.Key));
        again.ResetToDefaults();
        // The reset swaps both rows back at once, although each default would clash with the other
        // row's changed button.
        Assert.Equal((PadButtons.RightStick, PadButtons.None), (again.Find("board")!.Pad, again.Find("view")!.Pad));
        Assert.Equal(0, StoredPads());
    }

    [Fact]
    public void A_stored_pad_button_that_cannot_be_used_leaves_its_row_at_the_default_and_says_why()
    {
        _prefs.SetString("pad_jump", "not a button");
        _prefs.SetInt("pad_take", 99);
        _prefs.SetInt("pad_use", PadButtons.A);            // "Jump" has it
        _prefs.SetInt("pad_pause", PadButtons.Guide);
        var warnings = new List<string>();
        void Listen(LogLevel level, string line) { if (level == LogLevel.Warning) warnings.Add(line); }
        // Log.Written is shared by the whole process, so the listener is taken off in the finally
        // block even when an assertion fails.
        Log.Written += Listen;
        try
        {
            var b = new KeyBindings();
            b.Load(_prefs);
            // "jump" falls back to A because its stored text is no number, and that same A is why
            // the stored button for "use" is refused and Y stays.
            Assert.Equal((PadButtons.A, PadButtons.X, PadButtons.Y, PadButtons.Start),
                (b.Find("jump")!.Pad, b.Find("take")!.Pad, b.Find("use")!.Pad, b.Find("pause")!.Pad));
        }
        finally { Log.Written -= Listen; }
        // The warning names the row by its label on the settings page, not by the id "jump".
        Assert.Contains(warnings, w => w.Contains("\"Jump, swim up\""));
        Assert.Contains(warnings, w => w.Contains("pad button 99 is not a button this game knows"));
        Assert.Contains(warnings, w => w.Contains("A is already used for \"Jump, swim up\""));
        Assert.Contains(warnings, w => w.Contains("Guide is kept for the system"));
    }

    [Fact]
    public void A_pad_capture_and_a_key_capture_never_wait_at_once_and_esc_gives_a_pad_capture_up()
    {
        var b = new KeyBindings();
        var results = new List<KeyRebindResult>();
        using var _ = b.Captured.Subscribe(r => results.Add(r));
        b.BeginPadCapture("jump");
        Assert.True(b.IsCapturing);
        b.BeginCapture("take");
        Assert.Null(b.PadCapturing.Value);
        b.BeginPadCapture("jump");
        Assert.Null(b.Capturing.Value);
        b.CancelPadCapture();
        Assert.False(b.IsCapturing);
        Assert.Null(b.OfferCapturedPadButton(PadButtons.X));   // nothing waits any more
        Assert.Equal(PadButtons.A, b.Find("jump")!.Pad);
        // Only the explicit cancel publishes a result. Switching from one kind of capture to the
        // other drops the waiting row silently, or the list would hold more than one entry.
        Assert.Equal("cancelled", Assert.Single(results).Message);
    }
}
