namespace Driftwood.Engine.Core;

/// <summary>The table of 32 named layers. Layer 0 is "Default"; the game names the rest.</summary>
public sealed class Layers
{
    public const int Count = 32;
    readonly string[] _names = new string[Count];

    public Layers()
    {
        _names[0] = "Default";
        for (int i = 1; i < Count; i++) _names[i] = "";
    }

    /// <summary>Gives <paramref name="layer"/> a name; names must be unique.</summary>
    public void Define(int layer, string name)
    {
        if ((uint)layer >= Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers run from 0 to 31");
        ArgumentException.ThrowIfNullOrEmpty(name);
        int existing = NameToLayer(name);
        if (existing >= 0 && existing != layer) throw new ArgumentException($"layer name \"{name}\" is already layer {existing}");
        _names[layer] = name;
    }

    public string LayerToName(int layer) => (uint)layer < Count ? _names[layer] : "";

    /// <summary>The layer with that name, or -1.</summary>
    public int NameToLayer(string name)
    {
        for (int i = 0; i < Count; i++) if (_names[i] == name) return i;
        return -1;
    }

    /// <summary>A bit mask of the named layers; unknown names are ignored.</summary>
    public int Mask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    public const int Everything = ~0;
}
