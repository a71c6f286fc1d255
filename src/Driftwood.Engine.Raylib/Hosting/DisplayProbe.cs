using System.Runtime.InteropServices;

namespace Driftwood.Engine.Raylib.Hosting;

/// <summary>
/// Finds out, before raylib opens its window, whether there is a display to open it on. Without one the
/// native window library crashes the process instead of failing, so the program must ask first. On
/// Linux this asks the X server named by DISPLAY for a connection; elsewhere a desktop is assumed.
/// </summary>
/// <remarks>
/// The first connection that succeeds is kept open for the life of the process. An X server with no other
/// client (Xvfb under xvfb-run) resets itself when its last client leaves, and refuses connections while it
/// does: closing the probe's connection, or the last window, would let the next window's connection land
/// in that reset and fail, or crash the process, at random.
/// </remarks>
public static unsafe class DisplayProbe
{
    public const string NoDisplayMessage = "no display: run with --headless or under xvfb-run";

    static readonly object Gate = new();
    static nint _kept;

    public static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        // Kept loaded: the window library loads the same one, and X11 does not like being unloaded.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return false;
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
            return false;
        // A fresh connection each time, so a server that has gone away is noticed.
        var display = ((delegate* unmanaged<byte*, nint>)open)(null);
        if (display == 0) return false;
        lock (Gate)
        {
            if (_kept == 0) { _kept = display; return true; }
        }
        ((delegate* unmanaged<nint, int>)close)(display);
        return true;
    }
}
