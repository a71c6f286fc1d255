using Driftwood.Engine.Core;
using Driftwood.Engine.UI;
using Driftwood.Game.Core;

namespace Driftwood.Desktop;

/// <summary>
/// Tells the player, once each, what the preference store has to say: what it found when it opened (a
/// damaged file kept aside, a store that cannot be written) and any write that failed in play, through the
/// message popup, at the first frame a popup stack exists. It lives in the persistent scene, so it waits
/// out scenes without popups, and stays for the whole run. Once a notice is told the store hears of it, so
/// a rescue is not told again at the next start. A notice names a file, so it is told in smaller type; the
/// popup grows to hold the whole path.
/// </summary>
public sealed class StoreNotices : Component
{
    /// <summary>How many of the store's notices the player has been told.</summary>
    public int told;

    /// <summary>Watches <paramref name="loop"/>'s store for the whole run.</summary>
    public static void AddTo(GameLoop loop)
    {
        if (loop.Prefs == null) return;
        var notices = loop.Scenes.Persistent.CreateEntity(nameof(StoreNotices)).AddComponent<StoreNotices>();
        loop.KeepAcrossLoads(notices.Entity);
    }

    protected override void OnFrame()
    {
        if (Loop.Prefs is not { } prefs || prefs.Notices.Count == told) return;
        if (KelMessage.Instance is not { IsDestroyed: false } messages) return;
        for (; told < prefs.Notices.Count; told++)
        {
            var text = prefs.Notices[told];
            Driftwood.Engine.Diagnostics.Log.Info($"the player was told: {text}");
            if (messages.tell(text, null) is { } popup && popup.Entity.GetComponentInChildren<Text>(includeInactive: true) is { } label)
                label.FontSize = FontSize;
        }
        prefs.NoticesTold(told);
    }

    public const int FontSize = 16;
}
