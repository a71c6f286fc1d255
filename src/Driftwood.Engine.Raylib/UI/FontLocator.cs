using System.Diagnostics;
using Driftwood.Engine.Diagnostics;

namespace Driftwood.Engine.Raylib.UI;

/// <summary>
/// Finds font files for the UI atlas: one for Latin and Cyrillic, one for CJK. A downloadable build's own
/// fonts folder comes first, then fontconfig, then known system paths. Collections (.ttc, .otc) are skipped because the TTF loader cannot read them.
/// </summary>
public static class FontLocator
{
    static readonly string[] LatinPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        @"C:\Windows\Fonts\arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
    ];

    static readonly string[] CjkPaths =
    [
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
        "/usr/share/fonts/truetype/droid/DroidSansFallback.ttf",
        "/usr/share/fonts/google-droid/DroidSansFallback.ttf",
        "/usr/share/fonts/truetype/arphic/uming.ttf",
        @"C:\Windows\Fonts\simhei.ttf",
        @"C:\Windows\Fonts\simsun.ttf",
        "/System/Library/Fonts/Supplemental/Arial Unicode.ttf",
    ];

    /// <summary>The font files to merge, Latin/Cyrillic first; empty when none was found.</summary>
    public static IReadOnlyList<string> FindUiFonts()
    {
        var files = new List<string>();
        var latin = Bundled("DejaVuSans.ttf") ?? FromFontconfig("DejaVu Sans:lang=ru", match: true) ?? LatinPaths.FirstOrDefault(Usable);
        if (latin != null) files.Add(latin);
        var cjk = Bundled("DroidSansFallbackFull.ttf")
                  ?? FromFontconfig("Droid Sans Fallback", match: true, mustContain: "droid")
                  ?? FromFontconfig(":lang=zh-cn", match: false)
                  ?? CjkPaths.FirstOrDefault(Usable);
        if (cjk != null && cjk != latin) files.Add(cjk);
        return files;
    }

    /// <summary>A font the published build carries in the fonts folder beside the program, or null.</summary>
    static string? Bundled(string file)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "fonts", file);
        return Usable(path) ? path : null;
    }

    public static bool Usable(string? path) =>
        path != null && File.Exists(path) && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));

    /// <summary>fc-match picks the best file for a pattern; fc-list lists all files for one.</summary>
    static string? FromFontconfig(string pattern, bool match, string? mustContain = null)
    {
        var lines = Run(match ? "fc-match" : "fc-list", match ? ["-f", "%{file}\\n", pattern] : [pattern, "file"]);
        foreach (var raw in lines)
        {
            var path = raw.Trim().TrimEnd(':').Trim();
            if (!Usable(path)) continue;
            if (mustContain != null && !path.Contains(mustContain, StringComparison.OrdinalIgnoreCase)) continue;
            return path;
        }
        return null;
    }

    static string[] Run(string tool, string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            if (p == null) return [];
            var output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(3000)) { p.Kill(); return []; }
            return output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Debug($"{tool} is not available: {e.Message}");
            return [];
        }
    }
}
