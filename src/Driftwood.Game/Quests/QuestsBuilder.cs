/*
 * Lays out the quest interface on the HUD in one pass through `Build`: the marker canvas and ring
 * template, the panel that carries the quest chain, then the task book window. Tasks become
 * components of two entities: the chain's sit on the panel beside `QuestController`, the book's on
 * a holder of their own. A task's mark is turned into a transform by `Target`, which asks
 * `MarkButton` for HUD buttons. `Build` reads the buttons and canvas groups of `UI` and searches
 * the scene for the backpack and crafting windows, so these have to exist before it is called.
 */
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Input;
using Driftwood.Engine.UI;
using Driftwood.Game.Ui;
using Driftwood.Game.Content;
using Driftwood.Game.Hud;
using Driftwood.Game.Items.Backpack;
using R3;
using Image = Driftwood.Engine.UI.Image;
using UiSprite = Driftwood.Engine.UI.Sprite;
using Driftwood.Game.Session;
using static Driftwood.Game.Ui.Widgets;
using static Driftwood.Game.Ui.Theme;

namespace Driftwood.Game.Quests;

/// <summary>
/// Builds the quest panel with the catalogue's chain on it, the task book with its rows, and the quest
/// marker template, on the HUD canvas.
/// </summary>
public static class QuestsBuilder
{
    /// <summary>
    /// Reward cells per row. `Row` has width for two: icons start at 490 and 580, and a third would
    /// start at 670, where the take button begins.
    /// </summary>
    public const int RewardCells = 2;
    /// <summary>Over every window but the death panel: markers ring cells inside the backpack and crafting windows.</summary>
    public const int MarkSortOrder = PanelStack.OnTopSortOrder - 1;

    /// <summary>The face of a take button whose task is not done.</summary>
    public static readonly Color DisabledTake = new(0.34f, 0.36f, 0.39f, 0.9f);

    /// <summary>
    /// Returns the chain's controller; the task book is reached through `ui.tasksCanvasGroup`, set
    /// here.
    /// </summary>
    public static QuestController Build(Scene scene, Entity hudRoot, Main main, UI ui, ContentCatalogue content, bool russian, Transform? craftList)
    {
        var backpack = scene.FindComponent<BackpackUI>(true);
        var craft = scene.FindComponent<Hud.Craft.CraftUI>(true);
        // The types match the branches of `MarkQuestCircle`. Type 1 gets the whole recipe list,
        // because the marker searches below it for its entry at each refresh; every type but 0 and
        // 1 gets the backpack, whose cells are searched by item id.
        Transform? Target(TaskMark mark) => mark.Type switch
        {
            0 => MarkButton(ui, craft, mark.Target)?.Transform,
            1 => craftList,
            _ => backpack?.Transform,
        };

        // Markers go on a canvas of their own over the HUD and the backpack and crafting windows, whose cells they ring.
        var marks = scene.CreateEntity("QuestMarkCanvas");
        marks.AddComponent<Canvas>().SortOrder = MarkSortOrder;
        main.markQuestPath = marks.Transform;
        main.markTemplate = MarkTemplate();

        // `QuestController` reads this position when it starts and brings the panel back to it
        // after each presentation, so moving the panel's corner is done here.
        var panel = Place(scene, hudRoot, "Quest", new Vector2(0f, 1f), new Vector2(16f, -150f), new Vector2(380f, 70f));
        panel.AddComponent(new Image { Sprite = UiSprite.RoundedPanel(12f), Color = Panel });
        // The controller fades this group. It takes no pointer input, so the panel doesn't block
        // clicks while it stands enlarged in mid-screen.
        panel.AddComponent<CanvasGroup>().BlocksPointer = false;
        var text = Label(scene, Stretch(scene, panel, "Description", new Vector2(12f, 6f), new Vector2(-12f, -6f)), "", 22);
        text.Wrap = true;
        var chain = (QuestController)panel.AddComponent(new QuestController { DescriptionTxt = text });
        // Catalogue order is quest order: the controller walks the tasks as attached, so
        // completing the first presents the second.
        foreach (var def in content.Quests) panel.AddComponent(TaskFactory.Create(def, russian, Target));

        // Kept off the panel, since the controller takes every `baseTask` on its own entity into
        // the chain.
        var holder = scene.CreateEntity("TaskBookTasks", hudRoot.Transform);
        foreach (var def in content.TaskBook) holder.AddComponent(TaskFactory.Create(def, russian, Target));
        var book = BookWindow(scene, hudRoot, ui, holder, content.TaskBook.Count, russian);
        ui.tasksCanvasGroup = book.GetComponent<CanvasGroup>();
        return chain;
    }

    /// <summary>The button a type-0 marker named <paramref name="target"/> rings; none for a name nothing maps.</summary>
    public static Button? MarkButton(UI ui, Hud.Craft.CraftUI? craft, string? target) => target switch
    {
        "craftMake" => craft?.btnCraft,
        "take" => ui.btnTake,
        "craft" => ui.btnCraft,
        "backpack" => ui.btnBackpack,
        "attack" => ui.btnAttack,
        "use" => ui.btnAction,
        "map" => ui.btnMap,
        "tasks" => ui.btnTasks,
        "throw" => ui.btnThrow,
        "torch" => ui.btnTorch,
        _ => null,
    };

