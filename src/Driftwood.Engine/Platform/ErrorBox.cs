using System.Runtime.InteropServices;
using Driftwood.Engine.Diagnostics;

namespace Driftwood.Engine.Platform;

/// <summary>
/// Tells the player why the program ended when there is no console to read it in: the Windows build is a
/// windowed program, so a sentence written to the error stream would be lost there. Elsewhere, or when the
/// program was started from a console (one is attached), the error stream already says it and no box opens.
/// </summary>
public static class ErrorBox
{
    const uint IconError = 0x10;

    /// <summary>Whether <see cref="Show"/> would open a box: on Windows with no console attached.</summary>
    public static bool Needed => OperatingSystem.IsWindows() && GetConsoleWindow() == IntPtr.Zero;

    /// <summary>Shows <paramref name="sentence"/> in a message box when <see cref="Needed"/>; never throws.</summary>
    public static void Show(string title, string sentence)
    {
        try
        {
            if (!Needed) return;
            _ = MessageBoxW(IntPtr.Zero, sentence, title, IconError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            Log.FileOnly(LogLevel.Warning, $"the message box could not be shown: {e.Message}");
        }
    }

    [DllImport("kernel32.dll")]
    static extern IntPtr GetConsoleWindow();

    [DllImport("user32.dll", CharSet = CharSet.Unicode)]
    static extern int MessageBoxW(IntPtr owner, string text, string caption, uint type);
}
