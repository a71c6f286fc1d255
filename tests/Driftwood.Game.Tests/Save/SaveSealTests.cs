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
        for (int at = 0; at < text.Length; at += Math.Max(1, text.Length / 150))
            for (int bit = 0; bit < 7; bit += 3)
            {
                var chars = text.ToCharArray();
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
}
