using Driftwood.Engine.Core;
using Driftwood.Engine.Reactive;

namespace Driftwood.Game.Core;

/// <summary>
/// The state of one popup of the message stack. <see cref="KelMessage"/> sets it and advances it; the
/// view on the popup shows it.
/// </summary>
public sealed class MessagePopup : Component
{
    public const float FadeIn = 1f;
    public const float HoldUntil = 4f;
    public const float FadeOut = 1f;
    public const float RemoveAfterFadeOut = 1.1f;

    /// <summary>The message, rich-text colour tags included ("&lt;color=yellow&gt;...&lt;/color&gt;").</summary>
    public ObservableValue<string> text = new("");

    /// <summary>The picture shown beside the text; with none the icon background is hidden.</summary>
    public ObservableValue<Sprite?> icon = new();

    /// <summary>Opacity of the whole popup, 0 to 1.</summary>
    public ObservableValue<float> alpha = new(0f);

    /// <summary>Real time at which the popup was told.</summary>
    public double shownAt;

    /// <summary>For a gain ("获得 2 Log"): the count and the item's name, which equal gains add up by; else 0 and empty.</summary>
    public int gainCount;
    public string gainName = "";

    /// <summary>The opacity <paramref name="age"/> seconds after the popup was told: in over 1 s, held, out over 1 s from 4 s.</summary>
    public static float AlphaAt(double age)
    {
        if (age <= 0) return 0f;
        if (age < FadeIn) return (float)(age / FadeIn);
        if (age < HoldUntil) return 1f;
        return (float)Math.Clamp(1 - (age - HoldUntil) / FadeOut, 0, 1);
    }

    /// <summary>Whether the popup is due for removal <paramref name="age"/> seconds after it was told.</summary>
    public static bool IsOver(double age) => age >= HoldUntil + RemoveAfterFadeOut - 1e-6;
}
