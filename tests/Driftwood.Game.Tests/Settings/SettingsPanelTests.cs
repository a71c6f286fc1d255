/*
 * Works the settings panel with the input a player would give, such as slider drags, toggles and
 * clicks on the keys page, and compares the live game values with what the preference store holds.
 * Open shows the panel and updates its layout, which must happen before Drag, since Drag works out
 * pointer positions from the slider's laid-out box. Each test builds its own HudRig, and tests of
 * start-up values read them before opening the panel or without opening it.
 */
using System.Numerics;
using Driftwood.Engine.Input;
using Driftwood.Engine.UI;
using Driftwood.Game.Settings;
using Driftwood.Game.Tests.Hud;

namespace Driftwood.Game.Tests.Settings;

/// <summary>
/// xUnit runs the classes of one collection one after another, so tests that rely on static state
/// such as Main.Inst do not overlap.
/// </summary>
[Collection(GameStatics.Name)]
public class SettingsPanelTests
{
    static SettingsPanel Open(HudRig rig)
    {
        rig.Ui.b_ShowPause();
        rig.Ui.b_ShowSetting();
        rig.RunReal(0.5);
        rig.Loop.UI.UpdateLayout();
        return rig.Loop.FindComponent<SettingsPanel>()!;
    }

    /// <summary>A mouse drag along <paramref name="slider"/> from one fraction of it to another, in steps.</summary>
    static void Drag(HudRig rig, Slider slider, float from, float to, Action? midway = null)
    {
        var box = slider.GetComponent<UiRect>()!.Box;
        // Turns a fraction of the slider into a point at half its height: with X 100 and width
        // 200, 0.2 gives 140. The box is read once, before the press.
        Vector2 At(float t) => new(box.X + box.Width * t, box.Y + box.Height / 2f);
        var pointers = rig.Loop.UI.Pointers;
        pointers.Down(PointerEvent.MouseId, At(from));
        rig.Host.RunFrames(1);
        for (int i = 1; i <= 5; i++)
        {
            // From 0.2 to 1 the stops are 0.36, 0.52, 0.68, 0.84 and 1, each followed by a frame.
            pointers.Move(PointerEvent.MouseId, At(from + (to - from) * i / 5f));
            rig.Host.RunFrames(1);
        }
        // The pointer is already at the end point but still pressed, so the callback sees the
        // final value before the release.
        midway?.Invoke();
        pointers.Up(PointerEvent.MouseId, At(to));
        rig.Host.RunFrames(1);
    }

    [Fact]
    public void A_slider_drag_applies_as_it_goes_and_is_stored_once_when_let_go()
    {
        using var rig = new HudRig();
        var panel = Open(rig);
        var prefs = rig.Loop.Prefs!;
        // Starts as true so that the check below fails if the callback never runs.
        bool storedMidway = true;
        float fovMidway = 0f;
        Drag(rig, panel.fieldOfView!, 0.2f, 1f, () =>
        {
            storedMidway = prefs.HasKey(GameSettings.FieldOfViewKey);
            fovMidway = rig.Main.cam!.FieldOfView;
        });
        Assert.False(storedMidway);
        Assert.Equal(GameSettings.MaxFieldOfView, fovMidway);
        Assert.Equal(GameSettings.MaxFieldOfView, prefs.GetFloat(GameSettings.FieldOfViewKey));

    }

    [Fact]
    public void The_volume_sliders_start_at_the_stored_volumes_and_a_drag_sets_the_volume_once()
    {
        var sound = new Fakes.FakeSound(0.3f, 0.6f);
        using var rig = new HudRig(sound: sound);
        Assert.Equal((0.3f, 0.6f), (rig.Ui.SoundSlider, rig.Ui.MusicSlider));
        Open(rig);
        // Drops whatever opening the panel logged, so the journal holds only the drag's own calls.
        sound.Journal.Clear();
        Drag(rig, rig.Ui.sliderMusic!, 0.6f, 0.1f);
        // Five moves and a release must leave a single entry, so setting the volume on every move
        // would fail here.
        Assert.StartsWith("music ", Assert.Single(sound.Journal));
        Assert.Equal(0.1f, sound.Music, 2);
    }

