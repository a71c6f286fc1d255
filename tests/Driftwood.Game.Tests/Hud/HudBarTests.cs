/*
 * Checks the vitals' bars in the full HUD scene: a bar glides to its vital on game time, stands
 * still when the time scale is 0, and takes a new target without allocating. Each test sets or
 * ticks the player's vitals and then reads FillAmount, which is the vital divided by 100.
 */
using Driftwood.Engine.Tweens;

namespace Driftwood.Game.Tests.Hud;

/// <summary>The vitals' bars: eased to each new value on game time, and retargeted every second without making garbage.</summary>
[Collection(GameStatics.Name)]
public class HudBarTests
{
    [Fact]
    public void A_bar_eases_to_its_vital_over_the_indicator_time_and_holds_while_time_is_stopped()
    {
        using var rig = new HudRig();
        var ui = rig.Ui;
        var p = rig.Player;
        p.foodLose = p.waterLose = 0f;   // only the test moves the vitals
        rig.Host.RunFor(1);
        p.food.Value = 40f;
        rig.Host.RunFor(ui.speedAnimaIndicator / 2);
        float halfway = ui.foodImage!.FillAmount;
        // Food fell from 100 to 40, so the bounds rule out both a bar that has not moved and one
        // that has jumped to 0.40.
        Assert.InRange(halfway, 0.41f, 0.99f);
        rig.Host.RunFor(ui.speedAnimaIndicator);
        Assert.Equal(0.40f, ui.foodImage.FillAmount, 4);

        rig.Loop.Time.Scale = 0f;
        p.water.Value = 10f;
        rig.Host.RunFrames(30);
        float held = ui.waterImage!.FillAmount;
        Assert.True(held > 0.5f, $"the water bar moved to {held} with time stopped");
        rig.Loop.Time.Scale = 1f;
        rig.Host.RunFor(ui.speedAnimaIndicator * 2);
        Assert.Equal(0.10f, ui.waterImage.FillAmount, 4);
    }

    [Fact]
    public void The_vitals_tick_retargets_every_bar_without_a_tween_or_an_allocation()
    {
        using var rig = new HudRig();
        var p = rig.Player;
        rig.Host.RunFor(2);
        // A first tick and a few frames come before the measurement, so that anything made only
        // once is not counted.
        p.VitalsTick();
        rig.Host.RunFrames(5);
        int tweens = rig.Loop.Tweens.Count;
        long before = GC.GetAllocatedBytesForCurrentThread();
        p.VitalsTick();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        Assert.Equal(tweens, rig.Loop.Tweens.Count);
        // No frame has run since the tick, so the bar must still stand above the lowered food
        // value.
        Assert.True(rig.Ui.foodImage!.FillAmount > p.food.Value / 100f, "the food bar jumped instead of easing");
    }
}
