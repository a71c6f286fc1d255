/*
 * Drives the map, the task book, the load slots and the more games panel through a scripted pad,
 * with no pointer or key. Each test starts a PadRig in play or in the menu, walks the focus with
 * Reach, presses A or B, and then reads the outcome from the game's own state. Reach plans each
 * step with the same reachable list and FocusNavigation that the test can query, so a control the
 * pad cannot get to fails the test. Frame counts after a press matter, because windows need time
 * to open or close before the next lookup.
 */
using Driftwood.Engine.Input;
using Driftwood.Engine.Platform;
using Driftwood.Engine.UI;
using Driftwood.Game.Ads;
using Driftwood.Game.Menu;
using Driftwood.Game.Quests;
using Driftwood.Game.Save;

namespace Driftwood.Game.Tests.Hud;

/// <summary>The windows a pad player reaches with the focus alone: the map's zoom, the task book's rows, the menu's load slots and more games.</summary>
[Collection(GameStatics.Name)]
public class PadReachTests
{
    /// <summary>
    /// Takes the place of the loop's link opener, so pressing a card leaves its address in Opened,
    /// and the true result reports the link as opened.
    /// </summary>
    sealed class RecordingLinks : ILinkOpener
    {
        public readonly List<Uri> Opened = new();
        public bool Open(Uri url) { Opened.Add(url); return true; }
    }

    /// <summary>
    /// First throws when no active button has the name, so the window must already be open when its
    /// button is looked up.
    /// </summary>
    static Button Named(Engine.Core.Entity window, string name) =>
        window.GetComponentsInChildren<Button>().First(b => b.Entity.Name == name && b.Entity.ActiveInHierarchy);

    /// <summary>D-pad steps, always the one that lands nearest <paramref name="target"/>, until the focus is on it.</summary>
    static void Reach(PadRig rig, Selectable target)
    {
        // The walk is greedy and could circle between two controls, so sixty steps bound it and
        // the assertion after the loop reports a focus that never arrived.
        for (int i = 0; i < 60 && rig.Cursor.Chosen != target; i++)
        {
            // Asked anew at each step, since a press can change what is on show; a target that is
            // hidden or greyed out fails here at once.
            var controls = rig.Cursor.Reachable();
            Assert.Contains(target, controls);
            // Down is the press that gives the cursor its first focus when nothing is chosen, and
            // the fallback when no direction leads to another control.
            int best = PadButtons.DPadDown;
            if (rig.Cursor.Chosen is { } from)
            {
                float nearest = float.MaxValue;
                foreach (var (button, way) in new[] { (PadButtons.DPadUp, new System.Numerics.Vector2(0, 1)), (PadButtons.DPadDown, new(0, -1)), (PadButtons.DPadLeft, new(-1, 0)), (PadButtons.DPadRight, new(1, 0)) })
                {
                    var next = Ui.FocusNavigation.Next(controls, from, way);
                    // Landing on the target counts as -1, below any real distance, so a direct hit
                    // wins. Otherwise the closest landing is taken: with up at 120 and right at
                    // 30, right is pressed. A direction that stays on the same control is left out
                    // below.
                    float d = next == target ? -1f : System.Numerics.Vector2.Distance(Centre(next), Centre(target));
                    if (next != from && d < nearest) (best, nearest) = (button, d);
                }
            }
            rig.Press(best, 1);
        }
        Assert.Same(target, rig.Cursor.Chosen);
    }

    static System.Numerics.Vector2 Centre(Selectable s) => s.GetComponent<UiRect>()!.Box.Center;

    [Fact]
    public void The_map_opens_with_the_d_pad_and_its_zoom_buttons_and_slider_answer_the_focus()
    {
        using var rig = PadRig.InGame();
        rig.Press(PadButtons.DPadUp, 20);               // the map's binding, from play
        var map = rig.Host.Loop.FindComponent<Driftwood.Game.Map.mapcontroller>()!;
        Assert.True(rig.Ui.mapCanvasGroup!.Entity.ActiveInHierarchy);
        var zoomer = map.zoomer!;
        float start = zoomer.Value.Value;

        Reach(rig, map.zoomB!);
        rig.Press(PadButtons.A, 2);
        // Compared to three decimals, because the zoom is a sum of floats.
        Assert.Equal(start + Driftwood.Game.Map.mapcontroller.ZoomStep, zoomer.Value.Value, 3);
        Reach(rig, zoomer);
        rig.Press(PadButtons.DPadRight, 2);             // on the slider right zooms by a twentieth
        Assert.Equal(start + Driftwood.Game.Map.mapcontroller.ZoomStep + 0.05f, zoomer.Value.Value, 3);
        Reach(rig, map.unzoomB!);
        rig.Press(PadButtons.A, 2);
        // The minus button takes ZoomStep off again, so only the slider's 0.05 is left above the
        // start.
        Assert.Equal(start + 0.05f, zoomer.Value.Value, 3);

        rig.Press(PadButtons.B, 20);
        Assert.False(rig.Ui.mapCanvasGroup.Entity.ActiveInHierarchy);
    }

