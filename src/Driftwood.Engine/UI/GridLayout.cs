using System.Numerics;

namespace Driftwood.Engine.UI;

/// <summary>Lays the active children out in cells of one size, row by row from the top-left corner.</summary>
public sealed class GridLayout : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }

    /// <summary>Cells per row; 0 fits as many as the width allows (at least one).</summary>
    public int Columns { get; set; }

    /// <summary>The number of columns for the current width.</summary>
    public int ColumnsFor(float width)
    {
        if (Columns > 0) return Columns;
        float inner = width - Padding.Left - Padding.Right;
        return Math.Max(1, (int)MathF.Floor((inner + Spacing.X) / (CellSize.X + Spacing.X) + 1e-4f));
    }

    internal override void Arrange(UiRect own)
    {
        int cols = ColumnsFor(own.Box.Width / (own.ScaleFactor > 0f ? own.ScaleFactor : 1f));
        int n = 0;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = ActiveChildRect(t.GetChild(i));
            if (child == null) continue;
            int col = n % cols, row = n / cols;
            PlaceFromTopLeft(child, Padding.Left + col * (CellSize.X + Spacing.X), Padding.Top + row * (CellSize.Y + Spacing.Y), CellSize);
            n++;
        }
    }
}
