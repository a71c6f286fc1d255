using Driftwood.Engine.Hosting;
using Driftwood.Game.Items;
using Driftwood.Game.Quests;
using Driftwood.Game.Scenes;
using Driftwood.Game.Session;

namespace Driftwood.Game.Tests.Quests;

/// <summary>The progress a task shows ("2/3"), counted from the real backpack of the game scene.</summary>
[Collection(GameStatics.Name)]
public class TaskProgressTests
{
    const int Stick = 522, Stone = 502;

    [Theory]
    // All listed: each item counts up to its own count, so extra sticks do not stand in for stones.
    [InlineData(InventoryCheckTask.Mode.And, 0, 0, "0/5")]
    [InlineData(InventoryCheckTask.Mode.And, 2, 1, "3/5")]
    [InlineData(InventoryCheckTask.Mode.And, 9, 0, "3/5")]
    // One of them: the one nearest its count.
    [InlineData(InventoryCheckTask.Mode.Or, 1, 1, "1/2")]
    [InlineData(InventoryCheckTask.Mode.Or, 9, 0, "3/3")]
    // Two as near: the first listed.
    [InlineData(InventoryCheckTask.Mode.Or, 3, 2, "3/3")]
    public void An_inventory_task_counts_what_the_backpack_holds_towards_its_counts(InventoryCheckTask.Mode mode, int sticks, int stones, string shown)
    {
        using var host = new HeadlessHost();
        GameScene.Register(host.Loop);
        host.Loop.Scenes.Load(GameScene.Name);
        host.RunFrames(2);
        var main = Main.Inst!;
        main.inventar!.backpack.Clear();
        if (sticks > 0) main.inventar.backpack.Add(new Inventar.BackPack(Stick, sticks, 0f));
        if (stones > 0) main.inventar.backpack.Add(new Inventar.BackPack(Stone, stones, 0f));
        var task = (InventoryCheckTask)host.Loop.ActiveScene.CreateEntity("task").AddComponent(new InventoryCheckTask
        {
            CheckMode = mode, ItemsNeeded = [new Inventar.BackPackTask(Stick, 3), new Inventar.BackPackTask(Stone, 2)],
        });
        Assert.Equal(shown, task.ProgressText());
        // Once done it reads full, whatever the backpack holds by then.
        main.inventar.backpack.Clear();
        task.Completed.Value = true;
        Assert.Matches(@"^(\d)/\1$", task.ProgressText());
    }
}
