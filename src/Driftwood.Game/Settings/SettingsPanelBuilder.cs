using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Input;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.UI;
using Driftwood.Game.Core;
using Driftwood.Game.Hud;
using Image = Driftwood.Engine.UI.Image;
using UiSprite = Driftwood.Engine.UI.Sprite;
using static Driftwood.Game.Hud.HudWidgets;

namespace Driftwood.Game.Settings;

/// <summary>
/// Builds the settings panel (the two volumes and the desktop settings in two columns) and the controls
/// page (every key binding with a button to change it, a message line, reset and back) under the HUD.
/// </summary>
public static class SettingsPanelBuilder
{
    public const float ColumnWidth = 420f;

    public static SettingsPanel Build(Scene scene, Entity hudRoot, UI ui, Main main)
    {
        var panel = new SettingsPanel { main = main, ui = ui };
        var (group, card) = Window(scene, hudRoot, "SettingsPanel", new Vector2(960f, 560f), "Settings");
        ui.settingCanvasGroup = group;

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
        panel.btnBack = TextButton(scene, card, "Back", "Back", new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(240f, 58f), Accent);

        ControlsPage(scene, hudRoot, panel, scene.Loop.KeyBindings);

        panel.scaledCanvases.Add(hudRoot.GetComponent<Canvas>()!);
        if (main.joustick?.canvas is { } controls) panel.scaledCanvases.Add(controls);
        return (SettingsPanel)hudRoot.AddComponent(panel);
    }

    static void ControlsPage(Scene scene, Entity hudRoot, SettingsPanel panel, KeyBindings bindings)
    {
        var (group, card) = Window(scene, hudRoot, "ControlsPage", new Vector2(1040f, 650f), "Keys");
        panel.controlsGroup = group;
        var rows = bindings.Rows;
        int perColumn = (rows.Count + 1) / 2;
        for (int i = 0; i < rows.Count; i++)
        {
            int column = i / perColumn, line = i % perColumn;
            var pos = new Vector2(40f + column * 500f, -84f - line * 37f);
            var row = Place(scene, card, rows[i].Id, new Vector2(0f, 1f), pos, new Vector2(460f, 34f));
            var label = Place(scene, row, "Label", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(290f, 32f));
            Label(scene, label, rows[i].Label, 19, TextAlignment.MiddleLeft);
            var key = Place(scene, row, "Key", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(160f, 32f));
            key.AddComponent(new Image { Sprite = UiSprite.RoundedPanel(8f), Color = ButtonFace });
            var button = key.AddComponent<Button>();
            panel.keyButtons.Add((rows[i].Id, button, Label(scene, key, KeyNames.Of(rows[i].Key), 19)));
        }
        var message = Place(scene, card, "Message", new Vector2(0.5f, 0f), new Vector2(0f, 88f), new Vector2(960f, 34f));
        panel.controlsMessage = Label(scene, message, "", 20, TextAlignment.MiddleCenter, new Color(1f, 0.86f, 0.55f));
        panel.btnReset = TextButton(scene, card, "Reset", "Reset to defaults", new Vector2(0.5f, 0f), new Vector2(-150f, 24f), new Vector2(260f, 54f), Danger, 21);
        panel.btnControlsBack = TextButton(scene, card, "Back", "Back", new Vector2(0.5f, 0f), new Vector2(150f, 24f), new Vector2(260f, 54f), Accent);
    }
}
