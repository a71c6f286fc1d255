/*
 * Builds the crafting window's entity tree in code and wires its controls into a CraftUI, which is
 * created first and filled as each part is made. Add works from the outside in: canvas root,
 * full-screen window, centred panel, then tabs with their pages, the detail panel and the make
 * button. It hides the window and attaches the CraftUI to the root last. Child and Label place
 * each scene element by anchors, while TileTemplate builds the recipe tile apart from the scene.
 * Tab buttons, pages and page transforms go into parallel lists, so one index names the same tab
 * in all three.
 */
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Input;
using Driftwood.Engine.UI;
using Image = Driftwood.Engine.UI.Image;
using UiSprite = Driftwood.Engine.UI.Sprite;
using Driftwood.Game.Ui;
using Driftwood.Game.Core;
using Driftwood.Game.Session;

namespace Driftwood.Game.Hud.Craft;

/// <summary>
/// The look of the crafting window, laid out on a 1280x720 canvas that scales up with the screen: the tab
/// buttons over a grid of recipe tiles on the left, the detail panel with the result, its ingredient rows and
/// the make button on the right, a close button in the corner. Every control is a button, so mouse and touch
/// work alike.
/// </summary>
public static class CraftWindow
{
    /// <summary>Over the HUD, under the policy window and the message stack's toasts.</summary>
    public const int SortOrder = 15;

    public const string Title = "Crafting", TitleRu = "Крафт";
    /// <summary>
    /// Index-matched with TabNamesRu: the tab loop takes its count from the chosen language's array
    /// but reads both, so the two need equal lengths and the same order.
    /// </summary>
    public static readonly string[] TabNames = ["Tools", "Building", "Survival", "Materials"];
    public static readonly string[] TabNamesRu = ["Инструменты", "Постройки", "Выживание", "Материалы"];

    /// <summary>How many ingredient rows the detail panel has; no recipe needs more.</summary>
    public const int IngredientRows = 4;

    /// <summary>
    /// Sized for a 740x490 page with 12-unit gaps: five columns take 5 * 136 + 4 * 12 = 728, three
    /// rows 3 * 150 + 2 * 12 = 474.
    /// </summary>
    public static readonly Vector2 TileSize = new(136f, 150f);


