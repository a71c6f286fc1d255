using Driftwood.Engine.Core;
using Driftwood.Engine.Raylib.Hosting;
using Driftwood.Testing;
using Driftwood.Game.Core;
using HudUI = Driftwood.Game.Hud.UI;
using Driftwood.Game.Map;
using Driftwood.Game.Quests;
using Driftwood.Game.Scenes;

namespace Driftwood.Desktop.Tests.Rendering;

/// <summary>The quest chain, the task book, quest markers and the map of a new game, in a window, with a picture of each.</summary>
[Collection(WindowCollection.Name)]
public class QuestScreenshotTests
{
    sealed class Play : Component
    {
        public ScreenshotQueue? Shots;
        int _step, _wait;
        string? _shot;

        public bool Done => _step > 8 && _shot == null;

        protected internal override void OnFrame()
        {
            if (_wait-- > 0) return;
            if (_shot != null)
            {
                Shots!.Pending.Enqueue(_shot);
                _shot = null;
                return;
            }
            if (Main.Inst is not { ui: HudUI ui } main) return;
            var chain = Loop.FindComponent<QuestController>();
            var map = Loop.FindComponent<mapcontroller>(true);
            if (chain == null || map == null) return;
            switch (_step)
            {
                case 0: Next(185, "quests-1-presentation.png"); break;
                case 1: ui.b_Tasks(); Next(10, "quests-2-task-book.png"); break;
                case 2:
                    Loop.FindComponent<TaskBook>()!.b_closeTasks(ui.tasksCanvasGroup!.Entity);
                    for (int i = 0; i < 3; i++) chain.allTasks[i].Completed.Value = true;
                    Next(330, "quests-3-marker-on-button.png");
                    break;
                case 3:
                    for (int i = 3; i < 5; i++) chain.allTasks[i].Completed.Value = true;
                    main.inventar!.AddDropItem(406, 1, 100f, false);
                    Next(330, null);
                    break;
                case 4:
                    // Straight to the windows: the buttons would put an interstitial over the picture.
                    var backpack = (Driftwood.Game.Items.Backpack.BackpackUI)main.backpackUI!;
                    backpack.windowObj!.SetActive(true);
                    backpack.ShowItemsBackpack();
                    Next(20, "quests-4-marker-on-cell.png");
                    break;
                case 5:
                    (main.backpackUI as Driftwood.Game.Items.Backpack.BackpackUI)?.b_close();
                    Next(5, null);
                    break;
                case 6: ui.mapCanvasGroup!.Entity.SetActive(true); Next(15, "quests-5-map-zoomed-out.png"); break;
                case 7: map.zoomer!.SetValue(1f); Next(15, "quests-6-map-zoomed-in.png"); break;
                case 8: _step++; break;
            }
        }

        void Next(int wait, string? shot)
        {
            _shot = shot;
            _wait = wait;
            _step++;
        }
    }

    [SkippableFact]
    public void A_new_game_draws_its_quest_the_task_book_markers_and_the_map()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        string data = Path.Combine(Path.GetTempPath(), "driftwood-shots-" + Guid.NewGuid().ToString("N"));
        var loop = new GameLoop(7) { DataDir = data, Prefs = Engine.Preferences.PreferenceStore.OpenIn(data) };
        try
        {
            GameScene.Register(loop);
            loop.Scenes.Load(GameScene.Name);
            var shots = new ScreenshotQueue();
            var play = (Play)loop.Scenes.Persistent.CreateEntity("play").AddComponent(new Play { Shots = shots });
            using (var host = new RaylibHost(loop, new RaylibHostOptions { Frames = 1400, FixedFrameTime = 1f / 60f, TargetFps = 0, VSync = false, Width = 1280, Height = 720 }))
            {
                Desktop.Startup.AddBackendModules(host);
                host.Add(shots);
                host.Run();
            }
            loop.Dispose();
            Assert.True(play.Done, "the play did not finish in its frames");
            Assert.Equal(6, shots.Written.Count);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }
}
