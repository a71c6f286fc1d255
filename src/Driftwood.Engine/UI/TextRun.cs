using Driftwood.Engine.Mathematics;

namespace Driftwood.Engine.UI;

/// <summary>A stretch of the shown text (after rich-text tags are taken out) with its colour tag, if any.</summary>
public readonly record struct TextRun(int Start, int Length, Color? TagColor)
{
    public int End => Start + Length;
}