    /// <summary>Builds the window under <paramref name="parent"/> on its own canvas, closed, with its component set for <paramref name="main"/>.</summary>
    public static CraftUI Add(Scene scene, Main main, Transform? parent = null, bool russian = false)
    {
        var root = scene.CreateEntity("Craft", parent);
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        var ui = new CraftUI { main = main, russian = russian };

        var window = Child(scene, "Window", root, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        // The backdrop takes every click, so nothing behind the window is pressed.
        window.AddComponent(new Image { Color = Theme.Backdrop });
        ui.windowObj = window;
        // The tab list is still empty here; the loop below adds the buttons to this same list
        // object, so don't replace it with a new list later.
        StackedWindow.On(window, InputNames.Craft, ui.b_close).Tabs = ui.btnTabList;

        // Leaves a 30-unit margin on each side of the 1280x720 layout.
        var panel = Child(scene, "Panel", window, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(1220f, 660f));
        panel.AddComponent(new Image { Sprite = UiSprite.RoundedPanel(18f), Color = Theme.Panel });
        panel.AddComponent<FitToCanvas>();
        BilingualText.Attach(Label(scene, "Title", panel, new(0f, 1f), new(34f + 200f, -36f), new(400f, 50f), russian ? TitleRu : Title, 32, TextAlignment.MiddleLeft), Title, TitleRu);

        var close = Child(scene, "Close", panel, new(1f, 1f), new(1f, 1f), new(-40f, -38f), new(56f, 56f));
        close.AddComponent(new Image { Sprite = UiSprite.RoundedPanel(12f), Color = Theme.Danger });
        ui.btnClose = close.AddComponent<Button>();
        Label(scene, "Text", close, new(0.5f, 0.5f), Vector2.Zero, new(56f, 56f), "X", 28, TextAlignment.MiddleCenter);

        (ui.sprButtonLight, ui.sprButtonDark) = (UiSprite.RoundedPanel(12f, "tab light"), UiSprite.RoundedPanel(12f, "tab dark"));
        // Order matters: index 0 is the "cannot craft" background, index 1 the "can craft" one.
        ui.sprItemCanCraft = [UiSprite.RoundedPanel(10f, "cannot craft"), UiSprite.RoundedPanel(10f, "can craft")];
        var names = russian ? TabNamesRu : TabNames;
        for (int t = 0; t < names.Length; t++)
        {
            // Positions are centres, so 34 + 90 puts the first tab's left edge at 34. The step of
            // 190 is the 180 width plus a gap of 10.
            var tab = Child(scene, "Tab " + t, panel, new(0f, 1f), new(0f, 1f), new(34f + 90f + t * 190f, -100f), new(180f, 52f));
            tab.AddComponent(new Image { Sprite = ui.sprButtonDark });
            // The chosen tab is the disabled one; it keeps its own colour rather than the greyed tint.
            var button = (Button)tab.AddComponent(new Button { DisabledTint = Color.White });
            BilingualText.Attach(Label(scene, "Text", tab, new(0.5f, 0.5f), Vector2.Zero, new(180f, 52f), names[t], 22, TextAlignment.MiddleCenter), TabNames[t], TabNamesRu[t]);
            ui.btnTabList.Add(button);

            // Every page occupies the same rectangle, from 34 to 774 across and 140 to 630 down
            // the panel, so only one can sensibly be shown at a time.
            var page = Child(scene, "Page " + t, panel, new(0f, 1f), new(0f, 1f), new(34f + 370f, -140f - 245f), new(740f, 490f));
            page.AddComponent(new GridLayout { CellSize = TileSize, Spacing = new(12f, 12f), Columns = 5 });
            ui.tabList.Add(page);
            ui.rectTabList.Add(page.Transform);
        }
        ui.itemCraftTemplate = TileTemplate();

        // Anchored to the panel's full height, so the -140 is taken off it: 660 - 140 = 520 high,
        // starting 110 below the panel's top and ending 30 above its bottom.
        var detail = Child(scene, "Detail", panel, new(1f, 0f), new(1f, 1f), new(-34f - 190f, -40f), new(380f, -140f));
        detail.AddComponent(new Image { Sprite = UiSprite.RoundedPanel(14f), Color = Theme.Detail });
        var result = Child(scene, "Icon", detail, new(0.5f, 1f), new(0.5f, 1f), new(0f, -86f), new(120f, 120f));
        ui.iconCraft = (Image)result.AddComponent(new Image { RaycastTarget = false });
        ui.textCountCraft = Label(scene, "Count", detail, new(0.5f, 1f), new(78f, -130f), new(80f, 40f), "", 28, TextAlignment.MiddleLeft);
        ui.textNameCraft = Label(scene, "Name", detail, new(0.5f, 1f), new(0f, -176f), new(350f, 40f), "", 26, TextAlignment.MiddleCenter);
        for (int i = 0; i < IngredientRows; i++)
        {
            // Rows step by 56 for a height of 50. The fourth ends 226 + 168 + 25 = 419 below the
            // detail panel's top and the make button starts at 428, so a fifth row would run into
            // the button.
            var row = Child(scene, "Ingredient " + i, detail, new(0f, 1f), new(1f, 1f), new(0f, -226f - i * 56f), new(-30f, 50f));
            var icon = Child(scene, "Icon", row, new(0f, 0.5f), new(0f, 0.5f), new(24f, 0f), new(46f, 46f));
            var text = Label(scene, "Text", row, new(0f, 0.5f), new(60f + 130f, 0f), new(260f, 46f), "", 22, TextAlignment.MiddleLeft);
            // A row gets no button, so ItemCraft subscribes to no click for it.
            ui.itemComList.Add((ItemCraft)row.AddComponent(new ItemCraft { icon = (Image)icon.AddComponent(new Image { RaycastTarget = false }), name = text }));
        }
        var make = Child(scene, "Make", detail, new(0.5f, 0f), new(0.5f, 0f), new(0f, 56f), new(320f, 72f));
        make.AddComponent(new Image { Sprite = UiSprite.RoundedPanel(14f) });
        ui.btnCraft = (Button)make.AddComponent(new Button { DisabledTint = Color.White });
        ui.textCraftButton = Label(scene, "Text", make, new(0.5f, 0.5f), Vector2.Zero, new(320f, 72f), CraftUI.ButtonLabel(Items.Crafting.CraftRules.Verdict.Ready, russian), 28, TextAlignment.MiddleCenter);

        // Only the window is switched off; the CraftUI goes on the root, which stays active while
        // the window is closed.
        window.SetActive(false);
        return (CraftUI)root.AddComponent(ui);
    }

    /// <summary>One recipe tile: its background (the button), the result's icon and its name.</summary>
    public static Entity TileTemplate()
    {
        // The recipe, its id and the owning CraftUI stay unset here; until a tile has its recipe
        // and window, ItemCraft.b_click returns without doing anything.
        var tile = GameLoop.CreateTemplate("itemInstruction");
        var rect = tile.AddComponent<UiRect>();
        rect.SizeDelta = TileSize;
        var back = (Image)tile.AddComponent(new Image { Sprite = UiSprite.RoundedPanel(10f) });
        var item = new ItemCraft { backImage = back, button = tile.AddComponent<Button>() };
        var icon = GameLoop.CreateTemplate("icon", tile);
        var iconRect = icon.AddComponent<UiRect>();
        (iconRect.AnchorMin, iconRect.AnchorMax, iconRect.AnchoredPosition, iconRect.SizeDelta) = (new(0.5f, 1f), new(0.5f, 1f), new(0f, -54f), new(88f, 88f));
        // Takes no raycasts, so a press on the icon reaches the tile's button.
        item.icon = (Image)icon.AddComponent(new Image { RaycastTarget = false });
        var name = GameLoop.CreateTemplate("name", tile);
        // The name strip spans the tile's width less 10 and covers 3 to 49 units above the bottom;
        // the icon ends at 52, so the two don't overlap.
        var nameRect = name.AddComponent<UiRect>();
        (nameRect.AnchorMin, nameRect.AnchorMax, nameRect.AnchoredPosition, nameRect.SizeDelta) = (new(0f, 0f), new(1f, 0f), new(0f, 26f), new(-10f, 46f));
        item.name = (Text)name.AddComponent(new Text { FontSize = 17, Wrap = true, Alignment = TextAlignment.MiddleCenter, Color = Theme.Ink, RaycastTarget = false });
        tile.AddComponent(item);
        return tile;
    }

    /// <summary>
    /// With equal anchors the size is the element's own; with anchors apart it is added to the span
    /// between them, so zero fills the parent and a negative value insets it.
    /// </summary>
    static Entity Child(Scene scene, string name, Entity parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var e = scene.CreateEntity(name, parent.Transform);
        var rect = e.AddComponent<UiRect>();
        (rect.AnchorMin, rect.AnchorMax, rect.AnchoredPosition, rect.SizeDelta) = (anchorMin, anchorMax, position, size);
        return e;
    }

    /// <summary>
    /// Uses one anchor point for both corners, so the size is literal. The text ignores raycasts,
    /// which leaves clicks to the button beneath it.
    /// </summary>
    static Text Label(Scene scene, string name, Entity parent, Vector2 anchor, Vector2 position, Vector2 size, string value, int fontSize, TextAlignment alignment)
    {
        var e = Child(scene, name, parent, anchor, anchor, position, size);
        return (Text)e.AddComponent(new Text { Value = value, FontSize = fontSize, Alignment = alignment, Color = Theme.Ink, RaycastTarget = false });
    }
}
