using Driftwood.Engine.UI;
using System.Collections;
using Driftwood.Engine.Core;
using Driftwood.Engine.Input;
using Driftwood.Game.Hud;
using PlayerBody = Driftwood.Game.Player.Player;
using Driftwood.Game.Session;

namespace Driftwood.BotPlay;

/// <summary>
/// What every skill of the bot shares: the loop, the input it writes (the same virtual axes and buttons
/// the keyboard, mouse and touch controls write), the game's controller as it is now (it changes with
/// every scene load), the report and the waits. Waits count frames and unscaled time, so a paused or
/// dying game still lets the bot go on.
/// </summary>
public sealed class BotContext
{
    static readonly string[] Axes = [InputNames.Horizontal, InputNames.Vertical, InputNames.MouseX, InputNames.MouseY];
    static readonly string[] Buttons = [InputNames.Jump, InputNames.Run, InputNames.Fire, InputNames.Take, InputNames.Use, InputNames.Board];

    public BotContext(GameLoop loop, BotReport report)
    {
        Loop = loop;
        Report = report;
        foreach (var axis in Axes) loop.Input.RegisterAxis(axis);
        foreach (var button in Buttons) loop.Input.RegisterButton(button);
        Navigator = new BotNavigator(this);
        Aim = new BotAim(this);
        World = new BotPerception(this);
        Select = new BotSelect(this);
        Pad = new BotPad(this);
    }

    /// <summary>Plays with the pad alone: every press is a pad button, every window control is reached with the focus.</summary>
    public bool PadOnly { get; set; }

    public BotPad Pad { get; }

    /// <summary>A HUD button of play: with the pad, its bound pad button for one frame; else the button's own click, or its handler when the button is not on screen.</summary>
    public IEnumerable PlayButton(string input, Button? button, Action handler)
    {
        if (PadOnly)
        {
            foreach (var s in Pad.Tap(input)) yield return s;
            yield break;
        }
        if (button?.Click() != true) handler();
    }

    /// <summary>A control of a window: with the pad, the focus walked to it and A; else its click. Fails with <paramref name="what"/> when it cannot be pressed.</summary>
    public IEnumerable Press(Button? button, string what)
    {
        if (button == null) throw new BotStuckException($"there is no {what}");
        if (PadOnly)
        {
            foreach (var s in Pad.Press(button, what)) yield return s;
            yield break;
        }
        if (!button.Click()) throw new BotStuckException($"the {what} could not be pressed");
    }

    public GameLoop Loop { get; }
    public BotReport Report { get; }
    public BotNavigator Navigator { get; }
    public BotAim Aim { get; }
    public BotPerception World { get; }
    public BotSelect Select { get; }
    public VirtualInput Input => Loop.Input;

    /// <summary>What the bot is busy with, for the report's progress lines.</summary>
    public string Doing { get; set; } = "";

    public Main? Main => Main.Inst is { IsDestroyed: false } m && m.Entity.Loop == Loop ? m : null;
    public PlayerBody? Player => Main?.player as PlayerBody;
    public UI? Ui => Main?.ui as UI;
    public bool InGame => Main is { isGame.Value: true } && Player != null;

    /// <summary>Play time in seconds (the scaled clock every game rule runs on).</summary>
    public double Now => Loop.Time.Now;

    /// <summary>Sets the walking axes: forward -1..1 and sideways -1..1.</summary>
    public void Walk(float forward, float sideways = 0f)
    {
        Input.SetAxis(InputNames.Vertical, Math.Clamp(forward, -1f, 1f));
        Input.SetAxis(InputNames.Horizontal, Math.Clamp(sideways, -1f, 1f));
    }

    public void Look(float x, float y)
    {
        Input.SetAxis(InputNames.MouseX, x);
        Input.SetAxis(InputNames.MouseY, y);
    }

    public void Hold(string button, bool held) => Input.SetButton(button, held);

    /// <summary>Lets go of every axis and button the bot writes.</summary>
    public void ReleaseAll()
    {
        foreach (var axis in Axes) Input.SetAxis(axis, 0f);
        foreach (var button in Buttons) Input.SetButton(button, false);
    }

    /// <summary>Waits <paramref name="frames"/> frames.</summary>
    public static IEnumerable Frames(int frames)
    {
        for (int i = 0; i < frames; i++) yield return null;
    }

    /// <summary>Waits until <paramref name="done"/> holds; after <paramref name="seconds"/> of unscaled time it fails with <paramref name="why"/>.</summary>
    public IEnumerable Until(Func<bool> done, double seconds, string why)
    {
        double end = Loop.Time.RealNow + seconds;
        while (!done())
        {
            if (Loop.Time.RealNow > end) throw new BotStuckException(why);
            yield return null;
        }
    }

    /// <summary>Waits <paramref name="seconds"/> of play time (not counted while the game is paused).</summary>
    public IEnumerable PlayFor(double seconds)
    {
        double end = Now + seconds;
        while (Now < end) yield return null;
    }
}
