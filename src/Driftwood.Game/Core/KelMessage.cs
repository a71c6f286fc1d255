using Driftwood.Engine.Core;

namespace Driftwood.Game.Core;

/// <summary>
/// The stack of message popups through which the game announces gains, a full backpack and finished
/// tasks. Each popup is a copy of <see cref="Mpref"/>, newest first; it fades in over 1 s, starts
/// fading out 4 s after it was told and is removed 1.1 s after that. Popups run on real time, so one
/// told while the game is paused (time scale 0) still shows and goes.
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

    /// <summary>
    /// Popups shown at once; a newer one pushes out the oldest. Two rows stay above the quest panel
    /// below them: a run of gains (a bush gives berries and fibres at once) had stacked five over it.
    /// </summary>
    public const int MaxShown = 2;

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
        copy.Transform.SetAsFirstSibling();
        var popup = copy.GetComponent<MessagePopup>() ?? copy.AddComponent<MessagePopup>();
        popup.alpha.Value = 0f;
        popup.text.Value = msg;
        popup.icon.Value = spr;
        popup.shownAt = Time.RealNow;
        copy.SetActive(true);
        if (spr == null) copy.Transform.Find("Image")?.Find("backImage")?.Entity.SetActive(false);
        foreach (var view in copy.GetComponentsInChildren<IMessagePopupView>(includeInactive: true)) view.Bind(popup);
        _popups.Add(popup);
        Told?.Invoke(msg);
        while (_popups.Count > MaxShown)
        {
            if (!_popups[0].IsDestroyed) Loop.Destroy(_popups[0].Entity);
            _popups.RemoveAt(0);
        }
        return popup;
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
