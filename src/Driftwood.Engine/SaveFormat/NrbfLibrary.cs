namespace Driftwood.Engine.SaveFormat;

/// <summary>The library (assembly) name a record stream claims for a set of classes.</summary>
public sealed class NrbfLibrary(string name)
{
    public string Name { get; } = name;
}
