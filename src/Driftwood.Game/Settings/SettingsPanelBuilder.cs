/*
 * Lays out two windows once and stores their live widgets in a single SettingsPanel, which is
 * created first, filled as the rows are made and attached to the HUD entity at the end. Build
 * makes the settings window, then hands the same panel to ControlsPage, which adds the key and pad
 * buttons for each binding. Positions are offsets from a card's corner or edge, with y running
 * negative downwards, so rows are placed by arithmetic rather than by a layout component. No
 * setting is read or applied here; the code only creates widgets, sets slider ranges and records
 * references.
 */
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Input;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.UI;
using Driftwood.Game.Ui;
using Driftwood.Game.Hud;
using Image = Driftwood.Engine.UI.Image;
using UiSprite = Driftwood.Engine.UI.Sprite;
using Driftwood.Game.Session;
using static Driftwood.Game.Ui.Widgets;
using static Driftwood.Game.Ui.Theme;

namespace Driftwood.Game.Settings;

/// <summary>
/// Builds the settings panel (the two volumes and the desktop settings in two columns) and the controls
/// page (every binding row with a button for its key and one for its pad button, a message line, reset and
/// back) under the HUD.
/// </summary>
public static class SettingsPanelBuilder
{
    /// <summary>
    /// Two columns fill the 960-wide window with even gaps: 40 + 420 + 40 + 420 + 40. A change here
    /// needs the window width and the column starts in Build changed too.
    /// </summary>
    public const float ColumnWidth = 420f;

    /// <summary>The controls page's key and pad buttons: wide enough for the longest names ("Right stick click") on one line.</summary>
    public const float KeyWidth = 130f, PadWidth = 170f;

    static readonly Color HeadingInk = new(0.72f, 0.76f, 0.82f);

    /// <summary>
    /// Expects hudRoot to carry a Canvas already, and main.joustick to be set if its canvas is to
    /// be scaled with the interface.
    /// </summary>
    public static SettingsPanel Build(Scene scene, Entity hudRoot, UI ui, Main main)
    {
        // Made with new rather than added at once, so its fields can be filled, and its
        // HideControls bound as a close action, before it joins an entity.
        var panel = new SettingsPanel { main = main, ui = ui };
        var (group, card) = Window(scene, hudRoot, "SettingsPanel", new Vector2(960f, 690f), "Settings");
        // The settings window's group and close action belong to the UI object, while the controls
        // page keeps its own on the panel.
        ui.settingCanvasGroup = group;
        StackedWindow.On(group.Entity, close: ui.b_HideSetting);

        // Row n of a column sits at top + n * step, so row 3 is at -100 - 186 = -286.
        float left = 40f, right = 500f, top = -100f, step = -62f;
        (ui.sliderSound, panel.soundValue) = LabelledSlider(scene, card, "Sound", new Vector2(left, top), ColumnWidth, 0f, 1f);
        (ui.sliderMusic, panel.musicValue) = LabelledSlider(scene, card, "Music", new Vector2(left, top + step), ColumnWidth, 0f, 1f);
        (panel.sensitivity, panel.sensitivityValue) = LabelledSlider(scene, card, "Look speed", new Vector2(left, top + 2 * step), ColumnWidth,
            GameSettings.MinSensitivity, GameSettings.MaxSensitivity);
        panel.invertY = CheckRow(scene, card, "Invert looking up and down", new Vector2(left, top + 3 * step), ColumnWidth);
        (panel.fieldOfView, panel.fieldOfViewValue) = LabelledSlider(scene, card, "Field of view", new Vector2(left, top + 4 * step), ColumnWidth,
            GameSettings.MinFieldOfView, GameSettings.MaxFieldOfView);
        panel.fieldOfView.WholeNumbers = true;

        panel.fullscreen = CheckRow(scene, card, "Fullscreen (F11)", new Vector2(right, top), ColumnWidth);
        (panel.uiScale, panel.uiScaleValue) = LabelledSlider(scene, card, "Interface size", new Vector2(right, top + step), ColumnWidth,
            GameSettings.MinUiScale, GameSettings.MaxUiScale);
        panel.touchControls = CheckRow(scene, card, "Always show the touch joystick", new Vector2(right, top + 2 * step), ColumnWidth);
        panel.btnControls = TextButton(scene, card, "Controls", "Keys...", new Vector2(0f, 1f), new Vector2(right, top + 3 * step - 6f), new Vector2(ColumnWidth, 56f));
        // Each start is the first free row of its column: the left has used rows 0 to 4, the right
        // rows 0 to 3. A row added above must push these down.
        panel.comfort = ComfortRows.Build(scene, hudRoot, card, new Vector2(left, top + 5 * step), new Vector2(right, top + 4 * step), step, ColumnWidth);
        panel.btnBack = TextButton(scene, card, "Back", "Back", new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(240f, 58f), Accent);

        ControlsPage(scene, hudRoot, panel, scene.Loop.KeyBindings);

        panel.scaledCanvases.Add(hudRoot.GetComponent<Canvas>()!);
        // The joystick's canvas is looked up only now; without one, the HUD's canvas alone is
        // listed.
        if (main.joustick?.canvas is { } controls) panel.scaledCanvases.Add(controls);
        return (SettingsPanel)hudRoot.AddComponent(panel);
    }

