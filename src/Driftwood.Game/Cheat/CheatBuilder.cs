using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.UI;
using Driftwood.Game.Menu;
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

    public static Cheat Add(Scene scene, Entity root, Main main)
    {
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        root.AddComponent<help>();
        var window = UiKit.Box(scene, "Window", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420f, 560f));
        UiKit.Plate(window, UiKit.Panel, 14f);
        window.SetActive(false);

        var title = UiKit.Box(scene, "Title", window, new Vector2(0.5f, 1f), new Vector2(0f, -26f), new Vector2(380f, 36f));
        UiKit.Label(scene, title, "Debug: add items", 24);

        var viewport = UiKit.Fill(scene, "List", window, new Vector2(14f, 150f), new Vector2(-14f, -50f));
        UiKit.Plate(viewport, new Color(0f, 0f, 0f, 0.3f), 8f);
        viewport.AddComponent<RectMask>();
        var content = UiKit.Fill(scene, "Content", viewport);
        content.AddComponent(new VerticalLayout { Spacing = 4f, Padding = UiPadding.All(4f) });
        var scroll = viewport.AddComponent<ScrollView>();
        scroll.Content = content.GetComponent<UiRect>();

        var selected = UiKit.Box(scene, "Selected", window, new Vector2(0.5f, 0f), new Vector2(0f, 126f), new Vector2(380f, 30f));
        var selectedText = UiKit.Label(scene, selected, "(choose an item)", 20);

        var field = UiKit.Box(scene, "Count", window, new Vector2(0f, 0f), new Vector2(110f, 80f), new Vector2(180f, 48f));
        UiKit.Plate(field, new Color(1f, 1f, 1f, 0.9f), 8f);
        var fieldText = UiKit.Label(scene, field, "1", 24);
        fieldText.Color = new Color(0.1f, 0.1f, 0.12f);
        var input = field.AddComponent<TextField>();
        input.Display = fieldText;
        input.CharacterLimit = 6;
        input.Value.Value = "1";

        var cheat = (Cheat)root.AddComponent(new Cheat
        {
            window = window, templateItem = EntryTemplate(), pathItem = content.Transform, input = input, textNameSelected = selectedText,
        });
        UiKit.Button(scene, window, "Add", "Add", new Vector2(1f, 0f), new Vector2(-100f, 80f), new Vector2(160f, 48f), UiKit.Accent, () => cheat.addBtn(), 24);
        UiKit.Button(scene, window, "Close", "Close", new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(160f, 36f), UiKit.Muted, cheat.OffOn, 20);
        // The toggle keeps to the lower right corner, clear of the messages and the controls.
        UiKit.Button(scene, root, "Toggle", "Debug", new Vector2(1f, 0f), new Vector2(-76f, 34f), new Vector2(120f, 44f), UiKit.Danger, cheat.OffOn, 22);
        main.cheat = cheat;
        return cheat;
    }

    /// <summary>One list row: a button with an "icon" image and a "name" text.</summary>
    static Entity EntryTemplate()
    {
        var row = GameLoop.CreateTemplate("Entry");
        row.SetActive(false);
        var rect = row.AddComponent<UiRect>();
        rect.SizeDelta = new Vector2(0f, RowHeight);
        row.AddComponent(new Image { Sprite = Engine.UI.Sprite.RoundedPanel(6f), Color = UiKit.Muted });
        row.AddComponent<Button>();
        var icon = GameLoop.CreateTemplate("icon", row);
        var iconRect = icon.AddComponent<UiRect>();
        (iconRect.AnchorMin, iconRect.AnchorMax, iconRect.AnchoredPosition, iconRect.SizeDelta) = (new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(26f, 0f), new Vector2(38f, 38f));
        icon.AddComponent(new Image { RaycastTarget = false, Color = Color.White });
        var name = GameLoop.CreateTemplate("name", row);
        name.AddComponent<UiRect>().Stretch(new Vector2(54f, 0f), Vector2.Zero);
        name.AddComponent(new Text { FontSize = 20, Alignment = TextAlignment.MiddleLeft, Color = UiKit.Ink, RaycastTarget = false });
        return row;
    }
}
