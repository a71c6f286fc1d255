/*
 * Checks when the different kinds of task complete, and what completing, loading and serializing
 * do to their state. Polled tasks (inventory, build, night) look at the world on a timer, so their
 * tests change the world and then run just over one two-second interval. Use tasks react at once
 * to UseTasks events and need no time to pass. A task added alone through Add counts as a side
 * task, while one added beside a QuestController is a quest, and the two differ in notices and in
 * hearing events.
 */
using Driftwood.Engine.Core;
using Driftwood.Game.Items;
using Driftwood.Game.Quests;
using Driftwood.Game.Save;
using Driftwood.Game.World.DayNight;

namespace Driftwood.Game.Tests.Quests;

[Collection(GameStatics.Name)]
public sealed class TaskModelTests
{
    /// <summary>
    /// The least a build piece needs to be matched by a BuildTask: copyID reports whatever id the
    /// test gave it.
    /// </summary>
    sealed class Piece : Component, IBuildPiece
    {
        public int id;
        public int copyID => id;
    }

    /// <summary>
    /// Gives each task an entity of its own, without a QuestController, so it is live from the
    /// start instead of waiting for its turn in a chain.
    /// </summary>
    static T Add<T>(QuestWorld q, T task) where T : baseTask => (T)q.Loop.ActiveScene.CreateEntity(task.GetType().Name).AddComponent(task);

    [Fact]
    public void A_goal_reached_between_checks_completes_on_the_next_tick_and_checking_then_stops()
    {
        using var q = new QuestWorld();
        q.W.Register(505, "Log");
        q.W.Script(0.5f);   // first check 1 s after the start, then every 2 s
        var task = Add(q, new InventoryCheckTask { Description = "Hold a log", ItemsNeeded = [new Inventar.BackPackTask(505, 1)] });
        q.Run(1.5);
        Assert.Equal(1, task.ChecksRun);
        // The log arrives at 1.5 s, between the checks at 1 s and 3 s. At 2.9 s the task is still
        // open, and at 3.1 s the second check has closed it.
        q.W.Inventar.backpack.Add(new Inventar.BackPack(505, 1, 0));
        q.Run(1.4);
        Assert.False(task.Completed.Value);
        q.Run(0.2);
        Assert.True(task.Completed.Value);
        q.Run(10);
        // Ten more seconds would have held about five checks. The count staying at 2 shows that
        // polling ends with completion.
        Assert.Equal(2, task.ChecksRun);
    }

    [Theory]
    [InlineData(InventoryCheckTask.Mode.And, true)]
    [InlineData(InventoryCheckTask.Mode.Or, false)]
    [InlineData((InventoryCheckTask.Mode)7, false)]
    public void An_empty_item_list_is_met_by_all_and_never_by_one_of(InventoryCheckTask.Mode mode, bool done)
    {
        // With nothing listed, "all of them" holds trivially and "one of them" cannot. The
        // undefined mode 7 must leave the task open too. The 2.5 s have to contain a first check,
        // or the And row would fail.
        using var q = new QuestWorld();
        var task = Add(q, new InventoryCheckTask { Description = "Nothing", CheckMode = mode });
        q.Run(2.5);
        Assert.Equal(done, task.Completed.Value);
    }

    [Fact]
    public void Only_placed_pieces_count_not_the_one_being_positioned()
    {
        using var q = new QuestWorld();
        var task = Add(q, new BuildTask { Description = "Build a wall", ItemIdNeeded = 231, countNeeded = 1 });
        var ghost = q.Loop.ActiveScene.CreateEntity("ghost");
        ghost.AddComponent(new Piece { id = 231 });
        // Long enough for checks to have seen the piece with its matching id, so only the layer
        // keeps it from counting.
        q.Run(4.5);
        Assert.False(task.Completed.Value);
        // The layer is the one thing changed here, and 2.1 s covers the next check.
        ghost.Layer = 12;
        q.Run(2.1);
        Assert.True(task.Completed.Value);
    }

    [Fact]
    public void Surviving_a_night_started_at_midnight_ends_at_the_first_check_after_sunrise()
    {
        using var q = new QuestWorld();
        var cycle = q.Loop.ActiveScene.CreateEntity("sky").AddComponent<DayNightCycle>();
        cycle.GameTime = 0f;
        // Both scales at zero freeze the clock, so GameTime moves only when the test sets it.
        cycle.OverrideTimeScale = cycle.GameTimeScale = 0f;
        q.W.Script(0f);   // a first check with no delay: the start time must already be taken
        var task = Add(q, new TaskSurviveNight { Description = "Survive the night" });
        q.Run(0.1);
        Assert.False(task.Completed.Value);
        cycle.GameTime = cycle.SunriseTime - 10f;
        q.Run(2.1);
        Assert.False(task.Completed.Value);
        cycle.GameTime = cycle.SunriseTime + 1f;
        q.Run(2.1);
        Assert.True(task.Completed.Value);
    }

