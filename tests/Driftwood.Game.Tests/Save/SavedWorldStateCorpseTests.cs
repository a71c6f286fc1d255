/*
 * Sends SavedWorldState through Encode and Decode and compares the parts, then decodes
 * hand-written entries with one fault each. Entries refer to loose objects by index, so Decode
 * needs the length of that list to tell which indexes exist. The two kinds of damage end
 * differently: a bad corpse entry makes the whole result null, while a bad arrows entry costs only
 * the arrows.
 */
using System.Numerics;
using Driftwood.Game.Save;

namespace Driftwood.Game.Tests.Save;

/// <summary>How a corpse lay, kept beside the slot: read back exactly, and a damaged entry refused without a throw.</summary>
public sealed class SavedWorldStateCorpseTests
{
    [Fact]
    public void A_corpse_entry_reads_back_exactly_beside_the_rest_and_an_older_entry_has_none()
    {
        var state = new SavedWorldState { Resting = { 0 }, Planted = { 1 } };
        var turn = Quaternion.Normalize(new Quaternion(0.1f, 0.7f, -0.2f, 0.6f));
        // Values such as 1f / 3f and -1e-7f have no short decimal form, so text written with too
        // few digits would fail the exact comparison below.
        state.Corpses[2] = new SavedCorpse(true, [(new Vector3(10.757179f, 10.064599f, 32.86155f), turn), (new Vector3(-1e-7f, 3f, 1f / 3f), Quaternion.Identity)]);
        state.Corpses[3] = new SavedCorpse(false, [(Vector3.One, Quaternion.Identity)]);

        // Four loose objects make 0 to 3 the valid indexes, and each is used once.
        var back = SavedWorldState.Decode(state.Encode(), looseCount: 4)!;
        Assert.Equal([0], back.Resting);
        Assert.Equal([1], back.Planted);
        Assert.Equal([2, 3], back.Corpses.Keys);
        Assert.True(back.Corpses[2].Frozen);
        Assert.False(back.Corpses[3].Frozen);
        Assert.Equal(state.Corpses[2].Parts, back.Corpses[2].Parts);

        // Text without a corpse entry must give an empty collection, not null.
        Assert.Empty(SavedWorldState.Decode("1;rest=0", looseCount: 1)!.Corpses);
    }

    /// <summary>
    /// An entry holds the loose index, a flag of 0 or 1, then seven numbers for a part: three of
    /// position and four of turn. With four loose objects, index 4 is the first one out of range.
    /// </summary>
    [Theory]
    [InlineData("1;corpse=4,1,0,0,0,0,0,0,1")]         // past the loose list
    [InlineData("1;corpse=-1,1,0,0,0,0,0,0,1")]
    [InlineData("1;corpse=0,2,0,0,0,0,0,0,1")]         // neither settled nor falling
    [InlineData("1;corpse=0,1")]                       // no parts
    [InlineData("1;corpse=0,1,0,0,0,0,0,0")]           // a part short of its turn
    [InlineData("1;corpse=0,1,0,NaN,0,0,0,0,1")]
    [InlineData("1;corpse=0,1,0,1e9,0,0,0,0,1")]       // far outside the world
    [InlineData("1;corpse=0,1,0,0,0,0,0,0,0")]         // no turn at all
    public void A_damaged_corpse_entry_leaves_the_slot_to_load_as_an_older_save(string text) =>
        Assert.Null(SavedWorldState.Decode(text, looseCount: 4));

    [Fact]
    public void The_arrows_in_a_corpse_read_back_with_it_and_a_damaged_arrows_entry_loses_only_the_arrows()
    {
        var state = new SavedWorldState();
        var turn = Quaternion.Normalize(new Quaternion(0.3f, -0.1f, 0.2f, 0.9f));
        state.Corpses[1] = new SavedCorpse(true, [(Vector3.One, Quaternion.Identity)])
        {
            Arrows = [new SavedArrow(404, new Vector3(10.757179f, 8.5f, -3.25f), turn), new SavedArrow(405, new Vector3(1f / 3f, 2f, 3f), Quaternion.Identity)],
        };
        state.Corpses[2] = new SavedCorpse(false, [(Vector3.One, Quaternion.Identity)]);
        var back = SavedWorldState.Decode(state.Encode(), looseCount: 3)!;
        Assert.Equal(state.Corpses[1].Arrows, back.Corpses[1].Arrows);
        Assert.Empty(back.Corpses[2].Arrows);

        // A valid entry for loose object 1, so whatever is lost below is due to the arrows text
        // added to it.
        const string corpse = "1;rest=0;corpse=1,1,0,0,0,0,0,0,1";
        // In order: cut short, a turn of all zeros, an index that is no number, an index with no
        // corpse, and a NaN position.
        foreach (var arrows in new[] { ";arrows=1,404,0,0", ";arrows=1,404,0,0,0,0,0,0,0", ";arrows=x,404,0,0,0,0,0,0,1", ";arrows=2,404,0,0,0,0,0,0,1", ";arrows=1,404,0,NaN,0,0,0,0,1" })
        {
            var damaged = SavedWorldState.Decode(corpse + arrows, looseCount: 3);
            Assert.NotNull(damaged);
            Assert.Equal([0], damaged.Resting);
            Assert.Empty(damaged.Corpses[1].Arrows);
        }
    }
}
