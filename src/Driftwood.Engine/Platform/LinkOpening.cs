using Driftwood.Engine.Core;
using Driftwood.Engine.Diagnostics;

namespace Driftwood.Engine.Platform;

/// <summary>
/// The loop's way to open links. Only absolute http and https addresses reach the platform's opener;
/// anything else (another scheme, a relative path, text with spaces or control characters) is refused here
/// with a log line, so a link from data can never start a program or name a local file.
/// </summary>
public sealed class LinkOpening : IEngineSystem
{
    /// <summary>The platform's opener; without one every link is refused.</summary>
    public ILinkOpener? Opener { get; set; }

    /// <summary>The address <paramref name="text"/> names when it is a usable web link, else none.</summary>
    public static Uri? AsWebLink(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var s = text.Trim();
        foreach (char c in s)
            if (char.IsWhiteSpace(c) || char.IsControl(c)) return null;
        if (!Uri.TryCreate(s, UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return null;
        return string.IsNullOrEmpty(uri.Host) ? null : uri;
    }

    /// <summary>Opens <paramref name="text"/> when it is a web link and an opener exists; false (and a log line) otherwise.</summary>
    public bool Open(string? text)
    {
        if (AsWebLink(text) is not { } uri)
        {
            Log.Warn($"the link \"{text}\" was not opened: only http and https addresses are");
            return false;
        }
        if (Opener == null)
        {
            Log.Warn($"the link {uri.AbsoluteUri} was not opened: this run has no browser");
            return false;
        }
        try
        {
            if (Opener.Open(uri)) return true;
            Log.Warn($"the browser did not open {uri.AbsoluteUri}");
        }
        catch (Exception e)
        {
            Log.Error($"opening {uri.AbsoluteUri} failed: {e.Message}");
        }
        return false;
    }
}
