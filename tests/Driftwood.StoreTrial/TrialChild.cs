using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Preferences;

namespace Driftwood.StoreTrial;

/// <summary>
/// The child process of the trials. "rescue" opens the store (rescuing it if damaged) and tells its
/// notices, printing each step. "work" opens the store and makes the changes a session makes (settings,
/// a slot choice, a save), printing what each write returned and what the player would be told.
/// </summary>
public static class TrialChild
{
    public static int Run(string mode, string dir)
    {
        Log.ConsoleLevel = LogLevel.Error;
        Console.WriteLine("opening");
        using var store = PreferenceStore.OpenIn(dir);
        Console.WriteLine($"opened {store.Keys().Count}");
        if (mode == "work")
            foreach (var (key, value) in WorkChanges)
                Console.WriteLine($"set {key} {(store.SetString(key, value) ? "stored" : "refused")}");
        foreach (var notice in store.Notices) Console.WriteLine($"notice {notice}");
        store.NoticesTold(store.Notices.Count);
        Console.WriteLine("told");
        return 0;
    }

    /// <summary>The changes of "work": a slot choice, settings, a save large enough to run over several pages.</summary>
    public static readonly (string Key, string Value)[] WorkChanges =
    [
        ("slot", "2"),
        ("msc", "0.25"),
        ("data2", string.Concat(Enumerable.Repeat("a second saved world ", 900))),
        ("time2", "04.01.2027 13:00"),
    ];
}
