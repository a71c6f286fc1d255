using Driftwood.Engine.Hosting;
using Driftwood.Engine.UI;
using Driftwood.BotPlay;
using Driftwood.Game.Items;
using Driftwood.Game.Scenes;
using Driftwood.Game.World;
using Xunit.Abstractions;
using Driftwood.Game.Save;
using Driftwood.Game.Session;

namespace Driftwood.Game.Tests.BotPlay;

/// <summary>The player bot plays the real game from the menu, through the same buttons and axes a player uses.</summary>
[Collection(GameStatics.Name)]
public sealed class BotRunTests(ITestOutputHelper output) : IDisposable
{
    const int Seed = 7, FrameLimit = 30 * 60 * 20;
    readonly List<string> _dirs = new();

    public void Dispose()
    {
        foreach (var dir in _dirs) Directory.Delete(dir, recursive: true);
    }

    HeadlessHost Start(out PlayerBot bot, Action<string>? sink = null, bool padOnly = false)
    {
        var dir = Directory.CreateTempSubdirectory("driftwood-bot-").FullName;
        _dirs.Add(dir);
        var host = new HeadlessHost(seed: Seed, frameTime: 1f / 30f, dataDir: dir);
        MenuScene.Register(host.Loop);
        GameScene.Register(host.Loop, new GameSaves());
        host.Loop.Scenes.Load(MenuScene.Name);
        bot = PlayerBot.Start(host.Loop, BotForm.Short, sink: sink, padOnly: padOnly);
        return host;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_short_form_plays_from_the_menu_to_the_restart(bool padOnly)
    {
        using var host = Start(out var bot, output.WriteLine, padOnly);
        int pointerFrames = 0;
        host.RunUntil(() =>
        {
            if (host.Loop.UI.Pointers.Count > 0) pointerFrames++;
            return bot.Done;
        }, FrameLimit);
        var report = bot.Report!;
        Assert.Equal(0, pointerFrames);
        Assert.True(bot.Succeeded, $"{report.FailedStep}: {report.Failure}");
        // Every quest up to the stone axe was met in play, in the chain's order (one may be met on the way
        // to another: the axe made as a tool before its own quest).
        var quests = report.Lines.Where(l => l.Contains("done: quest") || l.Contains("was met along the way")).ToList();
        Assert.Equal(BotScript.ShortQuests, quests.Count);
        Assert.Contains("Craft a stone axe", quests[^1]);
        string[] steps = ["done: save into slot 1", "done: quit to the main menu", "done: continue", "done: check the game came back",
            "done: die: stop eating and drinking", "done: restart", "done: check the restart"];
        Assert.Equal(steps, report.Lines.Where(l => steps.Any(l.Contains)).Select(l => steps.First(l.Contains)));
        Assert.StartsWith("bot finished:", report.Lines[^1]);
        if (padOnly)
        {
            Assert.True(bot.PadUse.Presses >= 10, $"the pad pressed {bot.PadUse.Presses} window controls");
            // The menu's interstitials meet the pad too: it closes them with A and with B.
            Assert.True(bot.PadClosedAds >= 2, $"the pad closed {bot.PadClosedAds} ads");
        }
        output.WriteLine($"pad: {bot.PadUse.Steps} focus steps, {bot.PadUse.Presses} presses with A, {bot.PadClosedAds} ads closed");
    }

    [Fact]
    public void A_step_that_cannot_progress_stops_the_run_naming_the_step_and_why()
    {
        // A world with no sticks: none lying about and no tree to break for them.
        using var host = Start(out var bot, output.WriteLine);
        Assert.True(host.RunUntil(() => Main.Inst is { isGame.Value: true }, 3000));
        host.RunFrames(2);
        foreach (var so in host.Loop.FindComponents<SceneObject>())
            if (so.id == WorldObjectIds.Stick || BotPerception.BreaksInto(so, WorldObjectIds.Stick)) host.Loop.Destroy(so.Entity);
        host.RunUntil(() => bot.Done, FrameLimit);

        var report = bot.Report!;
        Assert.False(bot.Succeeded);
        Assert.StartsWith("play the quest chain", report.FailedStep);
        Assert.Contains("Stick", report.Failure);
        Assert.Contains(report.Lines, l => l.Contains("FAILED: play the quest chain") && l.Contains("Stick"));
        Assert.StartsWith("bot stopped:", report.Lines[^1]);
    }
}
