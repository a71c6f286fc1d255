namespace Driftwood.Engine.UI;

/// <summary>One laid-out line: a range of the shown text and its width in canvas units.</summary>
public readonly record struct TextLine(int Start, int Length, float Width)
{
    public int End => Start + Length;
}
