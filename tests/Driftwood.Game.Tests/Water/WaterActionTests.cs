using Driftwood.Game.Items;
using Driftwood.Game.Swimming;
using Driftwood.Game.Content;

namespace Driftwood.Game.Tests.Water;

[Collection(GameStatics.Name)]
public class WaterActionTests
{
    [Theory]
    [InlineData(0, false, true, 1)]    // room: a new slot, announced
    [InlineData(12, true, true, 3)]    // full, but the flasks stack on the slot that has them
    [InlineData(12, false, false, 0)]  // full and no flask yet: nothing added, nothing said
    public void A_water_source_fills_one_flask_when_the_backpack_can_take_it(int filled, bool hasFlask, bool added, int flasks)
    {
        using var w = new TestWorld();
        var flask = w.Register(WaterAction.FlaskId, "Water flask", ItemKind.food);
        w.Register(1, "Pebble");
        for (int i = 0; i < filled; i++) w.Inventar.backpack.Add(new Inventar.BackPack(i == 0 && hasFlask ? flask.id : 1, i == 0 && hasFlask ? 2 : 1, 0f));
        var spring = w.Loop.ActiveScene.CreateEntity("spring").AddComponent<WaterAction>();

        Assert.Equal(added, spring.Fill());
        w.Host.RunFrames(1);
        Assert.Equal(flasks, w.Inventar.CountItem(flask.id));
        Assert.Equal(filled == 0 ? 1 : 12, w.Inventar.backpack.Count);
        Assert.Equal(added ? [Inventar.GainPrefix + "1 Water flask"] : [], w.Announcements());
    }
}
