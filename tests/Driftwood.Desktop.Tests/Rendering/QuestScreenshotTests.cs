/*
 * Plays a new game in a window through one script and takes six pictures on the way, from the
 * quest's presentation to the zoomed-in map. The chained calls queue steps, which are carried out
 * in order once Run is called at the end. Each step leaves some frames for the screen to settle
 * before the next picture. The steps build on each other: completed tasks, the added item and open
 * windows carry over, so moving one changes the later pictures.
 */
using Driftwood.Game.Session;
using Driftwood.Testing;
using Driftwood.Game.Core;
using Driftwood.Game.Items.Backpack;
using HudUI = Driftwood.Game.Hud.UI;
using Driftwood.Game.Map;
using Driftwood.Game.Quests;
using Driftwood.Game.Scenes;

namespace Driftwood.Desktop.Tests.Rendering;

/// <summary>The quest chain, the task book, quest markers and the map of a new game, in a window, with a picture of each.</summary>
[Collection(WindowCollection.Name)]
public class QuestScreenshotTests
{
    [SkippableFact]
    public void A_new_game_draws_its_quest_the_task_book_markers_and_the_map()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        using var game = GameWindow.Game();
        var loop = game.Loop;
        // These lookups run at each call and store nothing, because Main.Inst and its ui need not
        // exist until the first step's wait is over.
        HudUI Ui() => (HudUI)Main.Inst!.ui!;
        QuestController Chain() => loop.FindComponent<QuestController>()!;
        mapcontroller Map() => loop.FindComponent<mapcontroller>(true)!;
        BackpackUI Backpack() => (BackpackUI)Main.Inst!.backpackUI!;
        game.Script.WaitFor("the game with its quests and map",
            () => Main.Inst is { ui: HudUI } && loop.FindComponent<QuestController>() != null && loop.FindComponent<mapcontroller>(true) != null,
            thenFrames: 185);
        game.Picture("quests-1-presentation.png")
            .Then("open the task book", () => Ui().b_Tasks(), thenFrames: 10);
        game.Picture("quests-2-task-book.png")
            .Then("close it, three tasks done", () =>
            {
                loop.FindComponent<TaskBook>()!.b_closeTasks(Ui().tasksCanvasGroup!.Entity);
                for (int i = 0; i < 3; i++) Chain().allTasks[i].Completed.Value = true;
            }, thenFrames: 330);
        game.Picture("quests-3-marker-on-button.png")
            .Then("two more done, an axe found", () =>
            {
                // Goes on from tasks 0 to 2 of the earlier step, so five are now complete; a chain
                // with fewer than five tasks would throw here.
                for (int i = 3; i < 5; i++) Chain().allTasks[i].Completed.Value = true;
                Main.Inst!.inventar!.AddDropItem(406, 1, 100f, false);
            }, thenFrames: 330)
            // Straight to the windows: the buttons would put an interstitial over the picture.
            .Then("open the backpack", () =>
            {
                Backpack().windowObj!.SetActive(true);
                Backpack().ShowItemsBackpack();
            }, thenFrames: 20);
        game.Picture("quests-4-marker-on-cell.png")
            .Then("close the backpack", () => Backpack().b_close(), thenFrames: 5)
            .Then("open the map", () => Ui().mapCanvasGroup!.Entity.SetActive(true), thenFrames: 15);
        game.Picture("quests-5-map-zoomed-out.png")
            .Then("zoom in", () => Map().zoomer!.SetValue(1f), thenFrames: 15);
        game.Picture("quests-6-map-zoomed-in.png");
        game.Run();
        // Goes up with each Picture call added above.
        Assert.Equal(6, game.Pictures.Count);
    }
}
