namespace Driftwood.Game.Save;

/// <summary>The library name the save stream claims for the record classes.</summary>
public static class SaveRecordLibrary
{
    // Fixed rather than taken from the assembly, so a version bump or a rename of the assembly never changes
    // the bytes of a save. Reading ignores it: records are matched by class and member names.
    public const string Name = "Driftwood.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";
}
