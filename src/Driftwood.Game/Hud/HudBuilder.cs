/*
 * Assembles the in-game HUD as an entity tree and wires it to one UI component. Build puts a
 * canvas on the root, then passes a fresh UI object through Vitals, Info, Actions and Panels, each
 * of which creates widgets and stores references to them in its fields. That object joins the root
 * only after those four have run, and the settings panel, HudKeys and FocusPause that follow
 * receive it. Coordinates are hand-computed offsets from an anchor, so neighbouring widgets, and
 * some in LowHealthWarning, depend on each other's sizes.
 */
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.UI;
using Driftwood.Game.Settings;
using Image = Driftwood.Engine.UI.Image;
using UiSprite = Driftwood.Engine.UI.Sprite;
using Driftwood.Game.Session;
using Driftwood.Game.World.Climate;
using Driftwood.Game.Ui;
using static Driftwood.Game.Ui.Widgets;
using static Driftwood.Game.Ui.Theme;

namespace Driftwood.Game.Hud;

/// <summary>
/// Builds the game scene's HUD on its own canvas (laid out for 1280x720 and scaled to the window): the
/// vitals at the top left, the window buttons and pause at the top right, the info panel under the clock,
/// the action buttons at the bottom right, the damage flash, and the pause, save, settings and death panels.
/// The finished <see cref="UI"/> becomes the controller's HUD.
/// </summary>
public static class HudBuilder
{
    /// <summary>
    /// Sizes both slot arrays and the rows of the save panel. The card has room for four: a fifth
    /// row would cover 414 to 476 from the top, running into the Back button, which begins at 440
    /// on the 520-high card.
    /// </summary>
    public const int SaveSlotCount = 4;
    /// <summary>
    /// HpColor serves two bars, the player's health and the hit points in the info panel, so a
    /// change here recolours both.
    /// </summary>
    public static readonly Color HpColor = new(0.78f, 0.20f, 0.18f), FoodColor = new(0.80f, 0.46f, 0.12f);
    public static readonly Color WaterColor = new(0.16f, 0.45f, 0.80f), StaminaColor = new(0.70f, 0.60f, 0.10f);

    /// <summary>Puts the HUD on <paramref name="root"/> and hands it to <paramref name="main"/>; the movement controls' canvas (if any) becomes its movement group.</summary>
    public static UI Build(Scene scene, Entity root, Main main, Entity? movementControls = null)
    {
        var canvas = root.AddComponent<Canvas>();
        // KelToast sorts its own canvas at 1 to stay above this one, so raising this value would
        // bury the toasts.
        canvas.SortOrder = 0;
        var ui = new UI
        {
            runSprites = [UiSprite.Circle("walk"), UiSprite.RoundedPanel(28f, "run")],
            boatSprites = [UiSprite.Circle("on foot"), UiSprite.RoundedPanel(28f, "in the boat")],
        };

        var flash = Stretch(scene, root, "DamageFlash");
        flash.AddComponent(new Image { Color = new Color(0.75f, 0.05f, 0.05f, 1f), RaycastTarget = false });
        // The image itself is opaque red; only the group's alpha hides it. Starting at 0 keeps the
        // screen clear until that alpha is raised, and the flash does not take pointer input meant
        // for the game.
        ui.damageOnPlayerCanvasGroup = NonBlocking(flash.AddComponent<CanvasGroup>(), 0f);

        LowHealthWarning.Add(scene, root);
        HitMarks.Add(scene, root);
        Crosshair.Add(scene, root);
        Vitals(scene, root, ui);
        Info(scene, root, ui);
        Actions(scene, root, ui);
        // Reuses a group the movement controls already carry and adds one only when they have
        // none. Without movement controls the field is left untouched.
        if (movementControls != null) ui.playerMoveCanvasGroup = movementControls.GetComponent<CanvasGroup>() ?? movementControls.AddComponent<CanvasGroup>();

        Panels(scene, root, ui);
        // Attached only now, when the widget fields set by the four methods above are filled in.
        root.AddComponent(ui);
        // Has to precede HudKeys, which is handed the returned panel.
        var settings = SettingsPanelBuilder.Build(scene, root, ui, main);
        // The overlay component lives on the root rather than on the label's box, because
        // StatsLabel returns with that box inactive.
        root.AddComponent<FrameStatsOverlay>().label = StatsLabel(scene, root);
        root.AddComponent(new HudKeys { ui = ui, settings = settings });
        root.AddComponent<PadMenuCursor>();
        root.AddComponent(new FocusPause { ui = ui, main = main });
        CaptionFeed.Build(scene, root, main);
        // Set last, so main does not get its reference here until the whole HUD stands.
        main.ui = ui;
        return ui;
    }

