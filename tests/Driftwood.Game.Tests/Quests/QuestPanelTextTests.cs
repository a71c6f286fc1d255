using Driftwood.Engine.Hosting;
using Driftwood.Game.Quests;
using Driftwood.Game.Scenes;
using Driftwood.Game.Session;

namespace Driftwood.Game.Tests.Quests;

/// <summary>The quest panel of the game scene writes its text again only when the quest, its count or the panel changed.</summary>
[Collection(GameStatics.Name)]
public class QuestPanelTextTests
{
    [Fact]
    public void The_panel_follows_the_count_keeps_its_text_while_nothing_changes_and_writes_it_again_after_a_refresh()
    {
        using var host = new HeadlessHost();
        GameScene.Register(host.Loop);
        host.Loop.Scenes.Load(GameScene.Name);
        var chain = host.Loop.FindComponent<QuestController>()!;
        var quest = Assert.IsType<InventoryCheckTask>(chain.allTasks[0]);
        Assert.True(host.RunUntil(() => quest.Enabled, 600));
        var text = chain.DescriptionTxt!;
        string Expected() => $"{quest.DisplayText}  {quest.ProgressText()}";

        var inventar = Main.Inst!.inventar!;
        inventar.backpack.Clear();
        host.RunFrames(QuestController.ProgressFrames);
        Assert.Equal(Expected(), text.Value);
        string shown = text.Value;
        host.RunFrames(3 * QuestController.ProgressFrames);
        Assert.Same(shown, text.Value);

        // One of what it needs: the count moves on the panel within one refresh.
        var need = quest.ItemsNeeded[0];
        Assert.True(inventar.AddDropItem(need.id, 1, 100f, true));
        host.RunFrames(QuestController.ProgressFrames);
        Assert.NotEqual(shown, text.Value);
        Assert.Equal(Expected(), text.Value);

        // The language's refresh writes the bare description; the next refresh puts the count back.
        chain.RefreshText();
        Assert.Equal(quest.DisplayText, text.Value);
        host.RunFrames(QuestController.ProgressFrames);
        Assert.Equal(Expected(), text.Value);
    }
}
