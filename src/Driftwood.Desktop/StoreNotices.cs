using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.UI;
using Driftwood.Game.Core;

namespace Driftwood.Desktop;

/// <summary>
/// Tells the player, once, what the preference store found when it opened (a damaged file kept aside,
/// a store that cannot be written): through the message popup, at the first frame a popup stack exists.
/// It lives in the persistent scene, so it waits out scenes without popups, and leaves once it has spoken.
/// A notice names a file, so its popup is made taller, in smaller type, to hold the whole path.
/// </summary>
public sealed class StoreNotices : Component
{
    public List<string> notices = new();

    /// <summary>Adds the notices of <paramref name="loop"/>'s store, if it has any to tell.</summary>
    public static void AddTo(GameLoop loop)
    {
        if (loop.Prefs is not { Notices.Count: > 0 } prefs) return;
        var notices = loop.Scenes.Persistent.CreateEntity(nameof(StoreNotices)).AddComponent<StoreNotices>();
        notices.notices.AddRange(prefs.Notices);
        loop.KeepAcrossLoads(notices.Entity);
    }

    protected override void OnFrame()
    {
        if (KelMessage.Instance is not { IsDestroyed: false } messages) return;
        foreach (var text in notices)
            if (messages.tell(text, null) is { } popup) FitToText(popup.Entity, text);
        Loop.Destroy(Entity);
    }

    public const int FontSize = 16;
    const float CharsPerLine = 44f, LineHeight = 20f, Padding = 12f;

    static void FitToText(Entity popup, string text)
    {
        if (popup.GetComponent<UiRect>() is not { } rect) return;
        float lines = MathF.Ceiling(text.Length / CharsPerLine);
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, MathF.Max(rect.SizeDelta.Y, lines * LineHeight + Padding));
        if (popup.GetComponentInChildren<Text>(includeInactive: true) is { } label) label.FontSize = FontSize;
    }
}
