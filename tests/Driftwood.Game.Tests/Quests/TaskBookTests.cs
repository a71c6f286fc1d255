/*
 * Checks the task book: rows filled from tasks, rewards paid on taking, and closing. Book puts the
 * tasks on a holder entity, builds three rows under a list and runs one frame, after which rows
 * and tasks are paired by order. The tests complete a task by setting Completed, take its reward
 * through the row's button or the book's Take, and then read the inventory and the row.
 */
using Driftwood.Engine.Core;
using Driftwood.Engine.UI;
using Driftwood.Game.Items;
using Driftwood.Game.Items.Backpack;
using Driftwood.Game.Quests;

namespace Driftwood.Game.Tests.Quests;

[Collection(GameStatics.Name)]
public sealed class TaskBookTests
{
    /// <summary>A book of three rows with two reward cells each, over the given tasks.</summary>
    static (TaskBook book, List<TaskBookTask> rows) Book(QuestWorld q, params baseTask[] tasks)
    {
        var holder = q.Loop.ActiveScene.CreateEntity("tasks");
        foreach (var t in tasks) holder.AddComponent(t);
        var panel = q.Ui("book");
        var list = q.Ui("rows", panel);
        var rows = new List<TaskBookTask>();
        // The number of rows is fixed, so a book with fewer tasks has spare rows to hide.
        for (int i = 0; i < 3; i++)
        {
            var row = q.Ui("row" + i, list);
            // ToList creates the cells once; a lazy sequence would create new entities each time
            // it was read.
            var cells = Enumerable.Range(0, 2).Select(j => new BackpackUI.CellPackTask(
                q.Ui($"icon{j}", row).AddComponent<Image>(), q.Ui($"count{j}", row).AddComponent<Text>(), q.Ui($"name{j}", row).AddComponent<Text>())).ToList();
            rows.Add((TaskBookTask)row.AddComponent(new TaskBookTask
            {
                CheckMark = q.Ui("check", row), DescriptionTxt = q.Ui("text", row).AddComponent<Text>(),
                Rewards = cells, TakeBtn = q.Ui("take", row).AddComponent<Button>(),
            }));
        }
        // Added after the rows, so they are in place when the book first runs.
        var book = (TaskBook)panel.AddComponent(new TaskBook { AllTasksObject = holder, TaskBookTaskParent = list.Transform });
        q.W.Host.RunFrames(1);
        return (book, rows);
    }

    [Fact]
    public void Rows_show_their_tasks_and_rewards_and_the_spare_row_hides()
    {
        using var q = new QuestWorld();
        q.W.Register(505, "Log");
        var (_, rows) = Book(q, new UseTask { Description = "Chop", Rewards = [new Inventar.BackPack(505, 4, 0)] }, new UseTask { Description = "Rest" });
        Assert.Equal([true, true, false], rows.Select(r => r.Entity.ActiveSelf));
        Assert.Equal("Chop", rows[0].DescriptionTxt!.Value);
        // The task has a single reward of 4 logs, so the first cell shows count and name and the
        // second cell's icon is off.
        Assert.Equal(("4", "Log", true, false), (rows[0].Rewards[0].textCount.Value, rows[0].Rewards[0].textName.Value,
            rows[0].Rewards[0].iconImage.Entity.ActiveSelf, rows[0].Rewards[1].iconImage.Entity.ActiveSelf));
        // The task is not completed yet, so there is nothing to take and no check mark.
        Assert.False(rows[0].TakeBtn!.Interactable);
        Assert.False(rows[0].CheckMark!.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void The_take_button_pays_once_then_turns_off_and_the_check_mark_stays(int rewards)
    {
        using var q = new QuestWorld();
        q.W.Register(505, "Log");
        q.W.Register(502, "Stone");
        var task = new UseTask { Description = "Chop", Rewards = [new(505, 4, 0), new(502, 2, 0)] };
        // Keeps the first 0 or 2 rewards. With none, taking must still mark the task as collected.
        task.Rewards = task.Rewards[..rewards];
        var (_, rows) = Book(q, task);
        task.Completed.Value = true;
        // The row follows the task's Completed value directly, with no frame in between.
        Assert.True(rows[0].TakeBtn!.Interactable);
        Assert.True(rows[0].TakeBtn!.Click());
        Assert.True(task.RewardCollected.Value);
        Assert.False(rows[0].TakeBtn!.Interactable);
        Assert.True(rows[0].CheckMark!.ActiveSelf);
        Assert.Equal(rewards == 0 ? 0 : 4, q.W.Inventar.CountItem(505));
        // A second click on the button, now off, must leave the count at 4 and not raise it to 8.
        rows[0].TakeBtn!.Click();
        Assert.Equal(rewards == 0 ? 0 : 4, q.W.Inventar.CountItem(505));
    }

    [Fact]
    public void A_reward_with_no_room_stays_owed_and_is_paid_once_room_is_made()
    {
        using var q = new QuestWorld();
        q.W.Register(505, "Log");
        q.W.Register(502, "Stone");
        // With a limit of 1 the two kinds of reward cannot both fit.
        q.W.Inventar.maxItem = 1;
        var task = new UseTask { Description = "Chop", Rewards = [new(505, 4, 0), new(502, 2, 0)] };
        var (book, rows) = Book(q, task);
        task.Completed.Value = true;
        book.Take(task);
        Assert.False(task.RewardCollected.Value);
        // The button stays on, because a reward that could not be paid can still be claimed.
        Assert.True(rows[0].TakeBtn!.Interactable);
        Assert.Contains(TaskBook.BackpackFullText, q.W.Announcements());
        q.W.Inventar.maxItem = 2;
        book.Take(task);
        Assert.True(task.RewardCollected.Value);
        // Exactly 4 and 2, so the failed attempt has not led to any item being paid twice.
        Assert.Equal((4, 2), (q.W.Inventar.CountItem(505), q.W.Inventar.CountItem(502)));
    }

    [Fact]
    public void Closing_the_book_brings_the_play_controls_back()
    {
        using var q = new QuestWorld();
        var (book, _) = Book(q);
        book.controlCanvasGroup = q.Ui("controls").AddComponent<CanvasGroup>();
        // Starts hidden, so the alpha of 1 at the end can only come from closing the book.
        book.controlCanvasGroup.Alpha = 0f;
        book.b_closeTasks(book.Entity);
        Assert.Equal((false, 1f), (book.Entity.ActiveSelf, book.controlCanvasGroup.Alpha));
    }
}
