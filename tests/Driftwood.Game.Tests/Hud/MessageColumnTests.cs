/*
 * Drives the message column in a headless game loop and checks where its popups land, how they
 * fade and which canvas draws on top. The constructor lays out a HUD canvas with a quest panel,
 * then the column and its messages, and registers the panel as an area to keep clear. Tests call
 * tell, advance the loop and read boxes, alphas or sort orders. Layout must be current before a
 * box is read, which is why most tests advance through Frames. Host, messages, column and quest
 * panel are shared by the methods of one test.
 */
using Driftwood.Engine.Diagnostics;
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.UI;
using Driftwood.Game.Core;
using Driftwood.Game.Hud;
using Driftwood.Game.Scenes;
using Driftwood.Game.Ui;
using GameSprite = Driftwood.Game.Core.Sprite;

namespace Driftwood.Game.Tests.Hud;

/// <summary>The game's message column beside a HUD canvas with a quest panel where the game puts it.</summary>
[Collection(GameStatics.Name)]
public class MessageColumnTests : IDisposable
{
    /// <summary>
    /// 1/64 is exact in binary, so whole numbers of frames add up to exact times: 8 frames are
    /// 0.125 s.
    /// </summary>
    const float Frame = 1f / 64f;
    readonly HeadlessHost _host = new(frameTime: Frame);
    readonly KelMessage _messages;
    readonly MessageColumn _column;
    readonly UiRect _quest;

