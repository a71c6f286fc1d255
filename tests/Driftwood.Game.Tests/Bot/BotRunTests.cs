using Driftwood.Engine.Hosting;
using Driftwood.Game.BotPlay;
using Driftwood.Game.Core;
using Driftwood.Game.Scenes;
using Xunit.Abstractions;

namespace Driftwood.Game.Tests.BotPlay;

/// <summary>The player bot plays the real game from the menu, through the same buttons and axes a player uses.</summary>
[Collection(GameStatics.Name)]
public sealed class BotRunTests(ITestOutputHelper output) : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("driftwood-bot-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_short_form_plays_from_the_menu_to_the_restart()
    {
        using var host = new HeadlessHost(seed: 7, frameTime: 1f / 30f, dataDir: _dir);
        MenuScene.Register(host.Loop);
        GameScene.Register(host.Loop, new GameSaves());
        host.Loop.Scenes.Load(MenuScene.Name);
        var bot = PlayerBot.Start(host.Loop, BotForm.Short, sink: output.WriteLine);
        host.RunUntil(() => bot.Done, 60 * 30 * 15);
        var m = Main.Inst; var pl = (Driftwood.Game.Player.Player?)m?.player; var ui = (Driftwood.Game.Hud.UI?)m?.ui;
        output.WriteLine($"frames {host.Loop.Time.FrameCount} done {bot.Done} scale {host.Loop.Time.Scale} dying {ui?.IsDying} paused {ui?.IsPaused} hp {pl?.health?.hp.Value} food {pl?.food.Value} water {pl?.water.Value} window {host.Loop.Input.WindowOpen} pos {pl?.Transform.Position}");
        output.WriteLine(string.Join(",", m!.inventar!.backpack.Select(b => $"{b.id}x{b.count}")));
        foreach (var o in host.Loop.Scenes.Persistent.FindComponents<Driftwood.Game.Ads.AdOverlay>()) output.WriteLine($"ad {o.Kind} {o.Remaining}");
        Assert.True(bot.Succeeded, bot.Report!.FailedStep + ": " + bot.Report.Failure);
    }
}
