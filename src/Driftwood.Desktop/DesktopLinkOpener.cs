using System.Diagnostics;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Platform;

namespace Driftwood.Desktop;

/// <summary>
/// Opens a web link with the desktop's own opener (xdg-open, open, or explorer). The address goes as one
/// argument of the opener's process, never through a shell, so nothing in it is read as a command.
/// </summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    public bool Open(Uri url)
    {
        var start = new ProcessStartInfo(Opener()) { UseShellExecute = false };
        start.ArgumentList.Add(url.AbsoluteUri);
        using var process = Process.Start(start);
        if (process == null) return false;
        Log.Info($"opened {url.AbsoluteUri} in the browser");
        return true;
    }

    static string Opener() =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
}