    [Fact]
    public void Surviving_a_night_started_by_day_waits_through_midnight()
    {
        using var q = new QuestWorld();
        var cycle = q.Loop.ActiveScene.CreateEntity("sky").AddComponent<DayNightCycle>();
        // GameTime counts seconds from midnight, so 40000 is about 11:06. A rule that only asked
        // for a time past sunrise could already hold by day, hence the trip through midnight.
        cycle.GameTime = 40000f;
        cycle.OverrideTimeScale = cycle.GameTimeScale = 0f;
        var task = Add(q, new TaskSurviveNight { Description = "Survive the night" });
        q.Run(4.1);
        Assert.False(task.Completed.Value);
        cycle.GameTime = 100f;       // past midnight, still night
        q.Run(2.1);
        Assert.False(task.Completed.Value);
        // Set to sunrise exactly, not past it: the boundary itself counts as survived.
        cycle.GameTime = cycle.SunriseTime;
        q.Run(2.1);
        Assert.True(task.Completed.Value);
    }

    [Fact]
    public void Use_tasks_listen_to_takes_or_uses_by_their_flag()
    {
        using var q = new QuestWorld();
        var use = Add(q, new UseTask { Description = "Eat a berry", ItemIdNeeded = 600 });
        var take = Add(q, new UseTask { Description = "Take a berry", ItemIdNeeded = 600, isUse = false });
        // The same item id reaches both tasks, but only the one with isUse false answers a take.
        // The other relies on isUse being true by default.
        UseTasks.Took(q.Loop, 600);
        Assert.Equal((false, true), (use.Completed.Value, take.Completed.Value));
        // A use of another item must not count, even with the right kind of event.
        UseTasks.Used(q.Loop, 601);
        Assert.False(use.Completed.Value);
        UseTasks.Used(q.Loop, 600);
        Assert.True(use.Completed.Value);

        // A quest not yet reached is disabled and does not hear it.
        var chain = q.Loop.ActiveScene.CreateEntity("chain");
        chain.AddComponent<QuestController>();
        var later = (UseTask)chain.AddComponent(new UseTask { Description = "Later", ItemIdNeeded = 600 });
        UseTasks.Used(q.Loop, 600);
        Assert.False(later.Completed.Value);
    }

    [Fact]
    public void A_side_task_done_in_play_is_announced_once_and_a_quest_or_a_loaded_task_never()
    {
        using var q = new QuestWorld();
        var side = Add(q, new UseTask { Description = "Side" });
        side.Completed.Value = true;
        side.RewardCollected.Value = true;
        // Completing and collecting together give one notice, not one each. The counter runs on
        // through the test, so the final 1 means that neither the loaded task nor the quest added
        // any.
        Assert.Equal(1, q.Notices());

        var loaded = Add(q, new UseTask { Description = "Loaded" });
        new Driftwood.Game.Save.SerializedTask("Loaded", true, false).ApplyToTask(loaded);
        Assert.Equal((true, false), (loaded.Completed.Value, loaded.RewardCollected.Value));

        var chain = q.Loop.ActiveScene.CreateEntity("chain");
        chain.AddComponent<QuestController>();
        var quest = (UseTask)chain.AddComponent(new UseTask { Description = "Quest" });
        quest.Completed.Value = true;
        // Lets a notice raised on a later frame appear before the count is read.
        q.W.Host.RunFrames(2);
        Assert.Equal(1, q.Notices());
    }

    [Fact]
    public void An_open_record_leaves_the_task_as_the_scene_set_it()
    {
        using var q = new QuestWorld();
        var task = Add(q, new UseTask { Description = "Done already" });
        task.Completed.Value = true;
        // The record's false does not reopen the task: applying it can add completion but not take
        // it away.
        new Driftwood.Game.Save.SerializedTask("Done already", false, false).ApplyToTask(task);
        Assert.True(task.Completed.Value);
        // Completed but not rewarded: outside a chain, completion alone does not collect the
        // reward.
        Assert.Equal(("Done already", true, false), (task.Serialize().description, task.Serialize().completed, task.Serialize().rewarded));
    }
}
