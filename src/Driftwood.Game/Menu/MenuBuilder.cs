/*
 * Builds the whole menu in code as entities under one owner and wires it to a Menu component.
 * Build sets up a base canvas and an overlay canvas, adds Menu, then creates each panel, binding
 * its buttons to Menu's methods and storing the parts Menu works with in its fields. Menu
 * therefore has to exist before the first button does. The load panel starts transparent and off
 * screen, while the loading panel and the two closable windows start as inactive entities.
 */
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.UI;
using Driftwood.Game.Hud;
using Image = Driftwood.Engine.UI.Image;
using Driftwood.Game.Ui;

namespace Driftwood.Game.Menu;

/// <summary>
/// The menu's look at 1280 x 720 (scaled with the window): the title over a sea-coloured backdrop, the main
/// button panel in the middle, the load panel waiting off to the left, the loading panel with its bar, and
/// the erase question and policy text as overlays.
/// </summary>
public static class MenuBuilder
{
    /// <summary>The load panel's rows: the player's slots, then the kept autosaves newest first.</summary>
    static readonly string[] SlotCaptions = ["Slot 1", "Slot 2", "Slot 3", "Slot 4", "Autosave 1", "Autosave 2", "Autosave 3"];
    /// <summary>
    /// Seven rows of 46, the Back button of 44 and seven gaps of 6 come to 322 + 44 + 42 = 408,
    /// just inside the load panel's height of 410. A taller row or an eighth slot needs a taller
    /// panel.
    /// </summary>
    const float SlotRowHeight = 46f;
    /// <summary>
    /// Offset from the middle of the canvas: the panel is 560 wide, so its right edge rests at
    /// -1000 + 280 = -720, beyond the left edge of the 1280-wide layout at -640.
    /// </summary>
    public const float LoadPanelStartX = -1000f;

    /// <summary>Above the banner: the loading panel and the two questions cover everything.</summary>
    public const int OverlaySortOrder = 10;

