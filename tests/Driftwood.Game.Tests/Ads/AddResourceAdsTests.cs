/*
 * Exercises the offer that gives a resource for a finished ad video: the item and count it draws,
 * its fading behind an open window, its countdown text, and how taking it starts a cool-down. The
 * constructor registers the reward items and runs a KelTimer holding one 600-second timer; Offer
 * then adds the component under test and runs a frame. The offer finds that timer through
 * RewardName, so tests steer the cool-down by writing time.Value. Rewards arrive through the
 * static eventReward, and sharing one xUnit collection keeps these tests from running beside
 * others that use the same statics.
 */
using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;
using Driftwood.Game.Ads;
using Driftwood.Game.Core.Timers;

namespace Driftwood.Game.Tests.Ads;

[Collection(GameStatics.Name)]
public sealed class AddResourceAdsTests : IDisposable
{
    /// <summary>
    /// Order matters when reading the scripted picks: 601 is a tier alone, then come 514, 511, 505,
    /// then 508, 502, 522. A pick of 2 in the middle tier therefore gives 505.
    /// </summary>
    static readonly int[] Rewards = [601, 514, 511, 505, 508, 502, 522];
    readonly TestWorld _world = new(prefs: true);
    readonly KelTimer _timers;
    readonly Tmr _timer = new() { nameTimer = AddResourceAds.RewardName, maxTime = 600f };

    public AddResourceAdsTests()
    {
        foreach (int id in Rewards) _world.Register(id, "item " + id);
        _timers = (KelTimer)_world.Loop.ActiveScene.CreateEntity("timers").AddComponent(new KelTimer { timers = [_timer] });
        _world.Host.RunFrames(1);
    }

    public void Dispose() => _world.Dispose();

    AddResourceAds Offer(ScriptedRandom? random = null)
    {
        // Set before the component is added, because the first reward is already drawn by the time
        // this method returns; a script installed later would miss it.
        if (random != null) _world.Loop.CosmeticRandom = random;   // the offer draws aside from play
        var parts = new List<Entity> { _world.Loop.ActiveScene.CreateEntity("icon"), _world.Loop.ActiveScene.CreateEntity("button") };
        var offer = (AddResourceAds)_world.Loop.ActiveScene.CreateEntity("offer").AddComponent(new AddResourceAds { offObjectsList = parts });
        _world.Host.RunFrames(1);
        return offer;
    }

    /// <summary>
    /// The bounds are 0.05 and 0.4, each belonging to the lower tier. The 601 rows script a single
    /// whole number because a tier with one item needs no pick; the others need a count and then an
    /// index, so [8, 2] at 0.4 means eight of item 505.
    /// </summary>
    public static TheoryData<float, int[], int, int> Draws => new()
    {
        // r, the scripted whole-number draws (count, then the pick within the tier) -> item, count
        { 0f, [2], 601, 2 },
        { 0.05f, [5], 601, 5 },
        { 0.0501f, [4, 0], 514, 4 },
        { 0.4f, [8, 2], 505, 8 },
        { 0.4001f, [5, 1], 502, 5 },
        { 1f, [10, 2], 522, 10 },
    };

    [Theory, MemberData(nameof(Draws))]
    public void The_tier_follows_r_with_its_edges_inclusive(float r, int[] ints, int id, int count)
    {
        var offer = Offer(new ScriptedRandom().Floats(r).Ints(ints));
        Assert.Equal((id, count), offer.rewardCurrent);
        Assert.True(offer.offObjectsList.All(o => o.ActiveSelf));
    }

    [Fact]
    public void The_offer_fades_out_while_a_window_covers_the_play_view()
    {
        var offer = Offer();
        offer.group = offer.Entity.AddComponent<Driftwood.Engine.UI.CanvasGroup>();
        foreach (bool open in new[] { true, false })
        {
            // Open comes first and closed second, so the same offer must also come back to full
            // alpha and accept input again.
            _world.Loop.Input.WindowOpen = open;
            _world.Host.RunFrames(1);
            Assert.Equal(open ? 0f : 1f, offer.group.Alpha);
            Assert.Equal(!open, offer.group.Interactable);
        }
    }

