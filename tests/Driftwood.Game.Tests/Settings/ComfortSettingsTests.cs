/*
 * Checks the comfort options at two levels. The first tests read and write PlayerOptions over a
 * bare PreferenceStore, to pin down what is stored, what is removed and what replaces a bad value.
 * The others run the game through a HudRig and change an option by its settings row or through
 * PlayerOptions, then look at the effect in the running scene. Most effects are first seen working
 * with the option on, so that their absence later can be put down to the choice.
 */
using System.Numerics;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Preferences;
using Driftwood.Game.Core;
using Driftwood.Game.Effects;
using Driftwood.Game.Hud;
using Driftwood.Game.Items;
using Driftwood.Game.Quests;
using Driftwood.Game.Settings;
using Driftwood.Game.Tests.Hud;

namespace Driftwood.Game.Tests.Settings;

/// <summary>The comfort choices: how they are stored and read back, and what each one changes in the game scene.</summary>
[Collection(GameStatics.Name)]
public class ComfortSettingsTests
{
    /// <summary>
    /// A new path on each call, so each store starts empty.
    /// </summary>
    static string TempStore() => Path.Combine(Path.GetTempPath(), "driftwood-comfort-" + Guid.NewGuid().ToString("N"), PreferenceStore.FileName);

    [Fact]
    public void Defaults_hold_on_a_fresh_store_and_a_choice_is_kept_only_while_it_differs_from_the_default()
    {
        using var prefs = new PreferenceStore(TempStore());
        // The second argument is the system's language, which serves as the default while none is
        // stored.
        var options = PlayerOptions.Read(prefs, PlayerOptions.Russian);
        Assert.Equal((false, true, true, true, true, "ru"),
            (options.Captions.Value, options.CameraShake.Value, options.DamageFlash.Value, options.HeadBob.Value, options.PauseOnFocusLoss.Value, options.Language.Value));

        options.SetCaptions(true);
        options.SetCameraShake(false);
        options.SetLanguage(PlayerOptions.English);
        // A second read from the same store, so these values come from what was stored and not
        // from the first object's memory.
        var again = PlayerOptions.Read(prefs, PlayerOptions.Russian);
        Assert.Equal((true, false, "en"), (again.Captions.Value, again.CameraShake.Value, again.Language.Value));

        // Back to the defaults (the system's language is the language's default): nothing is left stored,
        // so a player whose system changes language gets the new one.
        again.SetCaptions(false);
        again.SetCameraShake(true);
        again.SetLanguage(PlayerOptions.Russian);
        Assert.False(prefs.HasKey(PlayerOptions.CaptionsKey) || prefs.HasKey(PlayerOptions.CameraShakeKey) || prefs.HasKey(PlayerOptions.LanguageKey));
        // A language the game doesn't have is not taken up: Russian stays.
        again.SetLanguage("de");
        Assert.Equal("ru", again.Language.Value);
    }

    [Fact]
    public void Stored_values_this_game_never_writes_are_logged_and_replaced_by_the_defaults()
    {
        using var prefs = new PreferenceStore(TempStore());
        // Three kinds of bad value: a number other than the 0 and 1 of a switch, text where a
        // number belongs, and an unknown language.
        prefs.SetInt(PlayerOptions.CaptionsKey, 7);
        prefs.SetString(PlayerOptions.HeadBobKey, "yes");
        prefs.SetString(PlayerOptions.LanguageKey, "klingon");
        prefs.SetInt(PlayerOptions.DamageFlashKey, 0);   // a good value among the bad ones still counts
        var warnings = new List<string>();
        void Note(LogLevel level, string message) { if (level == LogLevel.Warning) warnings.Add(message); }
        // The log event is static, so the handler is removed even if the read throws; otherwise it
        // would go on collecting from later tests.
        Log.Written += Note;
        PlayerOptions options;
        try { options = PlayerOptions.Read(prefs, PlayerOptions.English); }
        finally { Log.Written -= Note; }
        // Captions, head bob and language fall back to their defaults. The flash is false because
        // of its stored 0, as its default is true.
        Assert.Equal((false, true, "en", false), (options.Captions.Value, options.HeadBob.Value, options.Language.Value, options.DamageFlash.Value));
        Assert.Contains(warnings, w => w.Contains(PlayerOptions.CaptionsKey));
        Assert.Contains(warnings, w => w.Contains(PlayerOptions.HeadBobKey));
        Assert.Contains(warnings, w => w.Contains("klingon"));
    }

