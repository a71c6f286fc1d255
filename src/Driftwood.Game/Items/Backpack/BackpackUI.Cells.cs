using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.UI;

namespace Driftwood.Game.Items.Backpack;

// The window's cells: their records, the grid they are collected from, and the durability bar's colour.
public sealed partial class BackpackUI
{
    public const string GridName = "gridButton";
    public const string IconName = "iconBackpack", CountName = "textCount", BarValuePath = "durabilityBar/durabilityBarValue";

    /// <summary>One cell: its button, the item's icon, the count, the durability bar's value image (its parent is the whole bar) and the item id shown, 0 when empty.</summary>
    public sealed record CellPack(Button btn, Image iconImage, Text textCount, Image barImage, int id)
    {
        public int id { get; set; } = id;
    }

    /// <summary>One reward row of the task book: the item's icon, the count and the name.</summary>
    public sealed record CellPackTask(Image iconImage, Text textCount, Text textName);

    /// <summary>
    /// The bar's colour at fill <paramref name="d"/>: green when whole, yellow at half, red when worn out
    /// (red rises to full as d falls to one half, then green falls away).
    /// </summary>
    public static Color BarColour(float d) => d >= 0.5f ? new Color(2f * (1f - d), 1f, 0f, 1f) : new Color(1f, 2f * d, 0f, 1f);

    /// <summary>Builds <see cref="cellPackList"/> from the children of the object named "gridButton", in order.</summary>
    public void SetButton()
    {
        var grid = FindNamed(windowObj?.Transform ?? Transform, GridName);
        if (grid == null) return;
        cellPackList.Clear();
        foreach (var child in grid.Children)
        {
            var btn = child.Entity.GetComponent<Button>();
            var icon = At(child, IconName)?.Entity.GetComponent<Image>();
            var count = At(child, CountName)?.Entity.GetComponent<Text>();
            var bar = At(child, BarValuePath)?.Entity.GetComponent<Image>();
            if (btn == null || icon == null || count == null || bar == null) continue;
            cellPackList.Add(new CellPack(btn, icon, count, bar, 0));
        }
    }

    static Transform? At(Transform from, string path)
    {
        Transform? t = from;
        foreach (var part in path.Split('/'))
            if ((t = t?.Find(part)) == null) return null;
        return t;
    }

    static Transform? FindNamed(Transform root, string name)
    {
        if (root.Entity.Name == name) return root;
        foreach (var child in root.Children)
            if (FindNamed(child, name) is { } found) return found;
        return null;
    }
}
