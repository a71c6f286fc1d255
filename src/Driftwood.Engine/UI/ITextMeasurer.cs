namespace Driftwood.Engine.UI;

/// <summary>Glyph metrics for laying out text; the backend measures with its font, tests with a headless one.</summary>
public interface ITextMeasurer
{
    /// <summary>How far the pen moves after <paramref name="codepoint"/> at <paramref name="fontSize"/> units.</summary>
    float Advance(int codepoint, float fontSize);

    /// <summary>Distance between baselines at <paramref name="fontSize"/>.</summary>
    float LineHeight(float fontSize);

    /// <summary>Grows when the metrics change (a font atlas gained glyphs), so cached layouts are redone.</summary>
    int Version { get; }
}
