using Driftwood.Engine.Hosting;
using Driftwood.Game.Hud;
using MenuComponent = Driftwood.Game.Menu.Menu;
using Driftwood.Game.Quests;
using Driftwood.Game.Scenes;
using Driftwood.Game.World;
using R3;
using Driftwood.Game.Save;
using Driftwood.Game.Session;
using Driftwood.Game.World.DayNight;

namespace Driftwood.Game.Tests.Quests;

/// <summary>
/// A scripted player follows the whole quest chain of the real game from a new game, with a fixed seed,
/// saving and loading halfway. Goals are met the way play meets them: items reach the backpack through
/// the inventory's add, kills are recorded in the player's kill list, copies of the pieces' templates stand
/// where placing leaves them, the clock passes a sunrise and the boat is used.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class QuestChainRunTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("driftwood-quests-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    const int SaveSlot = 2, Halfway = 8;

    [Fact]
    public void The_chain_runs_from_a_new_game_to_its_last_quest_in_order_and_a_reload_halfway_lands_on_the_same_quest()
    {
        using var host = new HeadlessHost(seed: 7, frameTime: 1f / 30f, dataDir: _dir);
        host.StartFromMenu();

        var done = new List<string>();
        var chain = Chain(host, done);
        int count = chain.allTasks.Count;
        Assert.True(count > Halfway);

        // The task book opens from the HUD's button, its rows filled from the catalogue.
        var ui = (UI)Main.Inst!.ui!;
        Assert.True(ui.btnTasks!.Click());
        host.RunFrames(1);
        var book = host.Loop.FindComponent<TaskBook>()!;
        Assert.True(book.Entity.ActiveInHierarchy);
        Assert.Equal(book.allTasks[0].DisplayText, book.tbts[0].DescriptionTxt!.Value);
        book.b_closeTasks(book.Entity);

        for (int i = 0; i < count; i++)
        {
            if (i == Halfway)
            {
                Assert.True(Main.Inst!.Save(SaveSlot));
                host.Loop.Prefs!.SetInt(SaveSlots.SlotKey, SaveSlot);
                var before = Main.Inst;
                host.Loop.Scenes.Load(GameScene.Name);
                Assert.True(host.RunUntil(() => Main.Inst is { isGame.Value: true } m && m != before, 3000));
                chain = Chain(host, done);
                Assert.All(chain.allTasks.Take(Halfway), t => Assert.True(t.RewardCollected.Value));
            }
            var quest = chain.allTasks[i];
            Assert.True(host.RunUntil(() => quest.Enabled, 600), $"quest {i} \"{quest.Description}\" was never presented");
            // The description, and after it the progress of a quest with a count.
            Assert.StartsWith(quest.DisplayText, chain.DescriptionTxt!.Value);
            Assert.All(chain.allTasks.Skip(i + 1), t => Assert.False(t.Enabled));
            Meet(host, quest);
            Assert.True(host.RunUntil(() => quest.RewardCollected.Value, 300), $"quest {i} \"{quest.Description}\" did not complete");
        }
        host.RunFor(1.0);
        Assert.Equal(chain.allTasks.Select(t => t.Description), done);
        Assert.Equal(0f, chain.GetComponent<Driftwood.Engine.UI.CanvasGroup>()!.Alpha);
    }

    static QuestController Chain(HeadlessHost host, List<string> done)
    {
        var chain = host.Loop.FindComponent<QuestController>()!;
        foreach (var task in chain.allTasks)
            chain.Own(task.RewardCollected.Subscribe(got => { if (got && !done.Contains(task.Description)) done.Add(task.Description); }));
        return chain;
    }

    static void Meet(HeadlessHost host, baseTask quest)
    {
        var main = Main.Inst!;
        if (main.player?.health is { } health) (health.hpMax, health.hp.Value) = (1e6f, 1e6f);
        switch (quest)
        {
            case InventoryCheckTask have:
                main.inventar!.backpack.Clear();
                foreach (var need in have.ItemsNeeded) Assert.True(main.inventar.AddDropItem(need.id, need.count, 100f, true));
                break;
            case BuildTask build:
                // Copies of the piece's own template, on its own layer, as placing leaves them.
                var template = main.collection!.GetSO(build.ItemIdNeeded)!.Entity;
                Assert.NotNull(template.GetComponent<Driftwood.Game.Building.BuildObject>());
                for (int n = 0; n < build.countNeeded; n++)
                {
                    var piece = host.Loop.Instantiate(template, main.staticObjectPath);
                    Assert.NotEqual(0, piece.Layer);
                    piece.SetActive(true);
                }
                break;
            case BotKillTask kill:
                var player = (Driftwood.Game.Player.Player)main.player!;
                for (int n = 0; n < kill.countNeeded; n++) player.killIdList.Add(kill.ItemIdNeeded[0]);
                break;
            case TaskSurviveNight:
                var cycle = DayNightCycle.Instance!;
                cycle.GameTime = 1000f;
                host.RunFor(2.1);
                cycle.GameTime = cycle.SunriseTime + 5f;
                break;
            case UseTask { ItemIdNeeded: WorldObjectIds.Boat }:
                // Boarding through the HUD's boat button, with the world's boat in the player's sights, then
                // leaving it by another island: the quest waits for the other shore.
                var boat = host.Loop.ActiveScene.FindComponents<Driftwood.Game.Items.SceneObject>()
                    .First(so => so.id == WorldObjectIds.Boat && so.Entity.ActiveInHierarchy);
                var sailor = (Driftwood.Game.Player.Player)main.player!;
                var islands = host.Loop.FindComponent<Driftwood.Game.World.IslandController>()!;
                int home = islands.NearestIsland(sailor.Transform.Position);
                var far = islands.Islands.Select(i => i.HP!.Transform.Position).First(p => islands.NearestIsland(p) != home);
                sailor.selectedRayObj = boat;
                ((UI)main.ui!).b_Boat();
                host.RunFor(1.0);
                Assert.False(quest.Completed.Value);   // boarding is not sailing anywhere
                boat.Transform.Position = far;
                sailor.Transform.Position = far + new System.Numerics.Vector3(0f, 2f, 0f);
                host.RunFrames(1);
                sailor.selectedRayObj = boat;
                ((UI)main.ui!).b_Boat();
                break;
            case UseTask use:
                if (use.isUse) UseTasks.Used(host.Loop, use.ItemIdNeeded);
                else UseTasks.Took(host.Loop, use.ItemIdNeeded);
                break;
        }
    }
}
