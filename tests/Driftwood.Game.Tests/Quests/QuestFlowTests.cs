/*
 * Drives the quest chain through timed presentations in a headless QuestWorld, checking what the
 * panel shows and which quest is enabled. Chain builds the panel with its controller and quests,
 * then each test alternates between advancing the clock with q.Run and setting Completed by hand.
 * The run lengths add up, so a changed delay or fade time shifts every later assertion in the same
 * test.
 */
using System.Numerics;
using Driftwood.Engine.UI;
using Driftwood.Game.Quests;

namespace Driftwood.Game.Tests.Quests;

/// <summary>
/// xUnit runs classes that share a collection one after another, which matters for tests that touch
/// the game's static state.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class QuestFlowTests
{
    /// <summary>A quest panel on the canvas, off centre, with <paramref name="count"/> use tasks as its quests.</summary>
    static (QuestController chain, List<UseTask> quests, CanvasGroup group) Chain(QuestWorld q, int count, Vector2? pivot = null)
    {
        var panel = q.Ui("quests", size: new Vector2(300, 80));
        if (pivot is { } p) panel.GetComponent<UiRect>()!.Pivot = p;
        panel.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(-400, 250);
        var group = panel.AddComponent<CanvasGroup>();
        var text = q.Ui("text", panel).AddComponent<Text>();
        // The controller and its quests sit on the same entity. Quests are added in index order,
        // so quests[i] is the i-th in the chain and carries the text "Quest i".
        var chain = (QuestController)panel.AddComponent(new QuestController { DescriptionTxt = text });
        var quests = Enumerable.Range(0, count).Select(i => (UseTask)panel.AddComponent(new UseTask { Description = "Quest " + i })).ToList();
        return (chain, quests, group);
    }

    // The game's panel pivots at its top-left corner: grown about it, it must still stand in the middle.
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 1f)]
    public void A_game_with_three_quests_collected_presents_the_fourth_after_two_seconds(float pivotX, float pivotY)
    {
        using var q = new QuestWorld();
        var (chain, quests, group) = Chain(q, 5, new Vector2(pivotX, pivotY));
        // Both flags are set, completed and rewarded, so the chain has to skip these three and
        // start at index 3.
        for (int i = 0; i < 3; i++) new Driftwood.Game.Save.SerializedTask("Quest " + i, true, true).ApplyToTask(quests[i]);
        q.Run(1.9);
        Assert.Equal(0, chain.Presentations);
        // 1.9 + 0.2 = 2.1 s takes the clock past the two-second delay. The fade then has to end
        // before the new text is checked, with 0.05 s to spare.
        q.Run(0.2 + QuestController.FadeSeconds + 0.05);
        Assert.Equal("Quest 3", chain.DescriptionTxt!.Value);
        q.Run(QuestController.GrowSeconds);
        var rect = chain.GetComponent<UiRect>()!;
        Assert.Equal(rect.Canvas!.Box.Center.X, rect.Box.Center.X, 1f);
        Assert.Equal(rect.Canvas!.Box.Center.Y, rect.Box.Center.Y, 1f);
        Assert.Equal(2f, chain.Transform.LocalScale.X, 0.05f);
        q.Run(QuestController.HoldSeconds);
        Assert.True(quests[3].Enabled);
        // Quests before and after the presented one must be off, so neither a finished nor a
        // future quest can react to play.
        Assert.All(quests.Where((_, i) => i != 3), t => Assert.False(t.Enabled));
        q.Run(QuestController.ReturnSeconds + QuestController.FadeSeconds);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(new Vector2(-400, 250), chain.GetComponent<UiRect>()!.AnchoredPosition);
        Assert.Equal(Vector3.One, chain.Transform.LocalScale);
    }

    [Fact]
    public void Completing_a_quest_collects_it_and_presents_the_next_and_the_last_only_fades_out()
    {
        using var q = new QuestWorld();
        var (chain, quests, group) = Chain(q, 2);
        q.Run(6);
        Assert.True(quests[0].Enabled);
        quests[0].Completed.Value = true;
        // No time runs between the two lines: for a quest in the chain the reward is collected
        // within the assignment itself.
        Assert.True(quests[0].RewardCollected.Value);
        q.Run(4.5);
        Assert.Equal("Quest 1", chain.DescriptionTxt!.Value);
        Assert.True(quests[1].Enabled);

        q.Run(2);
        quests[1].Completed.Value = true;
        // No quest follows, so the panel fades to alpha 0 but keeps its old text and normal scale.
        q.Run(3);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal("Quest 1", chain.DescriptionTxt.Value);
        Assert.Equal(Vector3.One, chain.Transform.LocalScale);
        Assert.Equal(0, q.Notices());
    }

    [Fact]
    public void A_quest_completed_during_a_presentation_starts_a_second_one_and_both_run()
    {
        using var q = new QuestWorld();
        var (chain, quests, _) = Chain(q, 4);
        q.Run(6);
        quests[0].Completed.Value = true;
        q.Run(1);
        quests[1].Completed.Value = true;    // quest 1 is still being presented
        // One presentation from the start plus one for each of the two completions. The count
        // rises at once, before any further frame.
        Assert.Equal(3, chain.Presentations);
        q.Run(5);
        // The overtaken presentation still enables its quest, while the text belongs to the later
        // one.
        Assert.True(quests[1].Enabled);
        Assert.True(quests[2].Enabled);
        Assert.Equal("Quest 2", chain.DescriptionTxt!.Value);
    }
}
