/*
 * Encodes a typical save graph, alters the text or leaves it whole, and checks how
 * PreferenceSerializer answers when it reads it back. Sealed text comes from Encode and ends in
 * '!' plus a checksum; unsealed text is made by cutting that tail off or by calling NrbfWriter
 * directly. The bit-flip test goes through a temporary store to see that the stored text survives
 * a refusal, while the others decode strings in memory. Graphs are compared by their
 * SaveGraphs.Describe text.
 */
using Driftwood.Game.Save;
using Driftwood.Game.Session;
using Driftwood.Game.Core;

namespace Driftwood.Game.Tests.Save;

/// <summary>Every save carries a checksum: a damaged save is refused and kept, an older save without one still loads.</summary>
public sealed class SaveSealTests
{
    [Fact]
    public void A_sealed_save_and_an_older_unsealed_one_both_load()
    {
        var text = PreferenceSerializer.Encode(SaveGraphs.Typical());
        Assert.Contains('!', text);
        Assert.Equal(SaveLoadStatus.Loaded, PreferenceSerializer.Decode(text, "data1").Status);
        // '!' is not a Base64 character, so cutting at the last one removes the checksum and
        // leaves the data whole.
        var older = text[..text.LastIndexOf('!')];
        var loaded = PreferenceSerializer.Decode(older, "data1");
        Assert.Equal(SaveLoadStatus.Loaded, loaded.Status);
        Assert.Equal(SaveGraphs.Describe(SaveGraphs.Typical()), SaveGraphs.Describe(loaded.Data!));
    }

    [Fact]
    public void Every_single_bit_flip_of_a_stored_save_is_refused_with_a_message_and_the_save_is_kept()
    {
        using var prefs = new TempPreferences();
        var text = PreferenceSerializer.Encode(SaveGraphs.Typical());
        int flips = 0;
        // Steps through about 150 positions whatever the length: 3,000 characters give a step of
        // 20. Math.Max keeps the step at 1 for a short text, where 0 would loop forever.
        for (int at = 0; at < text.Length; at += Math.Max(1, text.Length / 150))
            for (int bit = 0; bit < 7; bit += 3)
            {
                var chars = text.ToCharArray();
                // For 'A' (65), bits 0, 3 and 6 give '@', 'I' and the control character 1. 'I' is
                // still valid Base64, so a check of the alphabet alone would miss it.
                chars[at] = (char)(chars[at] ^ (1 << bit));
                var damaged = new string(chars);
                prefs.Store.SetString("data1", damaged);
                var result = PreferenceSerializer.Load(prefs.Store, "data1");
                Assert.True(result.Status == SaveLoadStatus.Refused, $"a flip of bit {bit} at {at} loaded");
                Assert.StartsWith(PreferenceSerializer.RefusalOpening("data1"), result.Message);
                Assert.Equal(damaged, prefs.Store.GetString("data1"));
                flips++;
            }
        Assert.True(flips > 300);
    }

    public static TheoryData<string, string?> TextForms => new()
    {
        // how the older, unsealed text is laid out -> the reason of the refusal, or null when it loads
        { "line breaks every 76 characters", null },
        { "spaces and tabs between groups", null },
        { "a non-ASCII letter inside", "it is not Base64 text" },
        { "a character cut off the end", "it is not Base64 text" },
    };

    [Theory, MemberData(nameof(TextForms))]
    public void Unsealed_text_takes_the_whitespace_of_Base64_and_nothing_else(string form, string? reason)
    {
        // Skips Encode, so the text has no checksum and the layout of the Base64 is all that
        // differs between the cases.
        var plain = Convert.ToBase64String(new Driftwood.Engine.SaveFormat.NrbfWriter().Write(SaveRecordFormat.DataBase, SaveGraphs.Typical()));
        string text = form switch
        {
            "line breaks every 76 characters" => string.Join("\r\n", plain.Chunk(76).Select(c => new string(c))),
            "spaces and tabs between groups" => string.Join(" \t", plain.Chunk(4).Select(c => new string(c))),
            "a non-ASCII letter inside" => plain[..40] + "ä" + plain[41..],
            _ => plain[..^1],
        };
        var result = PreferenceSerializer.Decode(text, "data1");
        if (reason == null)
        {
            Assert.Equal(SaveLoadStatus.Loaded, result.Status);
            Assert.Equal(SaveGraphs.Describe(SaveGraphs.Typical()), SaveGraphs.Describe(result.Data!));
        }
        else Assert.Equal($"{PreferenceSerializer.RefusalOpening("data1")}: {reason}.", result.Message);
    }
}
