using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Driftwood.Engine.Raylib.UI;

/// <summary>
/// One font texture holding Latin, Cyrillic and CJK glyphs, merged from several font files (the first
/// file that has a glyph wins). Codepoints met in text that the atlas lacks are collected and the atlas
/// is rebuilt with them at the next <see cref="Update"/>; layouts are redone through <see cref="Version"/>.
/// Without any font file it falls back to the built-in font, which has ASCII only.
/// </summary>
public sealed unsafe class FontAtlas : ITextMeasurer, IDisposable
{
    readonly List<(string Path, byte[] Bytes)> _files = new();
    readonly HashSet<int> _codepoints = new(), _pending = new(), _found = new();
    readonly Dictionary<int, int> _index = new();
    Font _font;
    bool _owned;

    FontAtlas(int baseSize) => BaseSize = baseSize;

    public int BaseSize { get; }
    public Font Font => _font;
    public int Version { get; private set; }
    public bool IsBuiltIn => !_owned;
    public int GlyphCount => _index.Count;
    public IReadOnlyList<string> Files => _files.Select(f => f.Path).ToList();

    /// <summary>Latin-1, Latin Extended-A, Cyrillic, common punctuation and the CJK text the game shows.</summary>
    public static IEnumerable<int> DefaultCodepoints()
    {
        for (int c = 32; c < 127; c++) yield return c;
        for (int c = 160; c < 0x180; c++) yield return c;
        for (int c = 0x400; c < 0x460; c++) yield return c;
        foreach (int c in (int[])[0x490, 0x491, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2116, 0x2190, 0x2191, 0x2192, 0x2193, 0x3001, 0x3002])
            yield return c;
        foreach (var r in "获得".EnumerateRunes()) yield return r.Value;
    }

    /// <summary>Needs the window (a GL context). Finds the system fonts and builds the atlas.</summary>
    public static FontAtlas Load(int baseSize = 40, IReadOnlyList<string>? files = null)
    {
        var atlas = new FontAtlas(baseSize);
        foreach (var path in files ?? FontLocator.FindUiFonts())
        {
            try { atlas._files.Add((path, File.ReadAllBytes(path))); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warn($"cannot read the font {path}: {e.Message}"); }
        }
        foreach (var c in DefaultCodepoints()) atlas._codepoints.Add(c);
        atlas.Build();
        if (atlas.IsBuiltIn)
            Log.Warn("no usable UI font found (looked for DejaVu Sans and Droid Sans Fallback through fontconfig and known paths); using the built-in font, which shows only ASCII");
        else
            Log.Info($"UI font atlas: {atlas.GlyphCount} glyphs at {baseSize} px from {string.Join(", ", atlas._files.Select(f => Path.GetFileName(f.Path)))}"
                     + (atlas._found.Contains('获') ? "" : "; no CJK font found, Chinese text shows blanks"));
        return atlas;
    }

    /// <summary>Whether a font file supplied this codepoint (blank glyphs stand in for the rest).</summary>
    public bool HasGlyph(int codepoint) => _found.Contains(codepoint);

    public bool TryGetGlyph(int codepoint, out int index)
    {
        if (_index.TryGetValue(codepoint, out index)) return true;
        if (_codepoints.Add(codepoint)) _pending.Add(codepoint);
        return false;
    }

    public float Advance(int codepoint, float fontSize)
    {
        if (codepoint is '\n' or '\r') return 0f;
        float scale = fontSize / _font.BaseSize;
        if (!TryGetGlyph(codepoint, out int i)) return fontSize * (TextLayout.IsWide(codepoint) ? 1f : 0.5f);
        int adv = _font.Glyphs[i].AdvanceX;
        float w = adv > 0 ? adv : _font.Recs[i].Width;
        return (w + (IsBuiltIn ? 1 : 0)) * scale;
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    /// <summary>Rebuilds the atlas when text asked for codepoints it lacks; call between frames, on the window thread.</summary>
    public bool Update()
    {
        if (_pending.Count == 0 || _files.Count == 0) { _pending.Clear(); return false; }
        _pending.Clear();
        Build();
        return true;
    }

    void Build()
    {
        var old = _font;
        bool oldOwned = _owned;
        if (_files.Count == 0 || !TryMerge(out _font))
        {
            _font = RL.GetFontDefault();
            _owned = false;
        }
        else _owned = true;
        if (oldOwned) RL.UnloadFont(old);
        _index.Clear();
        for (int i = 0; i < _font.GlyphCount; i++) _index[_font.Glyphs[i].Value] = i;
        Version++;
    }

    bool TryMerge(out Font font)
    {
        font = default;
        var cps = _codepoints.OrderBy(c => c).ToArray();
        var pick = new GlyphInfo[cps.Length];
        var found = new bool[cps.Length];
        foreach (var (path, bytes) in _files)
        {
            GlyphInfo* g;
            fixed (byte* b = bytes) fixed (int* c = cps)
                g = RL.LoadFontData(b, bytes.Length, BaseSize, c, cps.Length, FontType.Default);
            if (g == null) { Log.Warn($"the font {path} could not be read"); continue; }
            for (int i = 0; i < cps.Length; i++)
            {
                if (found[i] || !(g[i].Image.Width > 0 || (IsBlank(cps[i]) && g[i].AdvanceX > 0))) continue;
                pick[i] = g[i];
                found[i] = true;
                g[i].Image = default;   // the merged font owns the bitmap now
            }
            RL.UnloadFontData(g, cps.Length);
        }
        _found.Clear();
        for (int i = 0; i < cps.Length; i++) if (found[i]) _found.Add(cps[i]);
        if (_found.Count == 0) return false;

        var glyphs = (GlyphInfo*)RL.MemAlloc((uint)(sizeof(GlyphInfo) * cps.Length));
        for (int i = 0; i < cps.Length; i++)
        {
            if (!found[i])
            {
                pick[i] = default;
                pick[i].Value = cps[i];
                pick[i].Image = RL.GenImageColor(1, 1, Color.Blank);
                pick[i].AdvanceX = BaseSize / 2;
            }
            glyphs[i] = pick[i];
        }
        Rectangle* recs = null;
        var image = RL.GenImageFontAtlas(glyphs, &recs, cps.Length, BaseSize, 4, 0);
        var texture = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        RL.GenTextureMipmaps(ref texture);
        RL.SetTextureFilter(texture, TextureFilter.Trilinear);
        font = new Font { BaseSize = BaseSize, GlyphCount = cps.Length, GlyphPadding = 4, Glyphs = glyphs, Recs = recs, Texture = texture };
        return true;
    }

    static bool IsBlank(int cp) => cp is ' ' or 0xA0 or 0x3000 || (cp >= 0x2000 && cp <= 0x200B);

    public void Dispose()
    {
        if (_owned) RL.UnloadFont(_font);
        _owned = false;
    }
}