    [Fact]
    public void A_setting_put_back_to_its_default_is_not_kept_in_the_preferences()
    {
        using var rig = new HudRig();
        var panel = Open(rig);
        var prefs = rig.Loop.Prefs!;
        Drag(rig, panel.sensitivity!, 0.5f, 1f);
        Assert.Equal(GameSettings.MaxSensitivity, prefs.GetFloat(InputNames.MouseSensitivityKey));
        panel.sensitivity!.SetValue(GameSettings.DefaultSensitivity);
        // The end point is where a slider running from 0.2 to 3 reads 1: 0.8 / 2.8 is about 0.286,
        // and 0.2 + 0.286 × 2.8 = 1. Releasing there must remove the key that the first drag
        // stored.
        Drag(rig, panel.sensitivity, 1f, (1f - 0.2f) / (3f - 0.2f));
        Assert.False(prefs.HasKey(InputNames.MouseSensitivityKey));

        // A toggle has no release to wait for, so the preference is checked straight after each
        // change.
        panel.invertY!.IsOn.Value = true;
        Assert.Equal(1, prefs.GetInt(InputNames.InvertYKey));
        panel.invertY.IsOn.Value = false;
        Assert.False(prefs.HasKey(InputNames.InvertYKey));
        Assert.DoesNotContain(prefs.Keys(), k => k is GameSettings.FieldOfViewKey or GameSettings.UiScaleKey or GameSettings.FullscreenKey or GameSettings.TouchControlsKey);
    }

    [Fact]
    public void Stored_settings_apply_at_start_and_the_joystick_shows_only_when_chosen_or_touched()
    {
        using var rig = new HudRig(prefs =>
        {
            prefs.SetFloat(GameSettings.FieldOfViewKey, 75f);
            prefs.SetFloat(GameSettings.UiScaleKey, 1.25f);
            // A stored value that is not a number must give way to the default instead of reaching
            // the camera controls.
            prefs.SetFloat(InputNames.MouseSensitivityKey, float.NaN);
        });
        var panel = rig.Loop.FindComponent<SettingsPanel>()!;
        Assert.Equal(75f, rig.Main.cam!.FieldOfView);
        // A larger UI scale divides the reference resolution, here down to 1024 by 576, so the
        // same canvas units cover more of the screen.
        Assert.Equal(new Vector2(1280f, 720f) / 1.25f, panel.scaledCanvases[0].ReferenceResolution);
        Assert.Equal(GameSettings.DefaultSensitivity, panel.Settings.Sensitivity);
        var stick = rig.Main.joustick!;
        Assert.False(stick.Entity.ActiveSelf);

        panel.touchControls!.IsOn.Value = true;
        Assert.True(stick.Entity.ActiveSelf);
        panel.touchControls.IsOn.Value = false;
        Assert.False(stick.Entity.ActiveSelf);
        // A finger on the screen brings it back for good.
        rig.Loop.UI.Pointers.Down(3, new Vector2(640f, 360f));
        rig.Host.RunFrames(1);
        // The check comes after the finger lifts, so showing the stick only during a touch would
        // not pass.
        rig.Loop.UI.Pointers.Up(3, new Vector2(640f, 360f));
        Assert.True(stick.Entity.ActiveSelf);
    }

    [Fact]
    public void The_keys_page_shows_a_refused_rebind_and_resets_to_the_defaults()
    {
        using var rig = new HudRig();
        var panel = Open(rig);
        var bindings = rig.Loop.KeyBindings;
        panel.btnControls!.Click();
        Assert.True(panel.IsControlsPageOpen);
        var (_, takeButton, takeCaption) = panel.keyButtons.Single(k => k.Id == "take");
        takeButton.Click();
        Assert.Equal(SettingsPanel.WaitingText, takeCaption.Value);
        bindings.OfferCapturedKey('F');
        Assert.Equal("E", takeCaption.Value);
        Assert.Equal("Not changed: F is already used for \"Use\"", panel.controlsMessage!.Value);
        // The refusal took the row out of its waiting state, so another click is needed to start a
        // new capture.
        takeButton.Click();
        bindings.OfferCapturedKey('K');
        Assert.Equal("K", takeCaption.Value);
        panel.btnReset!.Click();
        Assert.Equal("E", takeCaption.Value);
        Assert.False(rig.Loop.Prefs!.HasKey("key_take"));
    }
}
