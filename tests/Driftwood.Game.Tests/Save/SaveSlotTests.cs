/*
 * Checks slots from the outside: data is written through SaveSlots or PreferenceSerializer into a
 * temporary store and read back under the slot's key. A slot has two keys, one for the encoded
 * data and one for the time label, and a write must replace both. The last test needs no store and
 * covers SavedObjects.Restorable, which separates records with known ids from the rest.
 */
using System.Globalization;

namespace Driftwood.Game.Tests.Save;

using Driftwood.Game.Save;

public class SaveSlotTests
{
    [Fact]
    public void Slot_zero_is_never_written()
    {
        using var prefs = new TempPreferences();
        // The slot number must be rejected before anything is stored; the empty key list below
        // would show a data or time key written ahead of the throw.
        Assert.Throws<ArgumentOutOfRangeException>(() => SaveSlots.Write(prefs.Store, 0, new DataBase(), DateTime.Now));
        Assert.Empty(prefs.Store.Keys());
    }

    [Fact]
    public void Save_then_load_restores_backpack_beyond_twelve_world_vitals_position_and_tasks()
    {
        using var prefs = new TempPreferences();
        var saved = new DataBase { hp = 41.5f, food = 80, water = 9.75f, stamina = 100, position = new Vec3(12, 3.5f, -40) };
        // Each entry gets its own numbers, from (100, 1, 0) to (114, 15, 140), so a lost, repeated
        // or swapped entry can be told from its neighbours.
        for (int i = 0; i < 15; i++) saved.inventItemList.Add(new InventItem(100 + i, i + 1, i * 10));
        saved.worldObjectStaticList.Add(new WorldObject(30, 250, new Vec3(1, 0, 2), new Vec3(0, 270, 0), new Vec3(1, 1, 1)));
        saved.worldObjectMobileList.Add(new WorldObject(31, 0, new Vec3(5, 1, 5), new Vec3(10, 20, 30), new Vec3(0.5f, 0.5f, 0.5f)));
        saved.tasks.Add(new SerializedTask("Craft an axe", true, true));
        saved.tasks.Add(new SerializedTask("Build a raft", true, false));
        SaveSlots.Write(prefs.Store, 1, saved, DateTime.Now);

        var loaded = PreferenceSerializer.Load(prefs.Store, SaveSlots.DataKey(1));

        Assert.Equal(SaveLoadStatus.Loaded, loaded.Status);
        Assert.Equal(15, loaded.Data!.inventItemList.Count);
        Assert.Equal(SaveGraphs.Describe(saved), SaveGraphs.Describe(loaded.Data));
    }

    [Fact]
    public void An_empty_backpack_and_no_position_come_back_as_an_empty_list_and_no_position()
    {
        using var prefs = new TempPreferences();
        PreferenceSerializer.Save(prefs.Store, "data2", new DataBase { position = null });
        var data = PreferenceSerializer.Load(prefs.Store, "data2").Data!;
        Assert.NotNull(data.inventItemList);
        Assert.Empty(data.inventItemList);
        Assert.Null(data.position);
        // Nothing was written under data4, and a missing key must report Empty, not Refused.
        Assert.Equal(SaveLoadStatus.Empty, PreferenceSerializer.Load(prefs.Store, "data4").Status);
    }

    [Theory]
    [InlineData("de-DE", "2026-12-23 14:05")]
    [InlineData("en-US", "2026-12-23 14:05")]
    [InlineData("ru-RU", "2026-12-23 14:05")]
    public void Saving_twice_replaces_both_keys_and_labels_year_first_whatever_the_culture(string culture, string label)
    {
        using var prefs = new TempPreferences();
        // The culture is shared by whatever runs next in this context, so it is put back in the
        // finally block even if a write throws.
        var previous = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            SaveSlots.Write(prefs.Store, 4, new DataBase { hp = 1 }, new DateTime(2026, 12, 22, 9, 0, 0));
            // Differs from the first write in both hp and time, so a stale value under either key
            // shows. The label drops the seconds: 14:05:09 becomes 14:05.
            SaveSlots.Write(prefs.Store, 4, new DataBase { hp = 2 }, new DateTime(2026, 12, 23, 14, 5, 9));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
        Assert.Equal(label, prefs.Store.GetString(SaveSlots.TimeKey(4)));
        Assert.Equal(2, PreferenceSerializer.Load(prefs.Store, SaveSlots.DataKey(4)).Data!.hp);
        var text = prefs.Store.GetString(SaveSlots.DataKey(4));
        // Checked apart from the pattern because $ in a .NET regex also matches just before a
        // final line feed.
        Assert.DoesNotContain('\n', text);
        Assert.Matches("^[A-Za-z0-9+/]+=*![0-9A-F]{16}$", text);   // Base64, then its checksum
    }

    [Fact]
    public void Placed_and_loose_records_with_unknown_ids_are_skipped_and_reported_in_order()
    {
        var one = new Vec3(1, 1, 1);
        // Ids 4, 99, 5, -1, 4: two unknown ones between known ones, and a repeated 4 that must be
        // kept both times.
        var records = new[] { 4, 99, 5, -1, 4 }.Select(id => new WorldObject(id, 1, one, one, one)).ToList();
        var skipped = new List<int>();
        var kept = SavedObjects.Restorable(records, id => id is 4 or 5, skipped);
        Assert.Equal([4, 5, 4], kept.Select(r => r.id));
        // The kept entry is the very same object as the input record, not a copy.
        Assert.Same(records[4], kept[2]);
        Assert.Equal([99, -1], skipped);
    }
}
