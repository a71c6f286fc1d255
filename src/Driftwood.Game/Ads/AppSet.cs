using Driftwood.Engine.Mathematics;

namespace Driftwood.Game.Ads;

/// <summary>One of the maker's other games, as the cross-promotion shows it.</summary>
public sealed class AppSet
{
    /// <summary>Names the app's preference keys ("my_ads_" + id).</summary>
    public int id;

    /// <summary>The store package id: the analytics label and the banner's fallback link.</summary>
    public string packageName = "";

    /// <summary>The display text; "[n]" marks a line break.</summary>
    public string enText = "";

    /// <summary>Chance (0 to 1) that a draw landing on this app accepts it.</summary>
    public float showRate = 1f;

    public bool isEnable = true;

    /// <summary>The link the panel opens, and the banner when it is set.</summary>
    public string url = "";

    public Color color = Color.White;

    /// <summary>Names of the pictures drawn by code (<see cref="PromoPictures"/>); one is shown per showing.</summary>
    public List<string> sprites = new();
}