    /// <summary>
    /// Sets a group to the given alpha and makes it ignore input, then returns it so the call can
    /// sit inside an assignment. The damage flash, info panel and drag button all start at alpha 0
    /// this way: present and active, but invisible.
    /// </summary>
    static CanvasGroup NonBlocking(CanvasGroup group, float alpha)
    {
        (group.Alpha, group.Interactable, group.BlocksPointer) = (alpha, false, false);
        return group;
    }

    /// <summary>The four bars in two rows at the bottom centre, between the joystick and the action buttons.</summary>
    static void Vitals(Scene scene, Entity root, UI ui)
    {
        // The box fits its bars exactly: two of 214 leave a 12 gap in 440, and two of 26 leave 6
        // in 58. Its top edge is at 16 + 58 = 74, and LowHealthWarning places its text at 82 with
        // the same -20 shift, so move or resize them together.
        var box = Place(scene, root, "Vitals", new Vector2(0.5f, 0f), new Vector2(-20f, 16f), new Vector2(440f, 58f));
        var size = new Vector2(214f, 26f);
        ui.hpImage = Bar(scene, box, "Health", new Vector2(0f, 1f), Vector2.Zero, size, HpColor, "Health");
        ui.foodImage = Bar(scene, box, "Food", new Vector2(1f, 1f), Vector2.Zero, size, FoodColor, "Food");
        ui.waterImage = Bar(scene, box, "Water", new Vector2(0f, 0f), Vector2.Zero, size, WaterColor, "Water");
        ui.staminaImage = Bar(scene, box, "Stamina", new Vector2(1f, 0f), Vector2.Zero, size, StaminaColor, "Stamina");
    }

    static void Info(Scene scene, Entity root, UI ui)
    {
        // Below the clock at the top centre.
        var panel = Place(scene, root, "InfoPanel", new Vector2(0.5f, 1f), new Vector2(0f, -84f), new Vector2(380f, 78f));
        panel.AddComponent(new Image { Sprite = UiSprite.RoundedPanel(12f), Color = new Color(0.05f, 0.07f, 0.10f, 0.62f), RaycastTarget = false });
        // The panel stays active and is shown or hidden through this group's alpha.
        ui.canvasGroupViewObject = NonBlocking(panel.AddComponent<CanvasGroup>(), 0f);
        // A 60 icon in the 78-high panel leaves 9 above and below, matching the 9 at its left. It
        // ends at 69, and the name and bar share a column from 82 to 366.
        var icon = Place(scene, panel, "Icon", new Vector2(0f, 0.5f), new Vector2(9f, 0f), new Vector2(60f, 60f));
        // Clear and without a sprite, so nothing is drawn until both are supplied.
        ui.iconImageViewObject = (Image)icon.AddComponent(new Image { Color = Color.Clear, RaycastTarget = false });
        var name = Place(scene, panel, "Name", new Vector2(0f, 1f), new Vector2(82f, -8f), new Vector2(284f, 32f));
        ui.textViewObject = Label(scene, name, "", 24, TextAlignment.MiddleLeft);
        ui.fillHpViewObject = Bar(scene, panel, "Hp", new Vector2(0f, 0f), new Vector2(82f, 12f), new Vector2(284f, 18f), HpColor);
    }

