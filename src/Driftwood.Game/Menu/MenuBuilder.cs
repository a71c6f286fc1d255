using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.UI;
using Driftwood.Game.Hud;
using Image = Driftwood.Engine.UI.Image;

namespace Driftwood.Game.Menu;

/// <summary>
/// The menu's look at 1280 x 720 (scaled with the window): the title over a sea-coloured backdrop, the main
/// button panel in the middle, the load panel waiting off to the left, the loading panel with its bar, and
/// the erase question and policy text as overlays.
/// </summary>
public static class MenuBuilder
{
    static readonly string[] SlotCaptions = ["Slot 1", "Slot 2", "Slot 3", "Slot 4", "Autosave"];
    public const float LoadPanelStartX = -1000f;

    /// <summary>Above the banner: the loading panel and the two questions cover everything.</summary>
    public const int OverlaySortOrder = 10;

    public static Menu Build(Scene scene, Entity owner)
    {
        var root = scene.CreateEntity("MenuCanvas", owner.Transform);
        root.AddComponent<Canvas>();
        var overlays = scene.CreateEntity("Overlays", owner.Transform);
        overlays.AddComponent<Canvas>().SortOrder = OverlaySortOrder;
        var back = UiKit.Fill(scene, "Backdrop", root);
        var backImage = (Image)back.AddComponent(new Image { Color = new Color(0.06f, 0.2f, 0.3f), RaycastTarget = false });
        var sea = UiKit.Box(scene, "Sea", back, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(4000f, 300f), pivot: new Vector2(0.5f, 0f));
        var seaImage = (Image)sea.AddComponent(new Image { Color = new Color(0.04f, 0.32f, 0.42f), RaycastTarget = false });
        var title = UiKit.Box(scene, "Title", root, new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(900f, 110f));
        UiKit.Label(scene, title, "Driftwood", 84);
        var subtitle = UiKit.Box(scene, "Subtitle", root, new Vector2(0.5f, 1f), new Vector2(0f, -158f), new Vector2(900f, 40f));
        UiKit.Label(scene, subtitle, "Survive on the islands", 26).Color = new Color(0.75f, 0.88f, 0.9f);

        var menu = (Menu)owner.AddComponent(new Menu());
        menu.flatBackdrop.AddRange([backImage, seaImage]);

        // The main panel: Continue on top, then the rest.
        var main = UiKit.Box(scene, "MainButtons", root, new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(420f, 380f));
        menu.menuButtonCanvasGroup = main.AddComponent<CanvasGroup>();
        var column = UiKit.Fill(scene, "Column", main);
        column.AddComponent(new VerticalLayout { Spacing = 10f });
        menu.continueButton = Row(scene, column, "Continue", "Continue", UiKit.Accent, menu.b_continue, out menu.continueText);
        Row(scene, column, "NewGame", "New game", UiKit.Accent, () => menu.b_play(Save.SaveSlots.NewGame), out _);
        Row(scene, column, "Load", "Load game", UiKit.Muted, menu.b_ShowLoadButton, out _);
        Row(scene, column, "MoreGames", "More games", UiKit.Muted, menu.btnMoreGames, out _);
        Row(scene, column, "Policy", "Privacy policy", UiKit.Muted, menu.btnPolicy, out _);
        Row(scene, column, "Clear", "Erase all data", UiKit.Danger, menu.b_clear, out _);

        // The load panel waits off to the left, invisible, until it slides in.
        var load = UiKit.Box(scene, "LoadButtons", root, new Vector2(0.5f, 0.5f), new Vector2(LoadPanelStartX, -20f), new Vector2(560f, 380f));
        var loadGroup = load.AddComponent<CanvasGroup>();
        (loadGroup.Alpha, loadGroup.Interactable, loadGroup.BlocksPointer) = (0f, false, false);
        menu.loadButtonCanvasGroup = loadGroup;
        var slots = UiKit.Fill(scene, "Slots", load);
        slots.AddComponent(new VerticalLayout { Spacing = 8f });
        var texts = new List<Text>();
        var buttons = new List<Button>();
        foreach (var caption in SlotCaptions)
        {
            var row = UiKit.Box(scene, caption, slots, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 56f));
            var label = UiKit.Box(scene, "Caption", row, new Vector2(0f, 0.5f), new Vector2(75f, 0f), new Vector2(150f, 56f));
            UiKit.Label(scene, label, caption, 24, TextAlignment.MiddleLeft);
            var button = UiKit.Button(scene, row, "Button", MenuSlots.Unwritten, new Vector2(1f, 0.5f), new Vector2(-200f, 0f), new Vector2(400f, 56f), UiKit.Accent, () => { }, 24);
            buttons.Add(button);
            texts.Add(button.GetComponentInChildren<Text>()!);
        }
        menu.textLoadSlot = [.. texts];
        menu.buttonLoadSlot = [.. buttons];
        UiKit.Button(scene, slots, "Back", "Back", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 50f), UiKit.Muted, menu.b_HideLoadButton, 26);

        menu.LoadCanvasGroup = LoadingPanel(scene, overlays, out menu.sliderLoadProgress);
        menu.clearConfirm = ClearQuestion(scene, overlays, menu);
        menu.policyPanel = PolicyPanel(scene, overlays, menu);
        return menu;
    }

    static Button Row(Scene scene, Entity column, string name, string text, Color color, Action onClick, out Text label)
    {
        var b = UiKit.Button(scene, column, name, text, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420f, 54f), color, onClick, 28);
        label = b.GetComponentInChildren<Text>()!;
        return b;
    }

    static CanvasGroup LoadingPanel(Scene scene, Entity root, out Image bar)
    {
        var panel = UiKit.Fill(scene, "Loading", root);
        panel.AddComponent(new Image { Color = new Color(0.03f, 0.09f, 0.14f, 0.97f) });
        var group = panel.AddComponent<CanvasGroup>();
        var caption = UiKit.Box(scene, "Caption", panel, new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(800f, 50f));
        UiKit.Label(scene, caption, "Loading the islands...", 34);
        var track = UiKit.Box(scene, "Track", panel, new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(720f, 30f));
        track.AddComponent(new Image { Color = new Color(1f, 1f, 1f, 0.15f), RaycastTarget = false });
        var fill = UiKit.Fill(scene, "Bar", track, new Vector2(4f, 4f), new Vector2(-4f, -4f));
        bar = (Image)fill.AddComponent(new Image { Color = UiKit.Accent, FillMethod = FillMethod.Horizontal, FillAmount = 0f, RaycastTarget = false });
        panel.SetActive(false);
        return group;
    }

    static Entity Overlay(Scene scene, Entity root, string name, Vector2 size, out Entity box)
    {
        var overlay = UiKit.Fill(scene, name, root);
        overlay.AddComponent(new Image { Color = new Color(0f, 0f, 0f, 0.62f) });
        box = UiKit.Box(scene, "Panel", overlay, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        UiKit.Plate(box, UiKit.Panel, 18f);
        overlay.SetActive(false);
        return overlay;
    }

    static Entity ClearQuestion(Scene scene, Entity root, Menu menu)
    {
        var overlay = Overlay(scene, root, "ClearConfirm", new Vector2(620f, 260f), out var box);
        var text = UiKit.Box(scene, "Question", box, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(560f, 80f));
        UiKit.Label(scene, text, Menu.ClearConfirmText, 28).Wrap = true;
        UiKit.Button(scene, box, "Yes", "Erase", new Vector2(0.5f, 0f), new Vector2(-130f, 60f), new Vector2(220f, 60f), UiKit.Danger, menu.ConfirmClear);
        UiKit.Button(scene, box, "No", "Keep", new Vector2(0.5f, 0f), new Vector2(130f, 60f), new Vector2(220f, 60f), UiKit.Muted, menu.CancelClear);
        return overlay;
    }

    static Entity PolicyPanel(Scene scene, Entity root, Menu menu)
    {
        var overlay = Overlay(scene, root, "PolicyText", new Vector2(760f, 520f), out var box);
        var title = UiKit.Box(scene, "Title", box, new Vector2(0.5f, 1f), new Vector2(0f, -44f), new Vector2(700f, 56f));
        UiKit.Label(scene, title, PolicyAcceptWindow.Title, 34);
        var body = UiKit.Fill(scene, "Body", box, new Vector2(40f, 110f), new Vector2(-40f, -84f));
        var text = UiKit.Label(scene, body, PolicyAcceptWindow.PolicyText, 20, TextAlignment.UpperLeft);
        text.Wrap = true;
        UiKit.Button(scene, box, "Close", "Close", new Vector2(0.5f, 0f), new Vector2(0f, 56f), new Vector2(240f, 60f), UiKit.Muted, menu.ClosePolicy, 26);
        return overlay;
    }
}
