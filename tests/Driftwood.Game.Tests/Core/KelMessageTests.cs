/*
 * Follows message popups from telling to removal: their fade, their stacking order, the merging of
 * equal gains, their icon and their end together with the message object. Tests tell a message
 * through the static entry point or the world's message component, advance the loop by a chosen
 * time and then inspect the popup and its parent's children. Popup age runs on real time, so a
 * paused game does not hold one on screen.
 */
using Driftwood.Game.Core;

namespace Driftwood.Game.Tests.Core;

[Collection(GameStatics.Name)]
public class KelMessageTests
{
    /// <summary>
    /// The ages are multiples of 1/64, which binary floating point holds exactly. Opacity equals
    /// the age up to 1 and 5 minus the age from 4 on, so 4.5 gives 0.5. The last two rows lie on
    /// either side of 5.1: the popup is already invisible at 5 but leaves only after that.
    /// </summary>
    public static TheoryData<double, float, bool> Ages => new()
    {
        // seconds after telling -> opacity, still on screen
        { 0.25, 0.25f, true },
        { 0.5, 0.5f, true },
        { 1.0, 1f, true },
        { 3.984375, 1f, true },
        { 4.5, 0.5f, true },
        { 5.0, 0f, true },
        { 5.09375, 0f, true },
        { 5.109375, 0f, false },
    };

    [Theory, MemberData(nameof(Ages))]
    public void A_popup_fades_in_over_a_second_fades_out_from_four_and_goes_at_five_point_one(double age, float alpha, bool present)
    {
        using var w = new TestWorld();
        // Moves the clock off its starting value, so the age has to be measured from the telling.
        w.Host.RunFrames(3);
        double told = w.Loop.Time.Now;
        KelMessage.Tell("hello");
        var popup = Assert.Single(w.Messages.Popups);
        Assert.Equal(0f, popup.alpha.Value);

        w.RunUntil(told, age);

        Assert.Equal(alpha, popup.alpha.Value, 1e-4f);
        Assert.Equal(present, !popup.Entity.IsDestroyed);
        Assert.Equal(present ? 1 : 0, w.Messages.Transform.ChildCount);
    }

    [Fact]
    public void A_popup_told_while_the_game_is_paused_shows_and_goes_in_real_time()
    {
        using var w = new TestWorld();
        w.Loop.Time.Scale = 0f;
        double told = w.Loop.Time.RealNow, gameTime = w.Loop.Time.Now;
        var popup = w.Messages.tell("The game could not be saved", null)!;
        // Seconds count from the telling and not from the previous call, so 2, 4.5 and 5.2 are
        // ages. The tiny margin stops rounding in the summed clock from costing an extra frame.
        void RunReal(double seconds) { while (w.Loop.Time.RealNow - told < seconds - 1e-9) w.Loop.Frame(TestWorld.FrameTime); }

        RunReal(2);
        Assert.Equal(1f, popup.alpha.Value);
        RunReal(4.5);
        Assert.Equal(0.5f, popup.alpha.Value, 1e-4f);
        RunReal(5.2);
        Assert.True(popup.Entity.IsDestroyed);
        Assert.Equal(gameTime, w.Loop.Time.Now);
    }

    [Fact]
    public void The_newest_popup_draws_last_and_each_keeps_its_own_time()
    {
        using var w = new TestWorld();
        KelMessage.Tell("first");
        w.RunUntil(0, 2);
        KelMessage.Tell("second");
        var order = w.Messages.Transform.Children.Select(c => c.Entity.GetComponent<MessagePopup>()!.text.Value);
        Assert.Equal(["first", "second"], order);
        Assert.All(w.Messages.Transform.Children, c => Assert.Equal(w.PopupTemplate.Transform.LocalScale, c.LocalScale));

        // Measured from time 0 again: the first popup is now past 5.1, while the second, told at
        // 2, is about 3.2 seconds old and fully opaque.
        w.RunUntil(0, 5.2);
        var left = Assert.Single(w.Messages.Popups);
        Assert.Equal("second", left.text.Value);
        Assert.Equal(1f, left.alpha.Value);
    }

    [Fact]
    public void Equal_gains_merge_into_the_newer_popup_and_other_messages_never_do()
    {
        using var w = new TestWorld();
        var log = new Sprite("log");
        var older = w.Messages.tell(GainText.Format(2, "Log"), log)!;
        var newer = w.Messages.tell(GainText.Format(1, "Log"), log)!;
        // Same text and same sprite name but another sprite object, so it is the icon's identity
        // that keeps this one apart.
        var otherIcon = w.Messages.tell(GainText.Format(1, "Log"), new Sprite("log"))!;
        var plain = w.Messages.tell("Backpack full", null)!;

        Assert.False(KelMessage.SameGain(newer, otherIcon));
        // Plain text is no gain, so this call has to leave both popups alone. The next one adds 2
        // and 1 into the newer popup and drops the older.
        w.Messages.Merge(plain, newer);
        w.Messages.Merge(older, newer);
        w.Host.RunFrames(1);

        Assert.Equal(GainText.Format(3, "Log"), newer.text.Value);
        Assert.True(older.Entity.IsDestroyed);
        Assert.Equal([newer, otherIcon, plain], w.Messages.Popups);
    }

    /// <summary>
    /// A count of 0 marks a text that must be refused: no positive number, no name after it, or no
    /// gain at all.
    /// </summary>
    [Theory]
    [InlineData("获得 3 Log", 3, "Log")]
    [InlineData("获得 12 Palm fibre", 12, "Palm fibre")]
    [InlineData("获得 0 Log", 0, "")]
    [InlineData("获得 -1 Log", 0, "")]
    [InlineData("获得 3", 0, "")]
    [InlineData("获得 3 ", 0, "")]
    [InlineData("Backpack full", 0, "")]
    public void A_gain_is_read_back_from_its_text(string text, int count, string name)
    {
        bool gain = GainText.TryRead(text, out int c, out string n);
        // On a refusal the out values are masked, so the test does not depend on what they hold
        // then.
        Assert.Equal((count > 0, count > 0 ? count : 0, name), (gain, gain ? c : 0, gain ? n : ""));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_icon_background_shows_only_with_an_icon_and_colour_tags_stay_in_the_text(bool withIcon)
    {
        using var w = new TestWorld();
        var icon = withIcon ? new Sprite("wood") : null;
        const string text = "<color=yellow>Task completed!</color>";
        var popup = w.Messages.tell(text, icon)!;

        var back = popup.Transform.Find("Image")!.Find("backImage")!;
        Assert.Equal(withIcon, back.Entity.ActiveSelf);
        // Inactive objects are searched too, so the view is found whatever its active state.
        var view = popup.Entity.GetComponentInChildren<TestWorld.PopupView>(includeInactive: true)!;
        Assert.Same(popup, view.Bound);
        Assert.Equal(text, view.Bound!.text.Value);
        Assert.Same(icon, view.Bound.icon.Value);
    }

    [Fact]
    public void Popups_end_with_the_message_object_and_later_tells_are_skipped()
    {
        using var w = new TestWorld();
        var popup = w.Messages.tell("going", null)!;
        w.Loop.Destroy(w.Messages.Entity);
        w.Host.RunFrames(1);

        Assert.True(popup.Entity.IsDestroyed);
        Assert.Null(KelMessage.Instance);
        // With no instance left the call must neither throw nor leave a stray popup at the scene
        // root.
        KelMessage.Tell("nobody listens");
        w.Host.RunFrames(1);
        Assert.DoesNotContain(w.Loop.ActiveScene.Roots, r => r.Name == "popup");
    }
}