    static void Actions(Scene scene, Entity root, UI ui)
    {
        var group = Stretch(scene, root, "ActionButtons");
        // Governs the window buttons and the action buttons together, since both are children of
        // this entity.
        ui.controlCanvasGroup = group.AddComponent<CanvasGroup>();
        var topRight = new Vector2(1f, 1f);
        // The row runs leftwards from the corner, each offset being the previous one plus that
        // button's width and a gap: pause ends at 16 + 60 = 76, so Backpack starts at 88 and ends
        // at 214, and Craft starts at 224. Widening one button means shifting those after it, and
        // the clock.
        var pause = TextButton(scene, group, "Pause", "II", topRight, new Vector2(-16f, -16f), new Vector2(60f, 56f), fontSize: 28);
        ui.btnPause = pause;
        ui.btnBackpack = TextButton(scene, group, "Backpack", "Backpack", topRight, new Vector2(-88f, -16f), new Vector2(126f, 56f), fontSize: 21);
        ui.btnCraft = TextButton(scene, group, "Craft", "Craft", topRight, new Vector2(-224f, -16f), new Vector2(100f, 56f), fontSize: 21);
        ui.btnMap = TextButton(scene, group, "Map", "Map", topRight, new Vector2(-334f, -16f), new Vector2(90f, 56f), fontSize: 21);
        ui.btnTasks = TextButton(scene, group, "Tasks", "Tasks", topRight, new Vector2(-434f, -16f), new Vector2(96f, 56f), fontSize: 21);
        PlaceClock(scene, root);

        var corner = new Vector2(1f, 0f);
        ui.btnAttack = RoundButton(scene, group, "Attack", "Attack", corner, new Vector2(-36f, 36f), 140f, 24);
        // A child of the attack button, so the button must exist first. It matches the 140
        // diameter, starts with an empty radial fill, and is no raycast target, so presses still
        // reach the button beneath.
        var cooldown = Place(scene, ui.btnAttack.Entity, "Cooldown", new Vector2(0.5f), Vector2.Zero, new Vector2(140f));
        ui.btnAttackCooldownImage = (Image)cooldown.AddComponent(new Image
        {
            Sprite = UiSprite.Circle(), Color = new Color(0f, 0f, 0f, 0.45f), FillMethod = FillMethod.Radial, FillAmount = 0f, RaycastTarget = false,
        });
        ui.btnRun = RoundButton(scene, group, "Run", "Run", corner, new Vector2(-200f, 30f), 92f);
        ui.btnThrow = RoundButton(scene, group, "Throw", "Throw", corner, new Vector2(-304f, 30f), 92f);
        ui.btnTake = RoundButton(scene, group, "Take", "Take", corner, new Vector2(-56f, 196f), 92f);
        ui.btnAction = RoundButton(scene, group, "Use", "Use", corner, new Vector2(-164f, 150f), 92f);
        ui.btnBoat = RoundButton(scene, group, "Boat", "Boat", corner, new Vector2(-268f, 136f), 92f);
        ui.btnTorch = RoundButton(scene, group, "Torch", "Torch", corner, new Vector2(-120f, 298f), 84f);
        // These start inactive, and HudKeys checks that a button is active in the hierarchy before
        // it lets the Take, Use, Throw or Torch key act on it. Attack and Run stay active from the
        // start.
        foreach (var b in new[] { ui.btnTake, ui.btnAction, ui.btnBoat, ui.btnThrow, ui.btnTorch }) b.Entity.SetActive(false);

        // The group sits on a wrapper of the button's own size, so the button is hidden by alpha
        // instead of being deactivated like the five above.
        var drag = Place(scene, group, "Drag", corner, new Vector2(-250f, 250f), new Vector2(130f, 56f));
        ui.canvasGroupDrag = NonBlocking(drag.AddComponent<CanvasGroup>(), 0f);
        ui.btnDrag = TextButton(scene, drag, "Drag", "Drag (hold)", new Vector2(0.5f), Vector2.Zero, new Vector2(130f, 56f));
    }

