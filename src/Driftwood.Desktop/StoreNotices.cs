using Driftwood.Engine.Core;
using Driftwood.Game.Core;

namespace Driftwood.Desktop;

/// <summary>
/// Tells the player, once, what the preference store found when it opened (a damaged file kept aside,
/// a store that cannot be written): through the message popup, at the first frame a popup stack exists.
/// It lives in the persistent scene, so it waits out scenes without popups, and leaves once it has spoken.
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
        foreach (var text in notices) messages.tell(text, null);
        Loop.Destroy(Entity);
    }
}
