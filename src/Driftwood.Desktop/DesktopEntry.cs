using System.Globalization;

namespace Driftwood.Desktop;

/// <summary>
/// Writes the Linux desktop's menu entry and the icon it names: <c>driftwood.desktop</c> and
/// <c>driftwood.png</c>. The entry points at this program and the written icon by their full paths, so
/// the menu finds them wherever the game's folder was unpacked; run again after moving the folder.
/// </summary>
public static class DesktopEntry
{
    public const string EntryFile = "driftwood.desktop", IconFile = "driftwood.png";

    /// <summary>The entry's text for the program at <paramref name="program"/> with its icon at <paramref name="icon"/>.</summary>
    public static string Text(string program, string icon) => string.Create(CultureInfo.InvariantCulture, $"""
        [Desktop Entry]
        Type=Application
        Version=1.5
        Name=Driftwood
        Comment=Survive on the islands: gather, craft, build and sail
        Comment[ru]=Выживание на островах: добывайте, мастерите, стройте и плавайте
        Exec="{program}"
        Path={Path.GetDirectoryName(program)}
        Icon={icon}
        Terminal=false
        Categories=Game;ActionGame;
        Keywords=survival;island;crafting;
        StartupNotify=true

        """);

    /// <summary>Writes both files into <paramref name="folder"/>; the reason, when it cannot (nothing is half written).</summary>
    public static string? Write(string folder, string program)
    {
        try
        {
            Directory.CreateDirectory(folder);
            string icon = Path.GetFullPath(Path.Combine(folder, IconFile));
            string entry = Path.Combine(folder, EntryFile);
            WriteWhole(icon, AppIcon.Png());
            WriteWhole(entry, System.Text.Encoding.UTF8.GetBytes(Text(Path.GetFullPath(program), icon)));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"the icon and menu entry could not be written into {folder}: {e.Message}";
        }
    }

    /// <summary>Writes to a temporary file beside the target and moves it into place, so a failure leaves no torn file.</summary>
    static void WriteWhole(string path, byte[] bytes)
    {
        string temp = path + ".part";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }
}
