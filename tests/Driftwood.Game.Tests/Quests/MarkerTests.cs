/*
 * Checks the circles that a quest lays over the buttons, backpack cells and recipe entries it
 * wants the player to notice. Task creates a quest with its marks and runs a frame so that the
 * markers get placed, and Markers collects them again. The tests then change the UI, let q.Run
 * pass enough time for the markers to update, and compare their visibility and centre with the
 * target. The last test instead holds the button names known to TaskReader against the game scene.
 */
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.UI;
using Driftwood.Game.Hud.Craft;
using Driftwood.Game.Items.Backpack;
using Driftwood.Game.Quests;

namespace Driftwood.Game.Tests.Quests;

[Collection(GameStatics.Name)]
public sealed class MarkerTests
{
    /// <summary>
    /// The frame at the end is needed: markers are placed once the loop has run, not when the
    /// component is added.
    /// </summary>
    static UseTask Task(QuestWorld q, params baseTask.MarkQuest[] marks)
    {
        var task = (UseTask)q.Loop.ActiveScene.CreateEntity("task").AddComponent(new UseTask { Description = "Use it", markList = marks.ToList() });
        q.W.Host.RunFrames(1);
        return task;
    }

    /// <summary>
    /// Passing true includes inactive objects, so a marker does not drop out of the result merely
    /// because it is hidden.
    /// </summary>
    static List<MarkQuestCircle> Markers(QuestWorld q) => q.Marks.Entity.GetComponentsInChildren<MarkQuestCircle>(true);

    [Fact]
    public void A_button_marker_hides_while_the_button_is_off_or_its_panel_faded_and_keeps_following()
    {
        using var q = new QuestWorld();
        var panel = q.Ui("panel");
        var group = panel.AddComponent<CanvasGroup>();
        var button = q.Ui("craft", panel, new Vector2(80, 80));
        button.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(200, -100);
        var btn = button.AddComponent<Button>();
        Task(q, new baseTask.MarkQuest { trans = button.Transform, type = 0, size = 120 });
        var marker = Assert.Single(Markers(q));
        q.Run(0.25);
        Assert.True(marker.Shown);
        Assert.Equal(new Vector2(120, 120), marker.GetComponent<UiRect>()!.SizeDelta);
        Assert.Equal(button.GetComponent<UiRect>()!.Box.Center, marker.GetComponent<UiRect>()!.Box.Center);

        btn.Interactable = false;
        q.Run(0.15);
        Assert.False(marker.Shown);
        btn.Interactable = true;
        // The button is usable again by now, so the fade alone must hide the marker. 0.01 counts
        // as faded and 0.02 further down as visible, which puts the limit between them.
        group.Alpha = 0.01f;
        // Moved while the marker is hidden, to show that it follows its button even then and does
        // not reappear in an old place.
        button.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(-50, 60);
        q.Run(0.25);
        Assert.False(marker.Shown);
        Assert.Equal(button.GetComponent<UiRect>()!.Box.Center, marker.GetComponent<UiRect>()!.Box.Center);
        group.Alpha = 0.02f;
        q.Run(0.15);
        Assert.True(marker.Shown);
    }

    [Fact]
    public void A_backpack_marker_hides_without_its_item_stays_put_and_comes_back_with_it()
    {
        using var q = new QuestWorld();
        var screen = q.Ui("backpack");
        var backpack = screen.AddComponent<BackpackUI>();
        var cells = Enumerable.Range(0, 2).Select(i =>
        {
            var cell = q.Ui("cell" + i, screen, new Vector2(60, 60));
            cell.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(100 * i, 0);
            var icon = q.Ui("icon", cell, new Vector2(50, 50)).AddComponent<Image>();
            return new BackpackUI.CellPack(cell.AddComponent<Button>(), icon, q.Ui("count", cell).AddComponent<Text>(), q.Ui("bar", cell).AddComponent<Image>(), 0);
        }).ToList();
        backpack.cellPackList.AddRange(cells);
        // Only the second cell, 100 to the right of the first, holds the wanted item, so the
        // marker has to search by id and cannot just take the first cell.
        cells[1].id = 406;
        Task(q, new baseTask.MarkQuest { trans = screen.Transform, type = 2, numId = 406 });
        var marker = Assert.Single(Markers(q));
        q.Run(0.25);
        Assert.True(marker.Shown);
        var at = marker.GetComponent<UiRect>()!.Box.Center;
        Assert.Equal(cells[1].iconImage.Rect.Box.Center, at);

        cells[1].id = 0;
        q.Run(0.25);
        Assert.False(marker.Shown);
        // With no cell to follow, the marker keeps its last centre instead of jumping elsewhere.
        Assert.Equal(at, marker.GetComponent<UiRect>()!.Box.Center);
        cells[0].id = 406;
        q.Run(0.25);
        Assert.True(marker.Shown);
        Assert.Equal(cells[0].iconImage.Rect.Box.Center, marker.GetComponent<UiRect>()!.Box.Center);
    }

