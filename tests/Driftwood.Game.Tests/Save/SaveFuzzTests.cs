/*
 * Feeds 3000 damaged payloads of six kinds to PreferenceSerializer.Load. Make derives them from
 * one valid save or from random data and tells whether a refusal is certain. A load must either
 * refuse with the usual opening or return data that passes the record rules, and in both cases
 * leave the store unchanged.
 */
using Driftwood.Engine.SaveFormat;

namespace Driftwood.Game.Tests.Save;

using Driftwood.Game.Save;

public class SaveFuzzTests
{
    const string Key = "data3";

    [Fact]
    public async Task Damaged_payloads_never_crash_or_hang_and_leave_the_store_as_it_was()
    {
        using var prefs = new TempPreferences();
        var store = prefs.Store;
        var valid = new NrbfWriter().Write(SaveRecordFormat.DataBase, SaveGraphs.Typical());
        // Gives the store a chosen slot, a label, another save and a setting, so the snapshots
        // would show a load that touches its neighbours.
        store.SetInt(SaveSlots.SlotKey, 3);
        store.SetString(SaveSlots.TimeKey(3), "23.12.2026 03:00:00");
        store.SetString(SaveSlots.DataKey(1), Convert.ToBase64String(valid));
        store.SetFloat("msc", 0.5f);
        var opening = PreferenceSerializer.RefusalOpening(Key);
        int refused = 0;

        // Runs as a task of its own so that the test can stop waiting when a load never returns.
        var run = Task.Run(() =>
        {
            // The fixed seed repeats the same payloads in each run, so the index in a failure
            // message leads back to its payload.
            var rng = new Random(20261223);
            for (int i = 0; i < 3000; i++)
            {
                var (payload, mustRefuse, kind) = Make(i, rng, valid);
                store.SetString(Key, payload);
                // Taken after the payload is stored, so a difference can come only from the load.
                var before = prefs.Snapshot();
                var result = PreferenceSerializer.Load(store, Key);
                Assert.Equal(before, prefs.Snapshot());
                if (mustRefuse) Assert.True(result.Status == SaveLoadStatus.Refused, $"{kind} payload {i} was not refused");
                if (result.Status == SaveLoadStatus.Refused)
                {
                    refused++;
                    Assert.StartsWith(opening, result.Message);
                }
                else
                {
                    // A flip can land in a float or an id and still make a sound save.
                    Assert.Equal(SaveLoadStatus.Loaded, result.Status);
                    Assert.Null(SaveRecordRules.Check(result.Data!));
                }
            }
        });
        Assert.True(await Task.WhenAny(run, Task.Delay(TimeSpan.FromMinutes(5))) == run, "a payload hung the load");
        // WhenAny does not throw what the task threw; this await does, and so brings failed
        // assertions to the test.
        await run;
        Assert.True(refused > 2000, $"only {refused} of 3000 damaged payloads were refused");
    }

    /// <summary>
    /// The six kinds take turns, 500 payloads each. MustRefuse is false where the damage might
    /// leave a sound save.
    /// </summary>
    static (string Payload, bool MustRefuse, string Kind) Make(int i, Random rng, byte[] valid)
    {
        var bytes = (byte[])valid.Clone();
        switch (i % 6)
        {
            case 0:
                for (int n = rng.Next(1, 9); n > 0; n--) bytes[rng.Next(bytes.Length)] = (byte)rng.Next(256);
                return (Convert.ToBase64String(bytes), false, "mutated");
            case 1:
                return (Convert.ToBase64String(bytes, 0, rng.Next(1, bytes.Length)), true, "truncated");
            case 2:
            {
                var noise = new byte[rng.Next(1, 600)];
                rng.NextBytes(noise);
                // Half of them behind a real header, so the decoder gets past its first check.
                if (i % 12 == 2) valid.AsSpan(0, Math.Min(17, noise.Length)).CopyTo(noise);
                return (Convert.ToBase64String(noise), true, "random");
            }
            case 3:
            {
                var chars = new char[rng.Next(1, 200)];
                for (int c = 0; c < chars.Length; c++) chars[c] = (char)rng.Next(0x21, 0x3000);
                var text = new string(chars);
                bool isBase64 = Convert.TryFromBase64String(text, new byte[text.Length], out _);
                // Base64 text under 20 characters has at most 16 and decodes to at most 12 bytes,
                // less than the 17 of the header copied above.
                return (text, !isBase64 || text.Length < 20, "text");
            }
            case 4:
            {
                int at = rng.Next(bytes.Length), length = rng.Next(1, 40);
                // Min keeps the second span inside the array; a cut that reaches past the end just
                // shortens the payload.
                byte[] cut = [.. bytes.AsSpan(0, at), .. bytes.AsSpan(Math.Min(bytes.Length, at + length))];
                return (Convert.ToBase64String(cut), false, "cut");
            }
            default:
            {
                int[] extremes = [int.MaxValue, int.MinValue, -1, 0x40000000, 256, 0];
                for (int n = rng.Next(1, 4); n > 0; n--)
                {
                    // Leaves room for the four bytes of an int. The offset need not match a field,
                    // so a value may straddle two.
                    int at = rng.Next(bytes.Length - 4);
                    BitConverter.TryWriteBytes(bytes.AsSpan(at), extremes[rng.Next(extremes.Length)]);
                }
                return (Convert.ToBase64String(bytes), false, "extreme");
            }
        }
    }
}
