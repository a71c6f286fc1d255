/*
 * Checks that PlayInvariants reports a clock or a vital that changes behind the pause panel, and
 * stays silent when nothing does. A game started from the menu is paused and left for 60 frames,
 * then one value is changed by hand and Broken is read two frames later.
 */
using Driftwood.BotPlay;
using Driftwood.Engine.Hosting;
using Driftwood.Game.World.DayNight;
using Driftwood.Game.Hud;

namespace Driftwood.Game.Tests.BotPlay;

/// <summary>The rules over play see what they are meant to see: a world that moves behind the pause panel.</summary>
[Collection(GameStatics.Name)]
public sealed class PlayInvariantsTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("driftwood-rules-").FullName;

    /// <summary>
    /// The host is disposed when the test method ends, before this runs, so the folder is no longer
    /// in use by it.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("nothing", null)]
    [InlineData("clock", "the clock went from")]
    [InlineData("food", "the vitals went from")]
    public void Behind_the_paused_game_anything_that_moves_breaks_the_rule_with_the_frame_and_the_state(string moved, string? broken)
    {
        using var host = new HeadlessHost(seed: 5, frameTime: 1f / 60f, dataDir: _dir);
        var main = host.StartFromMenu();
        var rules = host.Loop.Scenes.Persistent.CreateEntity("rules").AddComponent<PlayInvariants>();
        var ui = (UI)main.ui!;
        ui.b_ShowPause();
        host.RunFrames(60);
        // Pausing alone must not trip the rule; otherwise a later report could not be tied to the
        // change made below.
        Assert.Null(rules.Broken);
        if (moved == "clock") DayNightCycle.Instance!.GameTime += 60f;
        if (moved == "food") main.player!.food.Value -= 1f;
        host.RunFrames(2);
        if (broken == null) Assert.Null(rules.Broken);
        else Assert.Contains(broken, rules.Broken);
        if (broken != null) Assert.Matches(@"^frame \d+: the pause panel is up since frame \d+", rules.Broken);
    }
}