    static Entity MarkTemplate()
    {
        var template = GameLoop.CreateTemplate("QuestMark");
        // `MarkQuestCircle` moves itself through this rectangle; without one the ring would never
        // reach its element.
        template.AddComponent<UiRect>();
        // The faint white is one end of the pulse, `colorOutline` the other. The ring lies over
        // the button it marks, so it must let the pointer through.
        var ring = (Image)template.AddComponent(new Image { Sprite = UiSprite.Ring(0.12f), Color = new Color(1f, 1f, 1f, 0.35f), RaycastTarget = false });
        template.AddComponent(new MarkQuestCircle { outline = ring, colorOutline = new Color(1f, 0.82f, 0.15f, 1f) });
        template.SetActive(false);
        return template;
    }

    static Entity BookWindow(Scene scene, Entity hudRoot, UI ui, Entity holder, int rows, bool russian)
    {
        const float rowHeight = 64f, width = 820f;
        // The 130 is 84 above the rows for the title and 46 below: three rows make a card 322 high
        // with a list of 192.
        var (group, card) = Window(scene, hudRoot, "TaskBook", new Vector2(width, 130f + rows * rowHeight), "Tasks", "Задания");
        var list = Place(scene, card, "Rows", new Vector2(0.5f, 1f), new Vector2(0f, -84f), new Vector2(width - 40f, rows * rowHeight));
        for (int i = 0; i < rows; i++) Row(scene, list, i, rowHeight, width - 40f, russian);
        var book = (TaskBook)group.Entity.AddComponent(new TaskBook
        {
            AllTasksObject = holder, TaskBookTaskParent = list.Transform,
            controlCanvasGroup = ui.controlCanvasGroup, playerMoveCanvasGroup = ui.playerMoveCanvasGroup,
        });
        var close = TextButton(scene, card, "Close", "X", new Vector2(1f, 1f), new Vector2(-14f, -14f), new Vector2(52f, 52f), fontSize: 26);
        book.Own(close.Clicked.Subscribe(_ => book.b_closeTasks(group.Entity)));
        StackedWindow.On(group.Entity, InputNames.TaskBook, () => book.b_closeTasks(group.Entity));
        return group.Entity;
    }

    static void Row(Scene scene, Entity list, int i, float height, float width, bool russian)
    {
        // Rows step by the full height but are drawn 6 shorter, which leaves the gap: at 64, row 2
        // sits at -128 and is 58 high.
        var row = Place(scene, list, "Row" + i, new Vector2(0f, 1f), new Vector2(0f, -i * height), new Vector2(width, height - 6f));
        row.AddComponent(new Image { Sprite = UiSprite.RoundedPanel(8f), Color = ButtonFace });
        var check = Place(scene, row, "Check", new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(40f, 40f));
        Label(scene, check, "✓", 34, color: new Color(0.45f, 0.95f, 0.55f));
        var desc = Label(scene, Place(scene, row, "Description", new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(420f, height - 6f)), "", 22, TextAlignment.MiddleLeft);
        var cells = new List<BackpackUI.CellPackTask>();
        for (int j = 0; j < RewardCells; j++)
        {
            var icon = Place(scene, row, "Reward" + j, new Vector2(0f, 0.5f), new Vector2(490f + j * 90f, 0f), new Vector2(48f, 48f));
            var image = (Image)icon.AddComponent(new Image { Color = Color.White, RaycastTarget = false });
            var count = Label(scene, Place(scene, row, "Count" + j, new Vector2(0f, 0.5f), new Vector2(540f + j * 90f, -12f), new Vector2(36f, 24f)), "", 18, TextAlignment.MiddleLeft);
            // `CellPackTask` takes a name label, but a row has no room to show one, so it gets an
            // inactive label of no size.
            var name = Label(scene, Place(scene, icon, "Name", new Vector2(0.5f, 0f), Vector2.Zero, Vector2.Zero), "", 1);
            name.Entity.SetActive(false);
            cells.Add(new BackpackUI.CellPackTask(image, count, name));
        }
        string word = russian ? "Взять" : "Take";
        var take = TextButton(scene, row, "Take", word, new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(100f, 44f), Accent, 20);
        // Until its task is done the button is a flat grey (TaskBook sets the face): the green only when there is something to take.
        take.DisabledTint = new Color(1f, 1f, 1f, 0.85f);
        if (take.Entity.GetComponentInChildren<Text>(includeInactive: true) is { } takeText) Core.BilingualText.Attach(takeText, "Take", "Взять");
        row.AddComponent(new TaskBookTask
        {
            CheckMark = check, DescriptionTxt = desc, Rewards = cells, TakeBtn = take,
            TakeCaption = take.Entity.GetComponentInChildren<Text>(includeInactive: true), TakeWord = word,
        });
    }
}
