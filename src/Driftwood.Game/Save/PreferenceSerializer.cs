using System.Buffers;
using System.Buffers.Text;
using System.Text;
using Driftwood.Engine.Preferences;
using Driftwood.Engine.SaveFormat;

namespace Driftwood.Game.Save;

/// <summary>
/// Turns a saved game into one string preference (the record stream in Base64, standard alphabet, no line
/// breaks) and back. Reading validates everything and never changes the store: a bad save is refused whole
/// with one message and stays where it is, so nothing is lost.
/// </summary>
public static class PreferenceSerializer
{
    /// <summary>Longest text accepted under a save key; the largest save the record rules accept stays below it.</summary>
    public const int MaxTextLength = 20 * 1024 * 1024;

    /// <summary>Largest text a load reads through a pooled buffer.</summary>
    const int RentedBytes = 1 << 20;

    /// <summary>The record writer shared by the whole program; it reuses its buffers, so writes take turns.</summary>
    internal static readonly NrbfWriter bf = new();

    static readonly NrbfReadLimits Limits = new()
    {
        MaxListLength = SaveRecordRules.MaxWorldObjects,
        MaxStringLength = SaveRecordRules.MaxDescriptionLength,
        MaxRecords = SaveRecordRules.MaxStreamRecords,
    };

    /// <summary>The record stream of <paramref name="data"/> as Base64 text, sealed with its checksum (<see cref="SaveSeal"/>).</summary>
    public static string Encode(DataBase data)
    {
        byte[] bytes;
        lock (bf) bytes = bf.Write(SaveRecordFormat.DataBase, data);
        return SaveSeal.Seal(Convert.ToBase64String(bytes));
    }

    public static void Save(PreferenceStore prefs, string prefKey, DataBase data) => prefs.SetString(prefKey, Encode(data));

    public static SaveLoadResult Load(PreferenceStore prefs, string prefKey)
    {
        var text = prefs.GetString(prefKey, "");
        return text.Length == 0 ? SaveLoadResult.Empty : Decode(text, prefKey);
    }

    /// <summary>Reads Base64 text; <paramref name="source"/> names it in the message.</summary>
    public static SaveLoadResult Decode(string text, string source)
    {
        if (text.Length > MaxTextLength) return Refuse(source, $"it is {text.Length} characters long");
        int mark = SaveSeal.MarkAt(text);
        int payload = mark >= 0 ? mark : text.Length;
        // One pass over the text: its characters become the ASCII bytes the seal sums, and those same bytes are
        // then decoded from Base64 in place. A game's save is rented (a new buffer of its size would land on the
        // large object heap at every load); a far larger one gets a buffer of its own, exactly its size, as the
        // pool would round it up to twice that and keep it for good.
        int size = Encoding.ASCII.GetMaxByteCount(payload);
        bool rented = size <= RentedBytes;
        byte[] buffer = rented ? ArrayPool<byte>.Shared.Rent(size) : GC.AllocateUninitializedArray<byte>(size);
        try
        {
            var ascii = buffer.AsSpan(0, Encoding.ASCII.GetBytes(text.AsSpan(0, payload), buffer));
            if (mark >= 0 && !SaveSeal.Matches(ascii, text.AsSpan(mark + 1)))
                return Refuse(source, "it was damaged after it was saved (its checksum does not match)");
            if (Base64.DecodeFromUtf8InPlace(ascii, out int length) != OperationStatus.Done) return Refuse(source, "it is not Base64 text");
            DataBase data;
            try
            {
                data = NrbfReader.Read(SaveRecordFormat.DataBase, buffer.AsMemory(0, length), Limits);
            }
            catch (NrbfFormatException e)
            {
                return Refuse(source, e.Message);
            }
            return SaveRecordRules.Check(data) is { } fault ? Refuse(source, fault) : SaveLoadResult.Loaded(data);
        }
        finally
        {
            if (rented) ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    public static string RefusalOpening(string source) => $"The saved game \"{source}\" cannot be loaded and was left as it is";

    static SaveLoadResult Refuse(string source, string reason) => SaveLoadResult.Refused($"{RefusalOpening(source)}: {reason}.");
}