    [Fact]
    public void The_pause_panel_leads_the_pad_to_the_task_book_where_A_takes_a_done_tasks_reward()
    {
        using var rig = PadRig.InGame();
        // The book is searched for among inactive entities too, as its window is still closed
        // here.
        var book = rig.Host.Loop.FindComponent<TaskBook>(includeInactive: true)!;
        rig.Run(2);
        // The second task is used so that the first stays undone and its row can serve as the one
        // passed over.
        var task = book.allTasks[1];
        task.Completed.Value = true;                    // a task met in play, its reward not taken yet

        rig.Press(PadButtons.Start);
        Reach(rig, rig.Ui.btnPauseTasks!);
        rig.Press(PadButtons.A, 40);
        Assert.False(rig.Ui.IsPaused);                  // the book opens over play, as its key opens it
        Assert.True(rig.Ui.tasksCanvasGroup!.Entity.ActiveInHierarchy);
        var row = book.tbts[1];

        // A row not done is passed over: its grey button takes no focus.
        rig.Press(PadButtons.DPadDown, 2);
        Assert.False(book.tbts[0].TakeBtn!.Interactable);
        Assert.DoesNotContain(book.tbts[0].TakeBtn!, rig.Cursor.Reachable());
        Reach(rig, row.TakeBtn!);
        // Counts items and not slots, since a reward may stack onto something already held.
        int before = rig.Main.inventar!.backpack.Sum(s => s.count);
        rig.Press(PadButtons.A, 2);
        Assert.True(task.RewardCollected.Value);
        // A task without rewards leaves the sum as it was, so that case is let through.
        Assert.True(rig.Main.inventar.backpack.Sum(s => s.count) > before || task.Rewards.Length == 0);

        rig.Press(PadButtons.B, 20);
        Assert.False(rig.Ui.tasksCanvasGroup.Entity.ActiveInHierarchy);
    }

    [Fact]
    public void In_the_menu_the_pad_opens_the_load_slots_and_loads_an_older_autosave()
    {
        var now = new DateTime(2027, 1, 4, 12, 0, 0, DateTimeKind.Utc);
        using var rig = PadRig.InMenu(prefs =>
        {
            // Slot 7 gets sequence 2 and the time 12:02, slot 6 sequence 1 and 12:01, which makes
            // slot 6 the older. The seed runs before the menu scene loads, so the menu finds these
            // values in the store.
            foreach (var (slot, seq) in new[] { (7, 2), (6, 1) })
            {
                prefs.SetString(SaveSlots.DataKey(slot), "data");
                prefs.SetString(SaveSlots.TimeKey(slot), SaveSlots.Label(now.AddMinutes(seq)));
                prefs.SetString(AutosaveSlots.SequenceKey(slot), seq.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        });
        var menu = rig.Menu;
        Reach(rig, Named(menu.menuButtonCanvasGroup!.Entity, "Load"));
        rig.Press(PadButtons.A, 40);
        Assert.Same(menu.loadButtonCanvasGroup!.Entity, rig.Cursor.Owner);

        // The second autosave row is the older autosave (slot 6); the empty rows are passed over.
        int older = MenuSlots.ManualSlots.Length + 1;
        // Autosave rows follow the manual ones, newest first: index ManualSlots.Length holds 12:02
        // and the next one 12:01.
        Assert.Equal(SaveSlots.Label(now.AddMinutes(1)), menu.textLoadSlot[older].Value);
        Assert.DoesNotContain(menu.buttonLoadSlot[0], rig.Cursor.Reachable());
        Reach(rig, menu.buttonLoadSlot[older]);
        rig.Press(PadButtons.A, 2);
        // The -1 default keeps a key that was not written from passing for a slot number.
        Assert.Equal(6, rig.Host.Loop.Prefs!.GetInt(SaveSlots.SlotKey, -1));
        Assert.True(menu.LoadCanvasGroup!.Entity.ActiveSelf);
    }

    [Fact]
    public void In_the_menu_the_pad_opens_more_games_presses_its_card_and_closes_it_with_its_button_or_B()
    {
        using var rig = PadRig.InMenu();
        var links = new RecordingLinks();
        // Set before the card is pressed, so the press goes to the recorder.
        rig.Host.Loop.Links.Opener = links;
        var menu = rig.Menu;
        var more = Named(menu.menuButtonCanvasGroup!.Entity, "MoreGames");
        var panel = rig.Host.Loop.FindComponent<KelMyAds>(includeInactive: true)!;

        Reach(rig, more);
        rig.Press(PadButtons.A, 10);
        Assert.True(panel.Entity.ActiveInHierarchy);
        Assert.Same(panel.Entity, rig.Cursor.Owner);
        Reach(rig, Named(panel.Entity, "Card"));
        rig.Press(PadButtons.A, 2);
        Assert.Single(links.Opened);
        Reach(rig, Named(panel.Entity, "Close"));
        rig.Press(PadButtons.A, 10);
        Assert.False(panel.Entity.ActiveInHierarchy);

        Reach(rig, more);
        rig.Press(PadButtons.A, 10);
        rig.Press(PadButtons.B, 10);
        Assert.False(panel.Entity.ActiveInHierarchy);
        // With the panel gone the cursor belongs to the menu's buttons again, which is what lets
        // the pad carry on from there.
        Assert.Same(menu.menuButtonCanvasGroup.Entity, rig.Cursor.Owner);
    }
}
