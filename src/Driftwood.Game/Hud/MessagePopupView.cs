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
/// which is hidden while the popup has no icon. The popup grows to the height its text takes at its width,
/// never below the template's own: a long message (a refused save, a path) stays inside its panel at every
/// interface size, since it is measured as laid out.
/// </summary>
public sealed class MessagePopupView : Component, IMessagePopupView
{
    public CanvasGroup? group;
    public Text? text;
    public Image? icon;

    /// <summary>The icon's background ("Image/backImage"), shown only with an icon.</summary>
    public Entity? iconBack;

    /// <summary>Room kept above and below the text, in the popup's own units.</summary>
    public const float TextMargin = 7f;

    readonly SubscriptionGroup _bound = new();
    GameSprite? _waitingFor;
    float _lowest = -1f;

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

    protected override void OnFrame()
    {
        TryPicture();
        FitToText();
    }

    // Works on the last layout's lines: the width, and so the breaks, do not depend on the height.
    void FitToText()
    {
        if (text == null || Entity.GetComponent<UiRect>() is not { } rect || text.Rect is not { } label) return;
        if (_lowest < 0f) _lowest = rect.SizeDelta.Y;
        if (label.Box.Width <= 0f || text.Lines.Count == 0 || !(rect.ScaleFactor > 0f)) return;
        // The label's own insets stay; the block of lines and a margin set the rest.
        float insets = (rect.Box.Height - label.Box.Height) / rect.ScaleFactor;
        float needed = text.BlockHeight(Loop.UI.Measurer) / rect.ScaleFactor + insets + 2f * TextMargin;
        float height = MathF.Max(_lowest, MathF.Ceiling(needed));
        if (MathF.Abs(height - rect.SizeDelta.Y) > 0.5f) rect.SizeDelta = new System.Numerics.Vector2(rect.SizeDelta.X, height);
    }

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
