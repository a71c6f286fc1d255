/*
 * Exercises rebinding, storing and capturing keys against a preference store in a temporary
 * folder, then the key map built from the bindings. xUnit creates the class anew for each test
 * case, so each starts with an empty store, and Dispose removes it. Tests about storage call Load
 * first, change rows through Rebind or through BeginCapture followed by OfferCapturedKey, and read
 * them back with Find. The key map tests pass a predicate as the keys held and read the headless
 * host's input.
 */
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Input;
using Driftwood.Engine.Preferences;
using Driftwood.Engine.Raylib.Input;
using R3;
using Raylib_cs;

namespace Driftwood.Engine.Tests.Input;

/// <summary>The key bindings the settings edit, with a real preference store, and the key map built from them.</summary>
public class KeyBindingsTests : IDisposable
{
    /// <summary>
    /// A fresh Guid per instance keeps test cases and parallel runs out of each other's stored
    /// keys.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "driftwood-keys-" + Guid.NewGuid().ToString("N"));
    readonly PreferenceStore _prefs;

    public KeyBindingsTests()
    {
        Directory.CreateDirectory(_dir);
        _prefs = PreferenceStore.OpenIn(_dir);
    }

    public void Dispose()
    {
        // The store is closed before its folder is deleted from under it.
        _prefs.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Theory]
    [InlineData("take", 'F', "F is already used for \"Use\"")]
    [InlineData("take", KeyNames.F3, "F3 is kept for the game itself")]
    [InlineData("take", KeyNames.F12, "F12 is kept for the game itself")]
    [InlineData("take", 9999, "key code 9999 is not a key this game knows")]
    [InlineData("nothing", 'K', "there is no control \"nothing\"")]
    public void A_rebind_onto_a_used_reserved_or_unknown_key_is_refused_with_the_reason_and_changes_nothing(string id, int key, string reason)
    {
        var b = new KeyBindings();
        b.Load(_prefs);
        var result = b.Rebind(id, key);
        Assert.False(result.Ok);
        Assert.Equal(reason, result.Message);
        // Read for the unknown id as well: "take" must still have its default E whichever row was
        // asked for.
        Assert.Equal('E', b.Find("take")!.Key);
        Assert.DoesNotContain(_prefs.Keys(), k => k.StartsWith(KeyBindings.PreferencePrefix));
    }

    [Fact]
    public void Only_changed_keys_are_stored_and_a_reset_removes_them()
    {
        var b = new KeyBindings();
        b.Load(_prefs);
        Assert.True(b.Rebind("take", 'K').Ok);
        Assert.True(b.Rebind("jump", 'X').Ok);
        // A row is stored under "key_" plus its id, with the key code as an integer.
        Assert.Equal(['K', 'X'], new[] { _prefs.GetInt("key_take"), _prefs.GetInt("key_jump") });
        Assert.Equal(2, _prefs.Keys().Count(k => k.StartsWith(KeyBindings.PreferencePrefix)));

        // Set back by hand: the key goes, it is not written as its default.
        Assert.True(b.Rebind("jump", KeyNames.Space).Ok);
        Assert.False(_prefs.HasKey("key_jump"));

        // A second instance on the same store can know K only from what was written, not from the
        // first one's memory.
        var again = new KeyBindings();
        again.Load(_prefs);
        Assert.Equal('K', again.Find("take")!.Key);
        again.ResetToDefaults();
        Assert.Equal('E', again.Find("take")!.Key);
        Assert.DoesNotContain(_prefs.Keys(), k => k.StartsWith(KeyBindings.PreferencePrefix));
    }

    [Fact]
    public void A_stored_key_that_cannot_be_used_leaves_its_row_at_the_default()
    {
        _prefs.SetInt("key_take", 'F');          // taken by "Use"
        _prefs.SetInt("key_throw", KeyNames.F11);
        _prefs.SetString("key_map", "not a key");
        _prefs.SetInt("key_craft", 'K');
        var b = new KeyBindings();
        // Load judges each stored value by itself: the first three are dropped for the defaults E,
        // R and M, while the usable K for "craft" still gets through.
        b.Load(_prefs);
        Assert.Equal(('E', 'R', 'M', 'K'), (b.Find("take")!.Key, b.Find("throw")!.Key, b.Find("map")!.Key, b.Find("craft")!.Key));
    }

    [Fact]
    public void A_captured_key_rebinds_the_waiting_row_and_escape_gives_up()
    {
        var b = new KeyBindings();
        b.Load(_prefs);
        var results = new List<KeyRebindResult>();
        using var _ = b.Captured.Subscribe(r => results.Add(r));
        // With no row waiting, the offer returns null and publishes nothing, which is why only
        // three results are counted below.
        Assert.Null(b.OfferCapturedKey('K'));    // nothing waits
        b.BeginCapture("use");
        // Escape is not bound to the row but ends the wait, and it still publishes a result with
        // Ok false.
        b.OfferCapturedKey(KeyNames.Escape);
        Assert.Equal('F', b.Find("use")!.Key);
        b.BeginCapture("use");
        b.OfferCapturedKey('E');                 // "Take" has it
        b.BeginCapture("use");
        b.OfferCapturedKey('U');
        Assert.Equal([false, false, true], results.Select(r => r.Ok));
        Assert.Equal('U', b.Find("use")!.Key);
        // A successful capture clears the waiting row, so the next key pressed is not swallowed as
        // another rebind.
        Assert.Null(b.Capturing.Value);
    }

    [Fact]
    public void The_key_map_follows_the_bindings()
    {
        using var host = new HeadlessHost();
        var input = host.Loop.Input;
        var b = new KeyBindings();
        // The order matters: J is refused while "tasks" holds it, moving "tasks" to K frees it,
        // and the same call then succeeds.
        b.Rebind("left", 'J');        // "TaskBook" has J: refused
        b.Rebind("tasks", 'K');
        b.Rebind("left", 'J');
        b.Rebind("take", 'Q');
        var map = KeyMap.FromBindings(b);
        // The predicate answers which keys are down, so J and Q stand for both new bindings held
        // at once.
        map.Apply(k => k is KeyboardKey.J or KeyboardKey.Q, input);
        Assert.Equal(-1f, input.GetAxis(InputNames.Horizontal));
        Assert.True(input.GetButton(InputNames.Take));
        map.Apply(k => k is KeyboardKey.A or KeyboardKey.E or KeyboardKey.Left, input);
        Assert.Equal(-1f, input.GetAxis(InputNames.Horizontal));   // the arrows still walk
        Assert.False(input.GetButton(InputNames.Take));
        // With A alone the axis falls to 0, which proves that the -1 above came from the arrow and
        // not from the old key.
        map.Apply(k => k is KeyboardKey.A, input);
        Assert.Equal(0f, input.GetAxis(InputNames.Horizontal));
    }

    [Fact]
    public void Every_action_but_the_attack_has_a_key_so_a_keyboard_player_can_close_and_cancel_a_piece()
    {
        var b = new KeyBindings();
        // Collects rows with no default key; adding an action without one makes the list differ
        // from "attack" and fails the test.
        var keyless = b.Rows.Where(r => r.DefaultKey == KeyNames.None).Select(r => r.Id);
        Assert.Equal(["attack"], keyless);
        using var host = new HeadlessHost();
        KeyMap.FromBindings(b).Apply(k => k is KeyboardKey.Minus, host.Loop.Input);
        Assert.True(host.Loop.Input.GetButton(InputNames.Back));
    }
}
