/*
 * Checks the rules by which Inventar adds, removes and finds backpack slots. World fills a
 * TestWorld's backpack from a compact slot string through Parse, a test makes its calls on
 * Inventar, and Show turns the backpack back into the same notation. Comparing that text covers
 * slot order and untouched slots as well as the one that changed. The two theories take their
 * cases from the Adds and Removals tables, and the facts cover queries and the slot limit.
 */
using Driftwood.Game.Items;

namespace Driftwood.Game.Tests.Items;

/// <summary>
/// xUnit runs the classes of one collection one after another, which keeps tests that touch shared
/// static game state from overlapping.
/// </summary>
[Collection(GameStatics.Name)]
public class InventarTests
{
    /// <summary>
    /// World registers the first three ids; Unregistered is left out so that a table row can try to
    /// add an id the item collection does not hold.
    /// </summary>
    const int Stone = 5, Axe = 406, Rope = 7, Unregistered = 999;

    static TestWorld World(string slots)
    {
        var w = new TestWorld();
        w.Register(Stone, "Stone");
        w.Register(Axe, "Axe");
        w.Register(Rope, "Rope");
        // Registers ids 101 to 112, the same ids Parse hands out as 101 + i for the twelve filler
        // slots.
        for (int i = 1; i <= 12; i++) w.Register(100 + i, "filler " + i);
        w.Inventar.backpack.AddRange(Parse(slots));
        return w;
    }