    public MessageColumnTests()
    {
        var scene = _host.Loop.ActiveScene;
        var hud = scene.CreateEntity("HudCanvas");
        hud.AddComponent<Canvas>();
        _quest = Widgets.Place(scene, hud, "Quest", new Vector2(0f, 1f), new Vector2(16f, -150f), new Vector2(380f, 70f)).GetComponent<UiRect>()!;
        var column = MessageStackBuilder.Column(scene, scene.CreateEntity("Hud"));
        // The popup template is set in the initializer, so the component already has it when it
        // joins the column's entity.
        _messages = (KelMessage)column.AddComponent(new KelMessage { Mpref = MessageStackBuilder.PopupTemplate() });
        _column = column.GetComponent<MessageColumn>()!;
        // The column steers around the rects in this list. Without this entry it would have no
        // reason to avoid the quest panel.
        _column.keepClearOf.Add(_quest);
        _host.RunFrames(1);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Runs n frames, then lays out once more, so boxes read afterwards include what the last frame
    /// changed.
    /// </summary>
    void Frames(int n)
    {
        _host.RunFrames(n);
        _host.Loop.UI.UpdateLayout();
    }

    static UiBox Box(MessagePopup p) => p.Entity.GetComponent<UiRect>()!.Box;

    void AssertClearOfQuest(IEnumerable<MessagePopup> popups)
    {
        // Read through ScaledBox.Now rather than Box, because one test doubles the panel through
        // its transform scale.
        var quest = ScaledBox.Now(_quest);
        foreach (var p in popups)
        {
            var b = Box(p);
            // Strict comparisons on both axes: a popup whose edge just touches the panel's edge
            // does not count as covering it.
            bool overlaps = b.X < quest.Right && quest.X < b.Right && b.Y < quest.Top && quest.Y < b.Top;
            Assert.False(overlaps, $"\"{p.text.Value}\" at {b} covers the quest panel at {quest}");
        }
    }

    [Fact]
    public void A_burst_of_gains_all_show_clear_of_the_quest_panel_newest_on_top_and_each_fades_on_its_own_time()
    {
        var told = new List<MessagePopup>();
        for (int i = 0; i < 7; i++)
        {
            told.Add(_messages.tell(GainText.Format(1, "Item " + i), new GameSprite("item" + i))!);
            Frames(8);
        }

        // Popups lists the oldest first, in the order of the tell calls.
        Assert.Equal(told, _messages.Popups);
        Assert.False(_column.Squeezed);
        AssertClearOfQuest(told);
        // Newest highest; each whole, none over another.
        var boxes = told.Select(Box).Reverse().ToList();
        // The list was reversed, so index 0 is the newest. With y pointing up, each older popup's
        // top must be at or below the bottom of the one before it; 1e-3 absorbs float rounding.
        for (int i = 1; i < boxes.Count; i++) Assert.True(boxes[i].Top <= boxes[i - 1].Y + 1e-3f, $"{boxes[i]} under {boxes[i - 1]}");

        // Told 8 frames apart, they fade out one after another, never all at once, and go in the order told.
        Frames((int)(4.2f / Frame) - 7 * 8);
        var alphas = told.Select(p => p.alpha.Value).ToList();
        Assert.True(alphas[0] < alphas[^1] && alphas[^1] == 1f, string.Join(", ", alphas));
        // Sorting changes nothing, so no popup is fainter than one told before it.
        Assert.Equal(alphas.Order().ToList(), alphas);
        while (!told[0].IsDestroyed) Frames(1);
        Assert.Equal(6, _messages.Popups.Count);
        Assert.All(told.Skip(1), p => Assert.False(p.IsDestroyed));
    }

    [Fact]
    public void When_the_column_is_full_equal_gains_show_as_one_and_the_rest_squeeze_rather_than_drop()
    {
        var log = new GameSprite("log");
        for (int i = 0; i < 9; i++) _messages.tell(GainText.Format(1, "Log"), log);
        Frames(1);
        // Nine logs fit at their spacing beside the quest panel: each keeps its own popup.
        Assert.Equal(9, _messages.Popups.Count);

        // With the column already full, the nine single logs and these three pairs fold into one
        // popup: 9 × 1 + 3 × 2 = 15. The 14 distinct messages cannot fold, which leaves 1 + 14 =
        // 15 popups.
        for (int i = 0; i < 3; i++) _messages.tell(GainText.Format(2, "Log"), log);
        var distinct = Enumerable.Range(0, 14).Select(i => _messages.tell("Backpack full " + i, null)!).ToList();
        Frames(1);

        var logs = Assert.Single(_messages.Popups, p => p.gainName == "Log");
        Assert.Equal(GainText.Format(15, "Log"), logs.text.Value);
        Assert.Equal(15, _messages.Popups.Count);
        Assert.True(_column.Squeezed);
        AssertClearOfQuest(_messages.Popups);
        Assert.All(distinct, p => Assert.False(p.IsDestroyed));
        // Squeezed popups may overlap each other, but no two share the same top, so a strip of
        // each can still be seen.
        Assert.Equal(15, _messages.Popups.Select(p => Box(p).Top).Distinct().Count());
    }

    [Fact]
    public void Popups_move_out_of_the_way_of_the_quest_panel_presented_big_in_the_middle()
    {
        var told = Enumerable.Range(0, 6).Select(i => _messages.tell("note " + i, null)!).ToList();
        Frames(1);
        AssertClearOfQuest(told);

        // Presented: moved to the middle and grown to twice its size about its corner.
        _quest.AnchoredPosition = new Vector2(260f, -290f);
        Frames(1);
        _quest.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        Frames(1);
        AssertClearOfQuest(told);
    }

    [Fact]
    public void Over_an_open_window_the_popups_draw_above_it_and_go_back_under_the_windows_when_it_closes()
    {
        var canvas = _messages.Entity.Transform.Parent!.Entity.GetComponent<Canvas>()!;
        // Taken before any window opens, as the value the sort order must return to at the end.
        int under = canvas.SortOrder;
        var scene = _host.Loop.ActiveScene;
        var window = scene.CreateEntity("CraftWindow");
        window.AddComponent<UiRect>();
        var stacked = StackedWindow.On(window);
        var death = scene.CreateEntity("Death");
        death.AddComponent<UiRect>();
        var dying = StackedWindow.On(death, onTop: true);
        // The death panel is hidden at first, so the first check sees the craft window alone.
        death.SetActive(false);

        var told = Enumerable.Range(0, 4).Select(i => _messages.tell("note " + i, null)!).ToList();
        Frames(1);
        Assert.True(canvas.SortOrder > stacked.Canvas.SortOrder, $"messages at {canvas.SortOrder}, the window at {stacked.Canvas.SortOrder}");
        // The quest panel is under the window: the popups stand together at the top rather than leave its gap.
        var tops = told.Select(p => Box(p).Top).OrderDescending().ToList();
        // Neighbouring tops differ by exactly one popup height plus the spacing. A gap left for
        // the quest panel would make one difference larger.
        Assert.All(tops.Zip(tops.Skip(1)), pair => Assert.Equal(MessageStackBuilder.PopupSize.Y + MessageColumn.Spacing, pair.First - pair.Second, 1e-3f));
        death.SetActive(true);
        Frames(1);
        Assert.True(canvas.SortOrder < dying.Canvas.SortOrder, "the death panel stays over the messages");
        death.SetActive(false);
        window.SetActive(false);
        Frames(1);
        Assert.Equal(under, canvas.SortOrder);
        AssertClearOfQuest(told);
        Assert.True(canvas.SortOrder < PanelStack.WindowSortOrder);
    }

    [Fact]
    public void Keeping_the_messages_over_open_windows_makes_no_garbage_frame_after_frame()
    {
        var scene = _host.Loop.ActiveScene;
        foreach (var name in new[] { "CraftWindow", "Backpack" })
        {
            var window = scene.CreateEntity(name);
            window.AddComponent<UiRect>();
            StackedWindow.On(window);
        }
        // Two frames pass before recording starts, so what is allocated once on opening the
        // windows is not counted.
        Frames(2);
        var sites = new AllocationSites();
        _host.Loop.Allocations = sites;
        for (int i = 0; i < 10; i++)
        {
            sites.BeginFrame();
            _host.RunFrames(1);
            sites.EndFrame(recorded: true);
        }
        _host.Loop.Allocations = null;
        // Looks for this one type among the recorded sites; other allocations in those ten frames
        // do not fail the test.
        Assert.DoesNotContain(sites.Sites, s => s.Type == typeof(ReadOverWindows));
    }
}