    [Fact]
    public void The_rows_turn_off_the_camera_shake_the_damage_flash_and_the_head_bob_in_play()
    {
        using var rig = new HudRig();
        var rows = rig.Loop.FindComponent<ComfortRows>()!;
        var (fps, camera, _) = CameraShake.PlayerView();
        // Shows that this view can shake at all, so the null below comes from the option.
        Assert.NotNull(CameraShake.Shake(fps, camera, 0.2f, 1f));
        rows.cameraShake!.IsOn.Value = false;
        Assert.Null(CameraShake.Shake(fps, camera, 0.2f, 1f));
        // The fallback is 1, so a 0 can only have been stored by the row.
        Assert.Equal(0, rig.Loop.Prefs!.GetInt(PlayerOptions.CameraShakeKey, 1));

        rows.damageFlash!.IsOn.Value = false;
        var hp = rig.Player.health!.hp;
        hp.Value = 100f;
        // Lets the change to 100 settle, so that the drop to 60 is the only hit being watched.
        rig.RunReal(0.7);
        hp.Value = 60f;
        float peak = 0f;
        // The flash would rise and fade, so the highest alpha over twelve frames is kept; a single
        // look at the end could miss it.
        for (int i = 0; i < 12; i++) { rig.Host.RunFrames(1); peak = MathF.Max(peak, rig.Ui.damageOnPlayerCanvasGroup!.Alpha); }
        Assert.Equal(0f, peak);

        rows.headBob!.IsOn.Value = false;
        Assert.False(fps!.headBobChosen);
    }

    [Fact]
    public void Leaving_the_window_in_play_opens_the_pause_panel_unless_the_player_turned_that_off()
    {
        using var rig = new HudRig();
        // The panel counts as open at once, while the clock is looked at only after 0.8 seconds.
        rig.Host.SetFocus(false);
        Assert.True(rig.Ui.IsPaused);
        rig.RunReal(0.8);
        Assert.Equal(0f, rig.Loop.Time.Scale);
        // Coming back leaves the panel open: the player resumes when ready.
        rig.Host.SetFocus(true);
        rig.RunReal(0.3);
        Assert.True(rig.Ui.IsPaused);
        Assert.Equal(0f, rig.Loop.Time.Scale);
        rig.Ui.b_HidePause();
        // The clock has to be running again before the second half, or its check for a scale of 1
        // would fail.
        rig.RunReal(0.8);

        PlayerOptions.Of(rig.Loop).SetPauseOnFocusLoss(false);
        // Focus was given back above, so this is a real loss of it and not a repeat.
        rig.Host.SetFocus(false);
        rig.RunReal(0.3);
        Assert.False(rig.Ui.IsPaused);
        Assert.Equal(1f, rig.Loop.Time.Scale);
    }

    [Fact]
    public void Switching_the_language_in_play_renames_items_tasks_and_window_titles_at_once()
    {
        // The language is stored before the game starts, so the machine's own language has no say.
        using var rig = new HudRig(prefs => prefs.SetString(PlayerOptions.LanguageKey, PlayerOptions.English));
        rig.Ui.b_ShowPause();
        rig.Ui.b_ShowSetting();
        rig.RunReal(0.5);
        // Any item will do, as long as its two names differ; with equal names a switch could not
        // be seen.
        var wood = Game.Content.ContentCatalogue.BuiltIn.All.First(d => d.Name != d.NameRu);
        // The registry entry and the task are held across both clicks, so the checks prove that
        // the same objects are renamed, with no reload.
        var registry = rig.Main.collection!.GetSO(wood.Id)!;
        var task = rig.Loop.FindComponents<baseTask>(includeInactive: true).First(t => !string.IsNullOrEmpty(t.TextRu));
        var titles = rig.Loop.FindComponents<BilingualText>(includeInactive: true);
        Assert.Equal((wood.Name, task.Description), (registry.name, task.DisplayText));

        // Each click moves to the other language: Russian now, English again with the second.
        rig.Loop.FindComponent<ComfortRows>()!.language!.Click();
        Assert.Equal((wood.NameRu, task.TextRu), (registry.name, task.DisplayText));
        Assert.All(titles, t => Assert.Equal(t.russian, t.Entity.GetComponent<Engine.UI.Text>()!.Value));
        // A check over all titles passes on an empty list too, so one known title must be there.
        Assert.Contains(titles, t => t.russian == "Задания");
        // Copies already in the scene carry their own name and have to change along with the
        // registry.
        Assert.All(rig.Loop.FindComponents<SceneObject>(includeInactive: true).Where(s => s.id == wood.Id), s => Assert.Equal(wood.NameRu, s.name));

        rig.Loop.FindComponent<ComfortRows>()!.language!.Click();
        Assert.Equal((wood.Name, task.Description), (registry.name, task.DisplayText));
    }
}
