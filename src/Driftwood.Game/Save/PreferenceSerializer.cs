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
        int payload = SaveSeal.PayloadLength(text, out _);
        if (payload < 0) return Refuse(source, "it was damaged after it was saved (its checksum does not match)");
        // Read in place: the payload is not copied out of the text before it is decoded.
        var chars = text.AsSpan(0, payload);
        var bytes = new byte[chars.Length / 4 * 3 + 3];
        if (!Convert.TryFromBase64Chars(chars, bytes, out int length)) return Refuse(source, "it is not Base64 text");
        DataBase data;
        try
        {
            data = NrbfReader.Read(SaveRecordFormat.DataBase, bytes.AsMemory(0, length), Limits);
        }
        catch (NrbfFormatException e)
        {
            return Refuse(source, e.Message);
        }
        return SaveRecordRules.Check(data) is { } fault ? Refuse(source, fault) : SaveLoadResult.Loaded(data);
    }

    public static string RefusalOpening(string source) => $"The saved game \"{source}\" cannot be loaded and was left as it is";

    static SaveLoadResult Refuse(string source, string reason) => SaveLoadResult.Refused($"{RefusalOpening(source)}: {reason}.");
}
