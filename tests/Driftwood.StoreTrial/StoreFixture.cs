using Driftwood.Engine.Preferences;

namespace Driftwood.StoreTrial;

/// <summary>Stores as a player's machine holds them: four saves with their labels, clocks and stamps, and the settings.</summary>
public static class StoreFixture
{
    /// <summary>Writes the store into <paramref name="dir"/> and closes it; returns every entry written.</summary>
    public static Dictionary<string, string> Write(string dir)
    {
        var entries = new Dictionary<string, string>(StringComparer.Ordinal);
        using var store = PreferenceStore.OpenIn(dir);
        void Put(string key, string value) { store.SetString(key, value); entries[key] = value; }
        for (int slot = 1; slot <= 4; slot++)
        {
            // Long enough to run over several pages, as real saves do.
            Put("data" + slot, string.Concat(Enumerable.Repeat($"slot {slot} saved world ", 400 + 150 * slot)));
            Put("time" + slot, $"0{slot}.01.2027 12:00");
            Put("stamp" + slot, (638_000_000_000_000_000L + slot).ToString(System.Globalization.CultureInfo.InvariantCulture));
            Put("clock" + slot, (100 * slot).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        Put("msc", "0.5");
        Put("snd", "0.75");
        Put("slot", "3");
        Put("policy", "1");
        return entries;
    }

    /// <summary>The store of <see cref="Write"/> with one page damaged (four bytes of its header), as the trials found it.</summary>
    public static byte[] Damaged(string dir)
    {
        Write(dir);
        var bytes = File.ReadAllBytes(Path.Combine(dir, PreferenceStore.FileName));
        bytes[12288] = 0xff; bytes[12289] = 0xff; bytes[12290] = 0xff; bytes[12291] = 0x7f;
        return bytes;
    }

    /// <summary>Every entry the store in <paramref name="dir"/> holds, as text.</summary>
    public static Dictionary<string, string> Read(PreferenceStore store) =>
        store.Keys().ToDictionary(k => k, k => store.GetString(k, "<not text>"), StringComparer.Ordinal);
}