    /// <summary>
    /// Adds the components to the owner and returns its Menu with the panel fields filled. A second
    /// call on the same owner would add a second set of canvases and components.
    /// </summary>
    public static Menu Build(Scene scene, Entity owner)
    {
        var root = scene.CreateEntity("MenuCanvas", owner.Transform);
        root.AddComponent<Canvas>();
        // The overlays hang from a canvas beside MenuCanvas rather than inside it, so the canvas
        // groups of the main and load panels have no hold on them.
        var overlays = scene.CreateEntity("Overlays", owner.Transform);
        overlays.AddComponent<Canvas>().SortOrder = OverlaySortOrder;
        var back = Widgets.Stretch(scene, root, "Backdrop");
        var backImage = (Image)back.AddComponent(new Image { Color = new Color(0.06f, 0.2f, 0.3f), RaycastTarget = false });
        // Anchor and pivot both lie on the bottom edge, so the band rises 300 from there; at 4000
        // wide it still spans windows much wider than the 1280 layout.
        var sea = Widgets.Place(scene, back, "Sea", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(4000f, 300f), pivot: new Vector2(0.5f, 0f));
        var seaImage = (Image)sea.AddComponent(new Image { Color = new Color(0.04f, 0.32f, 0.42f), RaycastTarget = false });
        var title = Widgets.Place(scene, root, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(900f, 110f), pivot: Theme.Centre);
        Widgets.Label(scene, title, "Driftwood", 84);
        var subtitle = Widgets.Place(scene, root, "Subtitle", new Vector2(0.5f, 1f), new Vector2(0f, -158f), new Vector2(900f, 40f), pivot: Theme.Centre);
        Widgets.Label(scene, subtitle, "Survive on the islands", 26).Color = new Color(0.75f, 0.88f, 0.9f);

        // The buttons below take methods such as menu.b_continue, which bind to this instance, so
        // it is created first. Its panel fields stay unset until the matching panel is built.
        var menu = (Menu)owner.AddComponent(new Menu());
        menu.flatBackdrop.AddRange([backImage, seaImage]);
        // The pad and the arrows walk the page that shows: the main buttons or the load slots.
        owner.AddComponent(new PadMenuCursor { Fallback = () => menu.loadButtonCanvasGroup is { Alpha: > 0.5f } load ? load.Entity : menu.menuButtonCanvasGroup?.Entity });
        // MenuKeys looks up the load panel's group when a key is pressed, so it can be added
        // before that field is set.
        owner.AddComponent(new MenuKeys { menu = menu });

        // The main panel: Continue on top, then the rest.
        var main = Widgets.Place(scene, root, "MainButtons", new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(420f, 380f));
        menu.menuButtonCanvasGroup = main.AddComponent<CanvasGroup>();
        var column = Widgets.Stretch(scene, main, "Column");
        // The rows are all created at the same point; the layout sets them apart. Six rows of 54
        // and five gaps of 10 take 374 of the panel's 380.
        column.AddComponent(new VerticalLayout { Spacing = 10f });
        // Continue is the one row whose button and label Menu keeps, so both can still be changed
        // after Build; the other rows need only their click.
        menu.continueButton = Row(scene, column, "Continue", "Continue", Theme.Accent, menu.b_continue, out menu.continueText);
        Row(scene, column, "NewGame", "New game", Theme.Accent, () => menu.b_play(Save.SaveSlots.NewGame), out _);
        Row(scene, column, "Load", "Load game", Theme.Muted, menu.b_ShowLoadButton, out _);
        Row(scene, column, "MoreGames", "More games", Theme.Muted, menu.btnMoreGames, out _);
        Row(scene, column, "Policy", "Privacy policy", Theme.Muted, menu.btnPolicy, out _);
        Row(scene, column, "Clear", "Erase all data", Theme.Danger, menu.b_clear, out _);

        // The load panel waits off to the left, invisible, until it slides in.
        // Seven rows and Back fit between the subtitle and the bottom edge.
        var load = Widgets.Place(scene, root, "LoadButtons", new Vector2(0.5f, 0.5f), new Vector2(LoadPanelStartX, -30f), new Vector2(560f, 410f));
        // The entity stays active, so alpha 0 hides it and the other two settings keep its buttons
        // out of use. The pad cursor and MenuKeys both take an alpha above 0.5 to mean that this
        // page shows.
        var loadGroup = load.AddComponent<CanvasGroup>();
        (loadGroup.Alpha, loadGroup.Interactable, loadGroup.BlocksPointer) = (0f, false, false);
        menu.loadButtonCanvasGroup = loadGroup;
        var slots = Widgets.Stretch(scene, load, "Slots");
        slots.AddComponent(new VerticalLayout { Spacing = 6f });
        var texts = new List<Text>();
        var buttons = new List<Button>();
        // Index i in both lists is panel row i, the numbering MenuSlots.RowSlot takes: row 0 is
        // slot 1 and row 4 the newest autosave. Captions reordered without RowSlot would name the
        // wrong save.
        foreach (var caption in SlotCaptions)
        {
            var row = Widgets.Place(scene, slots, caption, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, SlotRowHeight));
            // The caption covers 0 to 180 of the 560-wide row and the button, centred 180 from the
            // right edge, covers 200 to 560, which leaves a gap of 20.
            var label = Widgets.Place(scene, row, "Caption", new Vector2(0f, 0.5f), new Vector2(90f, 0f), new Vector2(180f, SlotRowHeight), pivot: Theme.Centre);
            Widgets.Label(scene, label, caption, 24, TextAlignment.MiddleLeft);
            // The row starts with the label of an empty slot and a click that does nothing; Menu
            // receives the button and its text through the arrays below.
            var button = Widgets.TextButton(scene, row, "Button", MenuSlots.Unwritten, new Vector2(1f, 0.5f), new Vector2(-180f, 0f), new Vector2(360f, SlotRowHeight), Theme.Accent, fontSize: 24, onClick: () => { }, pivot: Theme.Centre);
            buttons.Add(button);
            texts.Add(button.GetComponentInChildren<Text>(includeInactive: true)!);
        }
        menu.textLoadSlot = [.. texts];
        menu.buttonLoadSlot = [.. buttons];
        Widgets.TextButton(scene, slots, "Back", "Back", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 44f), Theme.Muted, fontSize: 26, onClick: menu.b_HideLoadButton);

        menu.LoadCanvasGroup = LoadingPanel(scene, overlays, out menu.sliderLoadProgress);
        menu.clearConfirm = ClearQuestion(scene, overlays, menu);
        menu.policyPanel = PolicyPanel(scene, overlays, menu);
        return menu;
    }

    /// <summary>
    /// Finds the label among the button's children, inactive ones included. The result is taken as
    /// non-null, which holds as long as TextButton puts a Text under the button.
    /// </summary>
    static Button Row(Scene scene, Entity column, string name, string text, Color color, Action onClick, out Text label)
    {
        var b = Widgets.TextButton(scene, column, name, text, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420f, 54f), color, fontSize: 28, onClick: onClick);
        label = b.GetComponentInChildren<Text>(includeInactive: true)!;
        return b;
    }

    /// <summary>
    /// Returns the group of an inactive entity, so showing the panel takes activating the entity,
    /// not just setting alpha. It gets no StackedWindow here, unlike the windows made by Overlay.
    /// </summary>
    static CanvasGroup LoadingPanel(Scene scene, Entity root, out Image bar)
    {
        var panel = Widgets.Stretch(scene, root, "Loading");
        panel.AddComponent(new Image { Color = new Color(0.03f, 0.09f, 0.14f, 0.97f) });
        var group = panel.AddComponent<CanvasGroup>();
        var caption = Widgets.Place(scene, panel, "Caption", new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(800f, 50f));
        Widgets.Label(scene, caption, "Loading the islands...", 34);
        var track = Widgets.Place(scene, panel, "Track", new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(720f, 30f));
        track.AddComponent(new Image { Color = new Color(1f, 1f, 1f, 0.15f), RaycastTarget = false });
        // Inset by 4 on each side, the bar is 712 by 22 inside the 720 by 30 track. FillAmount is
        // the share of that width shown: 0.5 gives 356.
        var fill = Widgets.Stretch(scene, track, "Bar", new Vector2(4f, 4f), new Vector2(-4f, -4f));
        bar = (Image)fill.AddComponent(new Image { Color = Theme.Accent, FillMethod = FillMethod.Horizontal, FillAmount = 0f, RaycastTarget = false });
        panel.SetActive(false);
        return group;
    }

    /// <summary>
    /// Frame shared by the two closable windows: a backdrop over the whole canvas and a centred
    /// plate, handed out as box for the contents. The window comes back inactive, with a
    /// StackedWindow whose Close is left to the caller.
    /// </summary>
    static Entity Overlay(Scene scene, Entity root, string name, Vector2 size, out Entity box)
    {
        var overlay = Widgets.Stretch(scene, root, name);
        overlay.AddComponent(new Image { Color = Theme.Backdrop });
        box = Widgets.Place(scene, overlay, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        Widgets.Plate(box, Theme.Panel, 18f);
        overlay.SetActive(false);
        StackedWindow.On(overlay);
        return overlay;
    }

    static Entity ClearQuestion(Scene scene, Entity root, Menu menu)
    {
        var overlay = Overlay(scene, root, "ClearConfirm", new Vector2(620f, 260f), out var box);
        var text = Widgets.Place(scene, box, "Question", new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(560f, 80f), pivot: Theme.Centre);
        Widgets.Label(scene, text, Menu.ClearConfirmText, 28).Wrap = true;
        Widgets.TextButton(scene, box, "Yes", "Erase", new Vector2(0.5f, 0f), new Vector2(-130f, 60f), new Vector2(220f, 60f), Theme.Danger, fontSize: 28, onClick: menu.ConfirmClear, pivot: Theme.Centre);
        Widgets.TextButton(scene, box, "No", "Keep", new Vector2(0.5f, 0f), new Vector2(130f, 60f), new Vector2(220f, 60f), Theme.Muted, fontSize: 28, onClick: menu.CancelClear, pivot: Theme.Centre);
        // The same method as the Keep button, so closing the window by key and answering Keep take
        // one path.
        overlay.GetComponent<StackedWindow>()!.Close = menu.CancelClear;
        return overlay;
    }

    static Entity PolicyPanel(Scene scene, Entity root, Menu menu)
    {
        var overlay = Overlay(scene, root, "PolicyText", new Vector2(760f, 520f), out var box);
        var title = Widgets.Place(scene, box, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -44f), new Vector2(700f, 56f), pivot: Theme.Centre);
        Widgets.Label(scene, title, PolicyAcceptWindow.Title, 34);
        // The insets fit the text between its neighbours: the title ends 44 + 28 = 72 below the
        // top and the text starts at 84; the Close button reaches 56 + 30 = 86 above the bottom
        // and the text stops at 110.
        var body = Widgets.Stretch(scene, box, "Body", new Vector2(40f, 110f), new Vector2(-40f, -84f));
        var text = Widgets.Label(scene, body, PolicyAcceptWindow.PolicyText, 20, TextAlignment.UpperLeft);
        text.Wrap = true;
        Widgets.TextButton(scene, box, "Close", "Close", new Vector2(0.5f, 0f), new Vector2(0f, 56f), new Vector2(240f, 60f), Theme.Muted, fontSize: 26, onClick: menu.ClosePolicy, pivot: Theme.Centre);
        overlay.GetComponent<StackedWindow>()!.Close = menu.ClosePolicy;
        return overlay;
    }
}
