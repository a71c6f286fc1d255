using System.Collections;
using System.Numerics;
using Driftwood.Engine.Input;
using Driftwood.Engine.UI;
using Driftwood.Game.Ui;

namespace Driftwood.BotPlay;

/// <summary>
/// The pad in the bot's hands: buttons tapped for one frame, and a window's control reached the way a pad
/// player reaches it, the focus frame walked over with the D-pad until it is on the control, then A. It
/// writes only the virtual buttons the pad mapper writes; nothing is clicked or touched.
/// </summary>
public sealed class BotPad(BotContext bot)
{
    /// <summary>D-pad steps allowed to reach one control before the bot gives up.</summary>
    public const int MaxSteps = 80;

    static readonly string[] Buttons =
    [
        InputNames.UiUp, InputNames.UiDown, InputNames.UiLeft, InputNames.UiRight, InputNames.UiSubmit,
        InputNames.UiTabPrev, InputNames.UiTabNext, InputNames.Backpack, InputNames.Craft, InputNames.Map,
        InputNames.TaskBook, InputNames.Pause, InputNames.Back,
    ];

    bool _registered;

    /// <summary>Steps taken and presses made, for the report.</summary>
    public int Steps { get; private set; }
    public int Presses { get; private set; }

    PadMenuCursor? Cursor => bot.Loop.ActiveScene.FindComponent<PadMenuCursor>();

    /// <summary>Presses <paramref name="input"/> for one frame; the frame after that has seen it.</summary>
    public IEnumerable Tap(string input)
    {
        TapNow(input);
        yield return null;
        yield return null;
    }

    /// <summary>Presses <paramref name="input"/> on the next frame without waiting for it (an ad closed between steps).</summary>
    public void TapNow(string input)
    {
        if (!_registered)
        {
            foreach (var b in Buttons) bot.Input.RegisterButton(b);
            _registered = true;
        }
        bot.Input.SetButtonNextFrame(input, true);
        bot.Input.SetButtonNextFrame(input, false);
    }

    /// <summary>Walks the focus to <paramref name="target"/> and presses A on it.</summary>
    public IEnumerable Press(Selectable target, string what)
    {
        var seen = new HashSet<Selectable>();
        for (int i = 0; i <= MaxSteps; i++)
        {
            var cursor = Cursor ?? throw new BotStuckException("the scene has no pad focus");
            if (cursor.Chosen == target)
            {
                Presses++;
                foreach (var s in Tap(InputNames.UiSubmit)) yield return s;
                yield break;
            }
            Steps++;
            if (cursor.Chosen != null) seen.Add(cursor.Chosen);
            foreach (var s in Tap(cursor.Chosen == null ? InputNames.UiDown : Toward(cursor, cursor.Chosen, target, seen))) yield return s;
        }
        throw new BotStuckException($"the pad's focus did not reach {what} in {MaxSteps} steps");
    }

    /// <summary>Shoulder presses until tab <paramref name="index"/> of <paramref name="tabs"/> is the lit one.</summary>
    public IEnumerable Tab(IReadOnlyList<Button> tabs, int index, string what)
    {
        for (int i = 0; i <= tabs.Count; i++)
        {
            if (!tabs[index].Interactable) yield break;
            foreach (var s in Tap(InputNames.UiTabNext)) yield return s;
        }
        throw new BotStuckException($"the shoulder buttons did not reach the {what} tab");
    }

    static readonly (string Button, Vector2 Way)[] Ways =
    [
        (InputNames.UiUp, new(0f, 1f)), (InputNames.UiDown, new(0f, -1f)), (InputNames.UiLeft, new(-1f, 0f)), (InputNames.UiRight, new(1f, 0f)),
    ];

    /// <summary>
    /// The D-pad direction to press: the one whose move (as the focus makes it) lands nearest the target,
    /// a control not yet passed over before one already seen, so a layout the eye would cross diagonally
    /// does not trap the bot going back and forth.
    /// </summary>
    static string Toward(PadMenuCursor cursor, Selectable from, Selectable to, HashSet<Selectable> seen)
    {
        var controls = cursor.Reachable();
        if (!controls.Contains(to)) return InputNames.UiDown;
        string best = InputNames.UiDown;
        float bestScore = float.MaxValue;
        foreach (var (button, way) in Ways)
        {
            var next = FocusNavigation.Next(controls, from, way);
            if (next == from) continue;
            float score = next == to ? -1f : Vector2.Distance(Centre(next), Centre(to)) + (seen.Contains(next) ? 10000f : 0f);
            if (score < bestScore) (best, bestScore) = (button, score);
        }
        return best;
    }

    static Vector2 Centre(Selectable s) => s.GetComponent<UiRect>()?.Box.Center ?? default;
}
