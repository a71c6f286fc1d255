using Driftwood.Engine.Core;

namespace Driftwood.Game.Weapons;

/// <summary>
/// The layers the hand, weapons and arrows work with. A name is looked up in the loop's table and defined
/// on first use (at its usual number when that is free), so whichever part of the game asks first, all
/// agree on one number.
/// </summary>
public static class HandLayers
{
    /// <summary>Loose physical objects: items lying about, thrown things, arrows once they have flown clear.</summary>
    public const string Rigi = "rigi";

    public const string Default = "Default";

    /// <summary>The number a layer name usually has: what templates, made outside every scene, are put on. -1 for a name without one.</summary>
    public static int Usual(string name) => name switch { Default => 0, Rigi => 8, "pickup" => 9, "build" => 10, "wall" => 12, _ => -1 };

    /// <summary>The number of layer <paramref name="name"/>, defining it when the table does not have it yet.</summary>
    public static int Ensure(Layers layers, string name)
    {
        int layer = layers.NameToLayer(name);
        if (layer >= 0) return layer;
        int usual = Usual(name);
        if (usual > 0 && layers.LayerToName(usual) == "")
        {
            layers.Define(usual, name);
            return usual;
        }
        for (int i = 1; i < Layers.Count; i++)
        {
            if (layers.LayerToName(i) != "") continue;
            layers.Define(i, name);
            return i;
        }
        return 0;
    }
}