    [Fact]
    public void Counts_stay_within_each_tier_and_reach_both_ends()
    {
        var offer = Offer();
        // Swapped in after the offer exists, so the 4000 draws below are repeatable with the fixed
        // seed.
        _world.Loop.CosmeticRandom = new SeededRandom(11);
        var seen = new Dictionary<int, (int Min, int Max)>();
        for (int i = 0; i < 4000; i++)
        {
            offer.SetOnOffResource(true);
            var (id, n) = offer.rewardCurrent;
            int tier = id == 601 ? 0 : id is 514 or 511 or 505 ? 1 : id is 508 or 502 or 522 ? 2 : throw new Exception($"item {id} is in no tier");
            // Widens the lowest and highest count seen for the tier; the first draw of a tier sets
            // both ends. Comparing with exact pairs later fails both on a count outside the range
            // and on an end that never comes up.
            seen[tier] = seen.TryGetValue(tier, out var b) ? (Math.Min(b.Min, n), Math.Max(b.Max, n)) : (n, n);
        }
        Assert.Equal((2, 5), seen[0]);
        Assert.Equal((4, 8), seen[1]);
        Assert.Equal((5, 10), seen[2]);
    }

    /// <summary>
    /// The text comes from maxTime minus the elapsed time: 600 - 175 = 425 seconds, which is 07:05.
    /// Half a second left is cut to 00:00, and an elapsed time past the maximum stays there instead
    /// of going negative.
    /// </summary>
    [Theory]
    [InlineData(175f, "07:05")]
    [InlineData(599.5f, "00:00")]
    [InlineData(600f, "00:00")]
    [InlineData(700f, "00:00")]
    [InlineData(0f, "10:00")]
    public void The_countdown_shows_minutes_and_seconds_left_then_00_00(float time, string text)
    {
        _timer.time.Value = time;
        Assert.Equal(text, AddResourceAds.Countdown(_timer));
    }

    [Fact]
    public void A_finished_add_resource_video_pays_and_hides_the_offer_and_the_timer_brings_a_new_one()
    {
        // An r of 1 selects the last tier, 7 is the count and index 0 is item 508, which the
        // payout below must match.
        var offer = Offer(new ScriptedRandom().Floats(1f).Ints(7, 0));
        Assert.True(_timer.time.Value <= TestWorld.FrameTime);   // restarted at start, one frame ago
        // Neither an unfinished video nor a finished one under another reward name may pay, so the
        // backpack has to be empty after both.
        AdNetworkController.eventReward.Publish((false, 1, AdResourceName));
        AdNetworkController.eventReward.Publish((true, 1, "save_game"));
        Assert.Empty(_world.Inventar.backpack);

        AdNetworkController.eventReward.Publish((true, 1, AdResourceName));
        Assert.Equal((508, 7), (_world.Inventar.backpack.Single().id, _world.Inventar.backpack.Single().count));
        Assert.All(offer.offObjectsList, o => Assert.False(o.ActiveSelf));

        // The cool-down runs out: a fresh offer stands and the timer starts again.
        _timer.time.Value = 600f;
        _world.Host.RunFrames(2);
        Assert.All(offer.offObjectsList, o => Assert.True(o.ActiveSelf));
        Assert.True(_timer.time.Value < 1f);
    }

    [Fact]
    public void Reopening_the_game_scene_shows_an_offer_even_right_after_one_was_taken()
    {
        var first = Offer();
        AdNetworkController.eventReward.Publish((true, 1, AdResourceName));
        Assert.All(first.offObjectsList, o => Assert.False(o.ActiveSelf));
        // Only 30 of the 600 seconds have passed, so the offer seen next comes from the new
        // component starting and not from the cool-down ending.
        _timer.time.Value = 30f;
        _world.Loop.Destroy(first.Entity);
        var again = Offer();
        Assert.All(again.offObjectsList, o => Assert.True(o.ActiveSelf));
        Assert.True(_timer.time.Value <= TestWorld.FrameTime);
    }

    const string AdResourceName = AddResourceAds.RewardName;
}