    static void ControlsPage(Scene scene, Entity hudRoot, SettingsPanel panel, KeyBindings bindings)
    {
        var (group, card) = Window(scene, hudRoot, "ControlsPage", new Vector2(1240f, 700f), "Controls");
        panel.controlsGroup = group;
        StackedWindow.On(group.Entity, close: panel.HideControls);
        var rows = bindings.Rows;
        // Rounds up so that an odd count puts the extra row on the left: 31 rows give 16 and 15,
        // and row 16 starts the second column. Rounding down would send the last row to a third
        // column. With no rows this is 0, but the loop that divides by it never runs.
        int perColumn = (rows.Count + 1) / 2;
        var rowSize = new Vector2(580f, 31f);
        for (int column = 0; column < 2; column++)
        {
            // As wide as a binding row, so the headings, offset from its right edge like the
            // buttons, line up with them.
            var head = Place(scene, card, "Heading" + column, new Vector2(0f, 1f), new Vector2(30f + column * 600f, -80f), new Vector2(rowSize.X, 26f));
            Label(scene, Place(scene, head, "Key", new Vector2(1f, 0.5f), new Vector2(-PadWidth - 10f, 0f), new Vector2(KeyWidth, 26f)), "Key", 17, TextAlignment.MiddleCenter, HeadingInk);
            Label(scene, Place(scene, head, "Pad", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(PadWidth, 26f)), "Pad", 17, TextAlignment.MiddleCenter, HeadingInk);
        }
        for (int i = 0; i < rows.Count; i++)
        {
            int column = i / perColumn, line = i % perColumn;
            var pos = new Vector2(30f + column * 600f, -108f - line * 33f);
            var row = Place(scene, card, rows[i].Id, new Vector2(0f, 1f), pos, rowSize);
            // The label gets what the buttons leave: 580 - 130 - 170 - 30 = 250.
            var label = Place(scene, row, "Label", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(rowSize.X - KeyWidth - PadWidth - 30f, 30f));
            Label(scene, label, rows[i].Label, 18, TextAlignment.MiddleLeft);
            var (keyButton, keyCaption) = BindingButton(scene, row, "Key", new Vector2(-PadWidth - 10f, 0f), new Vector2(KeyWidth, 30f), rows[i].KeyText);
            // The row's id travels with its button and caption, since the caption's text is set
            // only once here.
            panel.keyButtons.Add((rows[i].Id, keyButton, keyCaption));
            var (padButton, padCaption) = BindingButton(scene, row, "Pad", Vector2.Zero, new Vector2(PadWidth, 30f), PadButtons.Of(rows[i].Pad));
            panel.padButtons.Add((rows[i].Id, padButton, padCaption));
        }
        var message = Place(scene, card, "Message", new Vector2(0.5f, 0f), new Vector2(0f, 86f), new Vector2(1160f, 32f));
        panel.controlsMessage = Label(scene, message, "", 20, TextAlignment.MiddleCenter, new Color(1f, 0.86f, 0.55f));
        panel.btnReset = TextButton(scene, card, "Reset", "Reset to defaults", new Vector2(0.5f, 0f), new Vector2(-150f, 24f), new Vector2(260f, 54f), Danger, 21);
        panel.btnControlsBack = TextButton(scene, card, "Back", "Back", new Vector2(0.5f, 0f), new Vector2(150f, 24f), new Vector2(260f, 54f), Accent);
    }

    static (Button, Text) BindingButton(Scene scene, Entity row, string name, Vector2 position, Vector2 size, string caption)
    {
        var e = Place(scene, row, name, new Vector2(1f, 0.5f), position, size);
        e.AddComponent(new Image { Sprite = UiSprite.RoundedPanel(8f), Color = ButtonFace });
        return (e.AddComponent<Button>(), Label(scene, e, caption, 18));
    }
}
