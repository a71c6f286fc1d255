using Driftwood.Engine.Core;

namespace Driftwood.Game.Core;

/// <summary>
/// The stack of message popups through which the game announces gains, a full backpack and finished
/// tasks. Each popup is a copy of <see cref="Mpref"/>; it fades in over 1 s, starts fading out 4 s after
/// it was told and is removed 1.1 s after that, whatever else is told meanwhile. Popups run on real
/// time, so one told while the game is paused (time scale 0) still shows and goes. Where they stand is
/// the column's layout's business (<c>MessageColumn</c>): any number may show.
/// </summary>
public sealed class KelMessage : Component
{
    /// <summary>The message object of the current scene; none once it is gone.</summary>
    public static KelMessage? Instance { get; private set; }

    /// <summary>
    /// The popup template: a "Image/backImage/icon" child path for the icon and its background, and
    /// the view components that show the popup's state.
    /// </summary>
    public Entity? Mpref;

    readonly List<MessagePopup> _popups = new();

    /// <summary>Every message told, shown or since pushed out, for those that keep count of what the game said.</summary>
    public event Action<string>? Told;

    /// <summary>The popups on screen, oldest first.</summary>
    public IReadOnlyList<MessagePopup> Popups => _popups;

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Shows a popup through the current message object; nothing happens when there is none.</summary>
    public static void Tell(string msg, Sprite? spr = null)
    {
        if (Instance is { IsDestroyed: false } instance) instance.tell(msg, spr);
    }

    /// <summary>Shows a popup with <paramref name="msg"/> (colour tags kept) and <paramref name="spr"/>, if given, as its icon.</summary>
    public MessagePopup? tell(string msg, Sprite? spr)
    {
        if (Mpref == null || Mpref.IsDestroyed) return null;
        var copy = Loop.Instantiate(Mpref, Transform);
        copy.Transform.LocalScale = Mpref.Transform.LocalScale;
        // Drawn last, so where the column has to squeeze popups together the newest shows whole.
        copy.Transform.SetAsLastSibling();
        var popup = copy.GetComponent<MessagePopup>() ?? copy.AddComponent<MessagePopup>();
        popup.alpha.Value = 0f;
        popup.text.Value = msg;
        popup.icon.Value = spr;
        popup.shownAt = Time.RealNow;
        (popup.gainCount, popup.gainName) = GainText.TryRead(msg, out int count, out string name) ? (count, name) : (0, "");
        copy.SetActive(true);
        if (spr == null) copy.Transform.Find("Image")?.Find("backImage")?.Entity.SetActive(false);
        foreach (var view in copy.GetComponentsInChildren<IMessagePopupView>(includeInactive: true)) view.Bind(popup);
        _popups.Add(popup);
        Told?.Invoke(msg);
        return popup;
    }

    /// <summary>Whether two popups announce gains of the same item (same name and icon), which may be shown as one.</summary>
    public static bool SameGain(MessagePopup a, MessagePopup b) =>
        a.gainCount > 0 && b.gainCount > 0 && a.gainName == b.gainName && ReferenceEquals(a.icon.Value, b.icon.Value);

    /// <summary>
    /// Shows <paramref name="older"/>'s gain on <paramref name="newer"/> ("获得 1 Log" and "获得 2 Log" become
    /// "获得 3 Log") and removes <paramref name="older"/>. The newer one's timer runs on, so what the older
    /// one said stays on screen at least as long as it would have.
    /// </summary>
    public void Merge(MessagePopup older, MessagePopup newer)
    {
        if (older == newer || !SameGain(older, newer) || !_popups.Contains(older) || !_popups.Contains(newer)) return;
        newer.gainCount = (int)Math.Min(int.MaxValue, (long)newer.gainCount + older.gainCount);
        newer.text.Value = GainText.Format(newer.gainCount, newer.gainName);
        _popups.Remove(older);
        if (!older.IsDestroyed) Loop.Destroy(older.Entity);
    }

    protected override void OnFrame()
    {
        for (int i = _popups.Count - 1; i >= 0; i--)
        {
            var popup = _popups[i];
            if (popup.IsDestroyed) { _popups.RemoveAt(i); continue; }
            double age = Time.RealNow - popup.shownAt;
            popup.alpha.Value = MessagePopup.AlphaAt(age);
            if (!MessagePopup.IsOver(age)) continue;
            Loop.Destroy(popup.Entity);
            _popups.RemoveAt(i);
        }
    }
}
