using Driftwood.Engine.Mathematics;

namespace Driftwood.Game.Ads;

/// <summary>One of the game's own offers: a title, a line of text and the colour of its panel.</summary>
public sealed record HouseAd(string Title, string Line, Color Panel)
{
    /// <summary>The offers the local network shows, in turn.</summary>
    public static readonly IReadOnlyList<HouseAd> All =
    [
        new("Build a shelter before dark", "Walls, floors and roofs snap together. Nights are long on the islands.", new Color(0.16f, 0.30f, 0.52f)),
        new("Sail to the next island", "Craft a boat and find what the other shores hide.", new Color(0.10f, 0.44f, 0.50f)),
        new("Sharpen your tools", "A stone axe fells trees faster than bare hands. A pick breaks rocks.", new Color(0.46f, 0.30f, 0.14f)),
        new("Light a fire", "A bonfire cooks food and keeps the night away.", new Color(0.58f, 0.22f, 0.10f)),
        new("Follow the task book", "Every finished task pays a reward. Open the book to see what is next.", new Color(0.28f, 0.40f, 0.18f)),
    ];
}