    /// <summary>
    /// The clock label of the day/night builder joins the top-right row, left of the window buttons, so it
    /// scales with the HUD and never ends up under a button. It stays outside the action buttons' group.
    /// </summary>
    static void PlaceClock(Scene scene, Entity root)
    {
        // Inactive objects are searched too. With no Weather in the scene, or no label on it, the
        // HUD is simply built without a clock.
        if (scene.FindComponent<Weather>(includeInactive: true)?.timeText is not { } clock) return;
        // The old world pose is dropped because the anchors, position and size are all set afresh
        // below. The right edge at 540 leaves 10 beside the Tasks button, which ends at 434 + 96 =
        // 530.
        clock.Transform.SetParent(root.Transform, keepWorldPose: false);
        var rect = clock.Rect;
        (rect.AnchorMin, rect.AnchorMax, rect.Pivot) = (new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f));
        (rect.AnchoredPosition, rect.SizeDelta) = (new Vector2(-540f, -16f), new Vector2(120f, 56f));
    }

    static void Panels(Scene scene, Entity root, UI ui)
    {
        // Window yields the group that shows or hides the panel and the card that holds its
        // controls. Buttons are 62 high and 76 apart; the fifth ends at 400 + 62 = 462 of 506, so
        // another would need a taller card.
        var (pause, pauseCard) = Window(scene, root, "PausePanel", new Vector2(420f, 506f), "Paused");
        ui.pauseCanvasGroup = pause;
        var middle = new Vector2(0.5f, 1f);
        var size = new Vector2(300f, 62f);
        ui.btnResume = TextButton(scene, pauseCard, "Resume", "Resume", middle, new Vector2(0f, -96f), size, Accent);
        ui.btnOpenSave = TextButton(scene, pauseCard, "Save", "Save game", middle, new Vector2(0f, -172f), size);
        ui.btnOpenSettings = TextButton(scene, pauseCard, "Settings", "Settings", middle, new Vector2(0f, -248f), size);
        ui.btnPauseTasks = TextButton(scene, pauseCard, "Tasks", "Task book", middle, new Vector2(0f, -324f), size);
        ui.btnPauseMenu = TextButton(scene, pauseCard, "Menu", "Main menu", middle, new Vector2(0f, -400f), size);

        var (save, saveCard) = Window(scene, root, "SavePanel", new Vector2(600f, 520f), "Save game");
        ui.saveCanvasGroup = save;
        var labels = new Text[SaveSlotCount];
        ui.saveButtons = new Button[SaveSlotCount];
        for (int i = 0; i < SaveSlotCount; i++)
        {
            // Rows are 80 apart: slot 1 starts at -94 and slot 4 at -334, ending 396 below the
            // card's top.
            float y = -94f - 80f * i;
            ui.saveButtons[i] = TextButton(scene, saveCard, $"Slot{i + 1}", $"Slot {i + 1}", new Vector2(0f, 1f), new Vector2(40f, y), new Vector2(170f, 62f), Accent);
            var label = Place(scene, saveCard, $"SlotTime{i + 1}", new Vector2(0f, 1f), new Vector2(230f, y), new Vector2(330f, 62f));
            label.AddComponent(new Image { Sprite = UiSprite.RoundedPanel(10f), Color = new Color(0f, 0f, 0f, 0.3f), RaycastTarget = false });
            // Every slot reads as empty until its text is replaced through ui.saveSlotText, whose
            // indices match ui.saveButtons.
            labels[i] = Label(scene, label, UI.EmptySlotText, 22);
        }
        ui.saveSlotText = labels;
        ui.btnSaveBack = TextButton(scene, saveCard, "Back", "Back", new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(220f, 56f));

        var (lose, loseCard) = Window(scene, root, "LosePanel", new Vector2(480f, 400f), "You died");
        ui.loseCanvasGroup = lose;
        ui.btnRevive = TextButton(scene, loseCard, "Revive", "Revive (video)", middle, new Vector2(0f, -110f), size, Accent);
        ui.btnRestart = TextButton(scene, loseCard, "Restart", "Start again", middle, new Vector2(0f, -186f), size, Danger);
        ui.btnLoseMenu = TextButton(scene, loseCard, "Menu", "Main menu", middle, new Vector2(0f, -262f), size);

        // Esc on the pause panel resumes, on the save panel goes back; the death panel has no way out but its buttons.
        StackedWindow.On(pause.Entity, close: ui.b_HidePause);
        StackedWindow.On(save.Entity, close: ui.b_HideSave);
        StackedWindow.On(lose.Entity, onTop: true);
        lose.Entity.AddComponent<FreshPressGuard>();
    }

    static Text StatsLabel(Scene scene, Entity root)
    {
        // Starts 12 below the top-right button row, which ends at 16 + 56 = 72.
        var box = Place(scene, root, "FrameStats", new Vector2(1f, 1f), new Vector2(-16f, -84f), new Vector2(300f, 30f));
        box.AddComponent(new Image { Sprite = UiSprite.RoundedPanel(6f), Color = new Color(0f, 0f, 0f, 0.55f), RaycastTarget = false });
        var text = Label(scene, box, "", 18);
        // Hidden until something activates the box; the returned text remains a valid reference
        // meanwhile.
        box.SetActive(false);
        return text;
    }
}