    [Fact]
    public void A_recipe_marker_without_its_entry_hides_and_logs_once_while_its_list_is_open()
    {
        using var q = new QuestWorld();
        var list = q.Ui("recipes");
        var entry = q.Ui("rope", list);
        entry.AddComponent(new ItemCraft { id = 514 });
        var logged = new List<string>();
        // The lock guards the list in case a message is written from another thread, and for that
        // reason the reads below take it too.
        void Listen(Driftwood.Engine.Diagnostics.LogLevel level, string message) { lock (logged) logged.Add(message); }
        Driftwood.Engine.Diagnostics.Log.Written += Listen;
        try
        {
            // A closed crafting window has no entries to follow: nothing to report.
            list.SetActive(false);
            // Item 514 has an entry in the list and 406 has none, so once the list is open the
            // first marker shows and the second stays hidden.
            Task(q, new baseTask.MarkQuest { trans = list.Transform, type = 1, numId = 514 }, new baseTask.MarkQuest { trans = list.Transform, type = 1, numId = 406 });
            q.Run(1);
            lock (logged) Assert.DoesNotContain(logged, m => m.Contains("no recipe entry"));
            list.SetActive(true);
            q.Run(1);
            var markers = Markers(q);
            Assert.Equal([true, false], markers.Select(m => m.Shown));
            entry.SetActive(false);
            q.Run(0.25);
            // An entry that exists but is inactive counts as absent for its marker.
            Assert.False(markers[0].Shown);
        }
        finally { Driftwood.Engine.Diagnostics.Log.Written -= Listen; }
        // The list was open for more than a second of updates, yet the missing entry may be
        // reported just once.
        lock (logged) Assert.Single(logged, m => m.Contains("no recipe entry for item 406"));
    }

    [Fact]
    public void Markers_go_when_their_task_is_completed_and_are_never_placed_for_a_done_one()
    {
        using var q = new QuestWorld();
        var button = q.Ui("take").AddComponent<Button>();
        var task = Task(q, new baseTask.MarkQuest { trans = button.Transform, type = 0 });
        Assert.Single(Markers(q));
        task.Completed.Value = true;
        // No frame runs after the completion, so the markers must be removed by the change of
        // value itself.
        Assert.Empty(Markers(q));

        var done = (UseTask)q.Loop.ActiveScene.CreateEntity("done").AddComponent(new UseTask { Description = "Done", markList = [new() { trans = button.Transform }] });
        // Completed before the first frame, so the step that places markers already finds the task
        // done and adds none.
        done.Completed.Value = true;
        q.W.Host.RunFrames(1);
        Assert.Empty(Markers(q));
    }

    [Fact]
    public void Every_button_name_the_task_file_may_use_rings_a_button_of_the_game_scene()
    {
        using var rig = new Hud.HudRig();
        var craft = rig.Loop.FindComponent<CraftUI>(includeInactive: true);
        // The query is lazy and runs inside Assert.Empty, while the rig is still alive. A button
        // name without a match ends up in the failure message.
        var unmapped = Driftwood.Game.Content.TaskReader.Buttons.Where(name => QuestsBuilder.MarkButton(rig.Ui, craft, name) == null);
        Assert.Empty(unmapped);
    }
}
