namespace Driftwood.Engine.UI;

/// <summary>
/// Metrics without a font: Latin and Cyrillic letters half the font size wide, CJK and other wide
/// characters a full size, a space a quarter. Deterministic, for tests and headless runs.
/// </summary>
public sealed class HeadlessTextMeasurer : ITextMeasurer
{
    public float Advance(int codepoint, float fontSize) => codepoint switch
    {
        ' ' => fontSize * 0.25f,
        '\n' or '\r' => 0f,
        _ when TextLayout.IsWide(codepoint) => fontSize,
        _ => fontSize * 0.5f,
    };

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    public int Version => 0;
}
