using System.Globalization;
using Driftwood.Engine.Core;
using Driftwood.Engine.UI;
using Driftwood.Testing;

namespace Driftwood.Desktop.Tests.Play;

/// <summary>
/// A player's hands on a <see cref="GameWindow"/>: xdotool aimed at that window only, clicks at the spot
/// a widget is drawn (held as a hand holds a button, or as quick as a tap), and keys. Everything goes
/// through the X server, so the game meets it as it meets a player: the window's polled input.
/// </summary>
sealed class PlayerHands(GameWindow game)
{
    WindowXdo? _xdo;

    /// <summary>Found once the window is open: the script's first step.</summary>
    WindowXdo Xdo => _xdo ?? throw new InvalidOperationException("the window was not taken yet");

    /// <summary>A step that finds the window, raises and focuses it and puts the pointer in its middle.</summary>
    public WindowScript TakeWindow() => game.Script.Then("take the window", () => _xdo = WindowXdo.Take(game.Title, 640, 360));

    /// <summary>Where <paramref name="widget"/>'s middle is on screen, in window pixels from the top left.</summary>
    public (int X, int Y) Spot(Component widget)
    {
        var rect = widget.GetComponent<UiRect>() ?? throw new InvalidOperationException($"{widget.Entity.Name} has no rectangle");
        var at = rect.Box.Center * (rect.Canvas?.Scale ?? 1f);
        int height = game.Script.Host!.ScreenHeight;
        return ((int)MathF.Round(at.X), (int)MathF.Round(height - at.Y));
    }

    /// <summary>Clicks <paramref name="widget"/>: held 100 ms as a hand clicks, or <paramref name="quick"/> as xdotool's own click (12 ms, inside one frame).</summary>
    public void Click(Component widget, bool quick = false)
    {
        var (x, y) = Spot(widget);
        string at = string.Create(CultureInfo.InvariantCulture, $"mousemove --window $W {x} {y}");
        Xdo.Do(quick ? $"{at} click 1" : $"{at} mousedown 1 sleep 0.1 mouseup 1");
    }

    /// <summary>A key tap, by its X name ("Escape", "Tab", "w").</summary>
    public void Key(string name) => Xdo.Do($"key {name}");

    /// <summary>Any other xdotool command aimed at the window ($W): "keydown w", "mousemove_relative -- 120 0".</summary>
    public void Do(string command) => Xdo.Do(command);

    /// <summary>Copies the run's last picture to the folder named by DRIFTWOOD_PLAY_SHOTS, when set, for people to look at.</summary>
    public static void Keep(string picture, string name)
    {
        if (Environment.GetEnvironmentVariable("DRIFTWOOD_PLAY_SHOTS") is not { Length: > 0 } dir) return;
        Directory.CreateDirectory(dir);
        File.Copy(picture, Path.Combine(dir, name), overwrite: true);
    }
}