    /// <summary>Slots written as "id:count:durability", space separated; "full(a,b)" is 12 fillers with Stone at slots a and b.</summary>
    static List<Inventar.BackPack> Parse(string slots)
    {
        // The range 5..^1 cuts off "full(" and ")", so "full(3,7)" leaves "3,7" and puts Stone at
        // indexes 3 and 7. "full()" leaves nothing to split and gives twelve fillers without
        // Stone.
        if (slots.StartsWith("full"))
        {
            var stones = slots[5..^1].Split(',', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToHashSet();
            return Enumerable.Range(0, 12).Select(i => stones.Contains(i) ? new Inventar.BackPack(Stone, 1, 0) : new Inventar.BackPack(101 + i, 1, 0)).ToList();
        }
        // Dropping empty entries makes an empty string an empty backpack instead of a failed
        // int.Parse.
        return slots.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(s => s.Split(':'))
            .Select(p => new Inventar.BackPack(int.Parse(p[0]), int.Parse(p[1]), float.Parse(p[2]))).ToList();
    }

    static string Show(IEnumerable<Inventar.BackPack> slots) => string.Join(" ", slots.Select(s => $"{s.id}:{s.count}:{s.durability}"));

    /// <summary>
    /// A stacking add puts the whole count into the first slot with that id: with 5:4 and 5:6 held,
    /// adding 2 gives 5:6 and 5:6. It therefore works on twelve full slots if one holds the id.
    /// Without stacking a new slot is needed, even when the id is already held. Refused adds leave
    /// the backpack unchanged and announce nothing: a count of zero or less, an unregistered id, no
    /// room, or a sum past int.MaxValue, as 2147483000 + 1000 would be.
    /// </summary>
    public static TheoryData<string, int, int, float, bool, bool, string, string?> Adds => new()
    {
        // before, id, count, durability, stack -> result, after, announcement
        { "", Stone, 3, 0, true, true, "5:3:0", "获得 3 Stone" },
        { "7:2:0 5:4:0 5:6:0", Stone, 2, 0, true, true, "7:2:0 5:6:0 5:6:0", "获得 2 Stone" },
        { "full(3,7)", Stone, 2, 0, true, true, Show(Parse("full(3,7)").Select((s, i) => i == 3 ? new Inventar.BackPack(Stone, 3, 0) : s)), "获得 2 Stone" },
        { "full()", Stone, 2, 0, true, false, Show(Parse("full()")), null },
        { "406:1:40", Axe, 1, 100, false, true, "406:1:40 406:1:100", "获得 1 Axe" },
        { "full(3)", Stone, 1, 0, false, false, Show(Parse("full(3)")), null },
        { "5:4:0", Stone, 0, 0, true, false, "5:4:0", null },
        { "5:4:0", Stone, -4, 0, true, false, "5:4:0", null },
        { "", Rope, -1, 0, false, false, "", null },
        { "", Unregistered, 1, 0, true, false, "", null },
        { "5:2147483000:0", Stone, 1000, 0, true, false, "5:2147483000:0", null },
    };

    [Theory, MemberData(nameof(Adds))]
    public void Adding_stacks_into_the_first_slot_or_takes_a_free_one_and_announces_the_gain(
        string before, int id, int count, float durability, bool stack, bool result, string after, string? announcement)
    {
        using var w = World(before);
        Assert.Equal(result, w.Inventar.AddDropItem(id, count, durability, stack));
        Assert.Equal(after, Show(w.Inventar.backpack));
        // A null announcement in the table means that no message may appear, so a refused add is
        // also checked for silence.
        Assert.Equal(announcement == null ? [] : [announcement], w.Announcements());
        // The icon is looked up just for successful rows, because the refused rows include an id
        // with no registered item.
        if (announcement != null) Assert.Equal(w.Collection.GetSO(id)!.icon, w.Messages.Popups[0].icon.Value);
    }

    /// <summary>
    /// Slot number -1 searches by id and takes the first match; a number from 0 up picks that index
    /// and ignores the id, so Axe with number 1 takes from the Rope slot. The result is true while
    /// the slot survives: 3 - 2 leaves 1 and gives true, 3 - 3 deletes the slot and gives false.
    /// Taking 9 from the first Stone slot deletes it without carrying the remainder to the second.
    /// False also stands for no match and for an index past the end.
    /// </summary>
    public static TheoryData<int, int, int, bool, string> Removals => new()
    {
        // id, count, slot number -> result, after; the backpack starts as "5:3:0 7:5:0 5:4:0"
        { Stone, 2, -1, true, "5:1:0 7:5:0 5:4:0" },
        { Stone, 3, -1, false, "7:5:0 5:4:0" },
        { Rope, 5, -1, false, "5:3:0 5:4:0" },
        { Stone, 9, -1, false, "7:5:0 5:4:0" },
        { Axe, 1, 1, true, "5:3:0 7:4:0 5:4:0" },
        { Stone, 4, 2, false, "5:3:0 7:5:0" },
        { Stone, 1, 0, true, "5:2:0 7:5:0 5:4:0" },
        { Axe, 1, -1, false, "5:3:0 7:5:0 5:4:0" },
        { Stone, 1, 3, false, "5:3:0 7:5:0 5:4:0" },
        { Stone, -2, -1, true, "5:3:0 7:5:0 5:4:0" },
    };

    [Theory, MemberData(nameof(Removals))]
    public void Removing_by_id_or_slot_deletes_an_emptied_slot_and_shifts_the_rest(int id, int count, int number, bool result, string after)
    {
        using var w = World("5:3:0 7:5:0 5:4:0");
        Assert.Equal(result, w.Inventar.RemoveItem(id, count, number));
        Assert.Equal(after, Show(w.Inventar.backpack));
    }

    [Fact]
    public void Queries_sum_every_slot_and_find_the_first()
    {
        using var w = World("");
        Assert.False(w.Inventar.ContainsKey(Stone));
        Assert.Null(w.Inventar.IdToBackpack(Stone));
        Assert.Equal(0, w.Inventar.CountItem(Stone));

        w.Inventar.backpack.AddRange(Parse("5:3:0 7:5:0 5:4:0"));
        Assert.True(w.Inventar.ContainsKey(Rope));
        // Compares references, so the query has to return the live slot and not an equal copy.
        Assert.Same(w.Inventar.backpack[0], w.Inventar.IdToBackpack(Stone));
        // Adds the two separate Stone slots, 3 + 4.
        Assert.Equal(7, w.Inventar.CountItem(Stone));
        Assert.Null(w.Inventar.IdToBackpack(Axe));
        Assert.Equal(0, w.Inventar.CountItem(Axe));
    }

    [Fact]
    public void The_controller_gives_the_inventory_its_back_reference_and_a_scene_may_set_another_limit()
    {
        using var w = World("");
        Assert.Same(w.Main, w.Inventar.main);
        // Each non-stacking axe takes a slot of its own, so a limit of 2 admits two of them and
        // refuses the third.
        w.Inventar.maxItem = 2;
        Assert.True(w.Inventar.AddDropItem(Axe, 1, 100, false));
        Assert.True(w.Inventar.AddDropItem(Axe, 1, 100, false));
        Assert.False(w.Inventar.AddDropItem(Axe, 1, 100, false));
        Assert.Equal(2, w.Inventar.backpack.Count);
    }
}
