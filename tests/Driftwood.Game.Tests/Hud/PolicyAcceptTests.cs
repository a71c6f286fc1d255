/*
 * Checks that the consent window holds game time at zero until it is accepted, and that the answer
 * lasts across restarts. A restart is played by disposing one HeadlessHost and starting another on
 * the same data folder, so the stored preference is the only link between the two.
 */
using Driftwood.Engine.Time;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.UI;
using Driftwood.Game.Hud;

namespace Driftwood.Game.Tests.Hud;

[Collection(GameStatics.Name)]
public class PolicyAcceptTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each gets a folder of its own, shared by the
    /// hosts within that test.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "driftwood-policy-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Runs one frame so that the window has either opened or removed itself before the caller
    /// looks; the caller owns the host and must dispose it.
    /// </summary>
    HeadlessHost Start(out PolicyAccept policy)
    {
        var host = new HeadlessHost(dataDir: _dir);
        policy = PolicyAcceptWindow.Add(host.Loop.ActiveScene);
        host.RunFrames(1);
        return host;
    }

    [Fact]
    public void The_window_freezes_the_game_until_the_box_is_ticked_and_confirmed_and_never_shows_again()
    {
        using (var host = Start(out var policy))
        {
            Assert.Equal(0f, host.Loop.Time.Scale);
            Assert.NotNull(policy.Window);
            Assert.False(policy.yesBtn!.Entity.ActiveSelf);
            // A click on the hidden button is refused, so consent cannot be given before the box
            // is ticked.
            Assert.False(policy.yesBtn.Click());

            policy.toggleAccept!.IsOn.Value = true;
            Assert.True(policy.yesBtn.Entity.ActiveSelf);
            policy.toggleAccept.IsOn.Value = false;
            Assert.False(policy.yesBtn.Entity.ActiveSelf);

            policy.toggleAccept.IsOn.Value = true;
            Assert.True(policy.yesBtn.Click());
            host.RunFrames(1);
            Assert.Equal(1f, host.Loop.Time.Scale);
            Assert.True(policy.IsDestroyed);
            Assert.Null(policy.Window);
            Assert.Equal(1, host.Loop.Prefs!.GetInt(PolicyAccept.AcceptKey));
        }

        using (var again = Start(out var policy))
        {
            Assert.Equal(1f, again.Loop.Time.Scale);
            Assert.True(policy.IsDestroyed);
            Assert.Null(policy.Window);
        }
    }

    [Fact]
    public void Closing_with_the_window_open_shows_it_again_next_time_and_restores_the_scale_it_found()
    {
        using (var host = Start(out var policy))
        {
            Assert.Equal(0f, host.Loop.Time.Scale);
            // Nothing is stored while the window waits, so closing the game here does not count as
            // consent.
            Assert.False(host.Loop.Prefs!.HasKey(PolicyAccept.AcceptKey));
        }
        using (var host = new HeadlessHost(dataDir: _dir))
        {
            host.Loop.TimeClaims.Claim("slow", 0.5f);   // another claim the window must leave alone
            var policy = PolicyAcceptWindow.Add(host.Loop.ActiveScene);
            host.RunFrames(1);
            Assert.NotNull(policy.Window);
            // The window's zero wins over the 0.5 claimed above; accepting gives 0.5 back, and
            // only releasing that claim returns the scale to 1.
            Assert.Equal(0f, host.Loop.Time.Scale);
            // A click on the consent row ticks the box, as the player does it.
            var row = policy.toggleAccept!;
            host.Loop.UI.UpdateLayout();
            var rect = row.GetComponent<UiRect>()!;
            // The box is in canvas units and the pointer takes screen pixels, hence the scale.
            var at = rect.Box.Center * rect.Canvas!.Scale;
            host.Loop.UI.Pointers.Down(0, at);
            host.Loop.UI.Pointers.Up(0, at);
            Assert.True(row.IsOn.Value);
            policy.yesBtn!.Click();
            Assert.Equal(0.5f, host.Loop.Time.Scale);
            host.Loop.TimeClaims.Release("slow");
            Assert.Equal(1f, host.Loop.Time.Scale);
        }
    }
}
