using Driftwood.Engine.Core;
using System.Numerics;
using System.Text;
using Driftwood.Engine.Mathematics;

namespace Driftwood.Engine.UI;

/// <summary>
/// Text in a rectangle: a font size (or the largest size between <see cref="MinSize"/> and <see cref="MaxSize"/>
/// that fits, with <see cref="BestFit"/>), alignment, wrapping and colour tags. The layout is redone only
/// when something it depends on changes.
/// </summary>
public sealed class Text : Graphic
{
    // Room for a few lines from the start: a text that outgrows these allocates in the frame it is laid out.
    readonly StringBuilder _shown = new(128);
    readonly List<TextRun> _runs = new(4);
    readonly List<TextLine> _lines = new(4);
    string? _laidText;
    float _laidWidth = -1, _laidHeight = -1, _laidScale = -1;
    int _laidVersion = -1, _laidSettings = -1, _settings;
    float _resolvedSize;

    [SceneData] string _value = "";
    [SceneData] int _fontSize = 14, _minSize = 10, _maxSize = 40;
    [SceneData] bool _bestFit, _wrap = true, _rich = true;
    [SceneData] float _lineSpacing = 1f;

    public string Value { get => _value; set => _value = value ?? ""; }
    public int FontSize { get => _fontSize; set { _fontSize = Math.Max(1, value); _settings++; } }
    public bool BestFit { get => _bestFit; set { _bestFit = value; _settings++; } }
    public int MinSize { get => _minSize; set { _minSize = Math.Max(1, value); _settings++; } }
    public int MaxSize { get => _maxSize; set { _maxSize = Math.Max(1, value); _settings++; } }
    public bool Wrap { get => _wrap; set { _wrap = value; _settings++; } }
    public bool RichText { get => _rich; set { _rich = value; _settings++; } }
    public float LineSpacing { get => _lineSpacing; set { _lineSpacing = value; _settings++; } }
    public TextAlignment Alignment { get; set; } = TextAlignment.UpperLeft;

    /// <summary>The text as shown, without colour tags (after <see cref="Layout"/>).</summary>
    public StringBuilder Shown => _shown;

    /// <summary>Stretches of the shown text and their colours (after <see cref="Layout"/>).</summary>
    public IReadOnlyList<TextRun> Runs => _runs;

    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>The font size used, in canvas units: <see cref="FontSize"/>, or the best fit.</summary>
    public float ResolvedSize => _resolvedSize;

    /// <summary>The colour a run is drawn in, before group alpha.</summary>
    public Color RunColor(in TextRun run) => run.TagColor is { } tag ? tag.WithAlpha(tag.A * Color.A) : Color;

    /// <summary>Lays the text out for its rectangle if anything changed since the last time.</summary>
    public void Layout(ITextMeasurer measurer)
    {
        var box = Rect.Box;
        // A scaled element's text is scaled with it: sizes are in canvas units.
        float k = Rect.ScaleFactor > 0f ? Rect.ScaleFactor : 1f;
        if (ReferenceEquals(_laidText, _value) && _laidWidth == box.Width && _laidHeight == box.Height && _laidScale == k
            && _laidVersion == measurer.Version && _laidSettings == _settings) return;
        if (!ReferenceEquals(_laidText, _value) || _laidSettings != _settings)
        {
            if (_rich) UI.RichText.Parse(_value, _shown, _runs);
            else
            {
                _shown.Clear().Append(_value);
                _runs.Clear();
                if (_shown.Length > 0) _runs.Add(new TextRun(0, _shown.Length, null));
            }
        }
        _laidText = _value;
        _laidWidth = box.Width;
        _laidHeight = box.Height;
        _laidScale = k;
        _laidVersion = measurer.Version;
        _laidSettings = _settings;

        if (!_bestFit) { _resolvedSize = _fontSize * k; TextLayout.BreakLines(_shown, _resolvedSize, box.Width, _wrap, measurer, _lines); return; }

        // Fitting grows with the size's inverse: search for the largest size that fits.
        int lo = Math.Min(_minSize, _maxSize), hi = Math.Max(_minSize, _maxSize), best = lo;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (Fits(mid * k, box, measurer)) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        _resolvedSize = best * k;
        TextLayout.BreakLines(_shown, _resolvedSize, box.Width, _wrap, measurer, _lines);
    }

    /// <summary>Whether the text laid out at <paramref name="size"/> fits the rectangle.</summary>
    public bool Fits(float size, UiBox box, ITextMeasurer measurer)
    {
        TextLayout.BreakLines(_shown, size, box.Width, _wrap, measurer, _lines);
        if (_lines.Count * measurer.LineHeight(size) * _lineSpacing > box.Height + 0.01f) return false;
        foreach (var line in _lines) if (line.Width > box.Width + 0.01f) return false;
        return true;
    }

    /// <summary>Height of the laid-out block in canvas units.</summary>
    public float BlockHeight(ITextMeasurer measurer) => _lines.Count * measurer.LineHeight(_resolvedSize) * _lineSpacing;

    /// <summary>The lower-left corner of line <paramref name="index"/>'s box, in canvas units (after <see cref="Layout"/>).</summary>
    public Vector2 LineOrigin(int index, ITextMeasurer measurer)
    {
        var box = Rect.Box;
        float lh = measurer.LineHeight(_resolvedSize) * _lineSpacing;
        float block = _lines.Count * lh;
        int col = (int)Alignment % 3, row = (int)Alignment / 3;
        float top = row switch { 0 => box.Top, 1 => box.Y + (box.Height + block) * 0.5f, _ => box.Y + block };
        float w = _lines[index].Width;
        float x = col switch { 0 => box.X, 1 => box.X + (box.Width - w) * 0.5f, _ => box.Right - w };
        return new Vector2(x, top - (index + 1) * lh);
    }

    public override string ToString() => $"Text \"{_value}\"";
}
