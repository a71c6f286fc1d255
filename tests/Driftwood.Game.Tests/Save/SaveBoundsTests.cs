/*
 * Tests the limits that keep a load from doing unbounded work: nesting depth, record count, text
 * length and memory. Streams from OversizedStreams must be refused just past a limit, while the
 * largest save the record rules accept must still pass through Encode and Decode.
 */
namespace Driftwood.Game.Tests.Save;

using Driftwood.Game.Save;

public class SaveBoundsTests
{
    static readonly int MaxRecords = SaveRecordRules.MaxStreamRecords;

    /// <summary>
    /// The root counts as a level, so 3 links make the 4 levels allowed and a fourth link is one
    /// too many. The last row adds MaxRecords - 10 + 1 nulls to the 10 other records, which is one
    /// more than MaxRecords.
    /// </summary>
    public static TheoryData<string, int, string?> Streams => new()
    {
        // extra member, its size -> the reason of the refusal, or null when the save loads
        { "nested", 3, null },
        { "nested", 4, "its records nest deeper than 4 levels" },
        { "nested", 1_000_000, "its records nest deeper than 4 levels" },
        { "nulls", 1000, null },
        { "nulls", MaxRecords - OversizedStreams.RecordsBesideTheNulls + 1, $"it holds more than {MaxRecords} records" },
    };

    [Theory, MemberData(nameof(Streams))]
    public void A_stream_with_more_records_or_deeper_nesting_than_the_largest_world_needs_is_refused(string kind, int size, string? reason)
    {
        var bytes = kind == "nested" ? OversizedStreams.NestedInUnknownMember(size) : OversizedStreams.NullsInUnknownMember(size);
        var result = PreferenceSerializer.Decode(Convert.ToBase64String(bytes), "data1");
        if (reason == null)
        {
            Assert.Equal(SaveLoadStatus.Loaded, result.Status);
            Assert.Equal(100f, result.Data!.stamina);
            return;
        }
        Assert.Equal(SaveLoadStatus.Refused, result.Status);
        Assert.Equal($"{PreferenceSerializer.RefusalOpening("data1")}: {reason}.", result.Message);
    }

    [Fact]
    public void The_largest_save_the_rules_accept_fits_the_text_limit_and_loads()
    {
        var largest = SaveGraphs.LargestAccepted();
        string text = PreferenceSerializer.Encode(largest);
        Assert.True(text.Length <= PreferenceSerializer.MaxTextLength, $"{text.Length} characters");
        var result = PreferenceSerializer.Decode(text, "data1");
        Assert.Equal(SaveLoadStatus.Loaded, result.Status);
        // MaxWorldObjects applies to the static and the mobile list separately, hence twice the
        // number.
        Assert.Equal(2 * SaveRecordRules.MaxWorldObjects, result.Data!.worldObjectStaticList.Count + result.Data.worldObjectMobileList.Count);
    }

    [Fact]
    public void Refusing_a_stream_of_a_million_nested_records_costs_little_more_than_its_bytes()
    {
        string text = Convert.ToBase64String(OversizedStreams.NestedInUnknownMember(1_000_000));
        // Takes the one-time allocations of a first call out of the measurement.
        PreferenceSerializer.Decode("AAEAAAD/////AQAAAAAAAAAL", "warm-up");
        long before = GC.GetAllocatedBytesForCurrentThread();
        var result = PreferenceSerializer.Decode(text, "data1");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Each further link takes 9 bytes, so the stream is about 9 MB and its text about 12
        // million characters. The text was built before the measurement and does not count.
        Assert.Equal(SaveLoadStatus.Refused, result.Status);
        // The decoded bytes (3/4 of the text) and a little more; decoding the records would take hundreds of MB.
        Assert.True(allocated < text.Length + (1 << 20), $"{allocated / 1e6:0.0} MB allocated for {text.Length / 1e6:0.0} M characters");
    }
}
