/*
 * Builds the debug panel's widget tree in code and wires it to one Cheat component. Add puts a
 * canvas on the root, fills a hidden window with the list, the name label, the count field and the
 * buttons, then creates Cheat with references to those parts and stores it on Main. The rows come
 * later: Cheat.Init clones the template from EntryTemplate under the list's content once per
 * listed item. After that, clicks and typed text reach only Cheat's methods.
 */
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.UI;
using Driftwood.Game.Ui;
using Image = Driftwood.Engine.UI.Image;
using Driftwood.Game.Session;

namespace Driftwood.Game.Cheat;

/// <summary>
/// The debug panel's look: a "Debug" toggle at the top left, and a window with a scrolled, clipped list of
/// items, the chosen item's name, the count field and the add button.
/// </summary>
public static class CheatBuilder
{
    public const int SortOrder = 12;
    public const float RowHeight = 44f;

    /// <summary>
    /// Add does not ask CheatSwitch itself, so the caller decides whether the run gets a panel.
    /// </summary>
    public static Cheat Add(Scene scene, Entity root, Main main)
    {
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        root.AddComponent<help>();
        var window = Widgets.Place(scene, root, "Window", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420f, 560f));
        Widgets.Plate(window, Theme.Panel, 14f);
        // Cheat.OffOn flips the window's active state, so starting hidden makes the first click on
        // the toggle open it.
        window.SetActive(false);

        var title = Widgets.Place(scene, window, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -26f), new Vector2(380f, 36f), pivot: Theme.Centre);
        Widgets.Label(scene, title, "Debug: add items", 24);

        // The insets leave 150 below for the name, count and buttons and 50 above for the title:
        // in a 560 high window the list gets 360, about seven rows of 44 with gaps of 4.
        var viewport = Widgets.Stretch(scene, window, "List", new Vector2(14f, 150f), new Vector2(-14f, -50f));
        Widgets.Plate(viewport, new Color(0f, 0f, 0f, 0.3f), 8f);
        viewport.AddComponent<RectMask>();
        var content = Widgets.Stretch(scene, viewport, "Content");
        content.AddComponent(new VerticalLayout { Spacing = 4f, Padding = UiPadding.All(4f) });
        var scroll = viewport.AddComponent<ScrollView>();
        scroll.Content = content.GetComponent<UiRect>();

        var selected = Widgets.Place(scene, window, "Selected", new Vector2(0.5f, 0f), new Vector2(0f, 126f), new Vector2(380f, 30f), pivot: Theme.Centre);
        var selectedText = Widgets.Label(scene, selected, "(choose an item)", 20);

        var field = Widgets.Place(scene, window, "Count", new Vector2(0f, 0f), new Vector2(110f, 80f), new Vector2(180f, 48f), pivot: Theme.Centre);
        Widgets.Plate(field, new Color(1f, 1f, 1f, 0.9f), 8f);
        var fieldText = Widgets.Label(scene, field, "1", 24);
        fieldText.Color = new Color(0.1f, 0.1f, 0.12f);
        var input = field.AddComponent<TextField>();
        input.Display = fieldText;
        input.CharacterLimit = 6;
        // Matches the initial value of Cheat.count, so pressing Add before typing grants the one
        // item shown.
        input.Value.Value = "1";

        // The template and the list's transform must be set before Cheat.Init runs, because it
        // returns without listing anything when either is null.
        var cheat = (Cheat)root.AddComponent(new Cheat
        {
            window = window, templateItem = EntryTemplate(), pathItem = content.Transform, input = input, textNameSelected = selectedText,
        });
        Widgets.TextButton(scene, window, "Add", "Add", new Vector2(1f, 0f), new Vector2(-100f, 80f), new Vector2(160f, 48f), Theme.Accent, fontSize: 24, onClick: () => cheat.addBtn(), pivot: Theme.Centre);
        Widgets.TextButton(scene, window, "Close", "Close", new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(160f, 36f), Theme.Muted, fontSize: 20, onClick: cheat.OffOn, pivot: Theme.Centre);
        // The toggle keeps to the lower right corner, clear of the messages and the controls.
        Widgets.TextButton(scene, root, "Toggle", "Debug", new Vector2(1f, 0f), new Vector2(-76f, 34f), new Vector2(120f, 44f), Theme.Danger, fontSize: 22, onClick: cheat.OffOn, pivot: Theme.Centre);
        main.cheat = cheat;
        return cheat;
    }

    /// <summary>One list row: a button with an "icon" image and a "name" text.</summary>
    static Entity EntryTemplate()
    {
        var row = GameLoop.CreateTemplate("Entry");
        // The template stays inactive; Cheat.Init activates each clone.
        row.SetActive(false);
        var rect = row.AddComponent<UiRect>();
        rect.SizeDelta = new Vector2(0f, RowHeight);
        row.AddComponent(new Image { Sprite = Engine.UI.Sprite.RoundedPanel(6f), Color = Theme.Muted });
        row.AddComponent<Button>();
        // Cheat.Init finds this child and "name" by these exact names; after a rename the rows
        // would silently lack their picture or text.
        var icon = GameLoop.CreateTemplate("icon", row);
        var iconRect = icon.AddComponent<UiRect>();
        (iconRect.AnchorMin, iconRect.AnchorMax, iconRect.AnchoredPosition, iconRect.SizeDelta) = (new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(26f, 0f), new Vector2(38f, 38f));
        // Not a raycast target, so a click on the icon reaches the row's button.
        icon.AddComponent(new Image { RaycastTarget = false, Color = Color.White });
        var name = GameLoop.CreateTemplate("name", row);
        name.AddComponent<UiRect>().Stretch(new Vector2(54f, 0f), Vector2.Zero);
        name.AddComponent(new Text { FontSize = 20, Alignment = TextAlignment.MiddleLeft, Color = Theme.Ink, RaycastTarget = false });
        return row;
    }
}
