using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Reactive;
using Driftwood.Engine.UI;
using Driftwood.Game.Core;
using R3;
using GameSprite = Driftwood.Game.Core.Sprite;

namespace Driftwood.Game.Hud;

/// <summary>
/// Shows one message popup on the canvas: the popup's opacity on its canvas group, its text (colour tags
/// and all) on the text element, and its icon, rendered from the item's model, inside the icon background,
/// which is hidden while the popup has no icon.
/// </summary>
public sealed class MessagePopupView : Component, IMessagePopupView
{
    public CanvasGroup? group;
    public Text? text;
    public Image? icon;

    /// <summary>The icon's background ("Image/backImage"), shown only with an icon.</summary>
    public Entity? iconBack;

    readonly SubscriptionGroup _bound = new();
    GameSprite? _waitingFor;

    public void Bind(MessagePopup popup)
    {
        _bound.Clear();
        popup.alpha.Subscribe(a => { if (group != null) group.Alpha = a; }).AddTo(_bound);
        popup.text.Subscribe(t => { if (text != null) text.Value = t; }).AddTo(_bound);
        popup.icon.Subscribe(Show).AddTo(_bound);
    }

    void Show(GameSprite? sprite)
    {
        iconBack?.SetActive(sprite != null);
        _waitingFor = sprite;
        if (icon == null) return;
        // Until the renderer delivers the picture the icon stays clear rather than a white square.
        icon.Sprite = null;
        icon.Color = Color.Clear;
        TryPicture();
    }

    protected override void OnFrame() => TryPicture();

    protected override void OnDestroy() => _bound.Dispose();

    void TryPicture()
    {
        if (_waitingFor == null || icon == null || Entity.Scene == null) return;
        if (!ItemIcons.TryGet(Loop, _waitingFor, out var picture)) return;
        icon.Sprite = picture;
        icon.Color = Color.White;
        _waitingFor = null;
    }
}
