using System.Collections;
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Routines;
using Driftwood.Engine.UI;
using Driftwood.Game.Core;
using Image = Driftwood.Engine.UI.Image;

namespace Driftwood.Game.Hud;

/// <summary>
/// A short message near the bottom of the screen for <see cref="showTime"/> seconds of real time. It
/// builds its own overlay, so it works in any scene; a newer toast replaces the one on screen at once.
/// </summary>
public static class KelToast
{
    public const float showTime = 2.0f;

    /// <summary>Above the game's own overlays (the HUD sorts at 0).</summary>
    public const int SortOrder = 1;

    static Entity? _staticObj;

    /// <summary>The toast on screen, or none.</summary>
    public static Entity? staticObj => _staticObj is { IsDestroyed: false } ? _staticObj : null;

    /// <summary>Shows <paramref name="messageRu"/> while Russian is the chosen language and it is given, else <paramref name="messageEn"/>.</summary>
    public static void Show(string messageEn, string messageRu = "")
    {
#pragma warning disable RS0030 // a static entry called from anywhere: the language is the running loop's
        var loop = GameLoop.Current;
#pragma warning restore RS0030
        bool russian = loop != null ? PlayerOptions.Of(loop).IsRussian : KelLab.IsRu();
        ShowToast(!string.IsNullOrEmpty(messageRu) && russian ? messageRu : messageEn);
    }

    /// <summary>Shows <paramref name="messageTxt"/> as it stands; nothing happens outside a running loop.</summary>
    public static void ShowToast(string messageTxt)
    {
#pragma warning disable RS0030 // a static entry called from anywhere: the toast goes to the running loop
        var loop = GameLoop.Current;
#pragma warning restore RS0030
        if (loop == null) return;
        // Destroying the old toast also ends its pending removal, so the new one gets its full time.
        if (staticObj is { } old) loop.DestroyImmediate(old);

        var root = loop.ActiveScene.CreateEntity("KelToast");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        _staticObj = root;

        var frame = Child(loop, "Frame", root);
        var frameRect = frame.AddComponent<UiRect>();
        (frameRect.AnchorMin, frameRect.AnchorMax, frameRect.Pivot) = (new Vector2(0.2f, 0.15f), new Vector2(0.8f, 0.21f), new Vector2(0.5f, 0f));
        (frameRect.AnchoredPosition, frameRect.SizeDelta) = (Vector2.Zero, Vector2.Zero);
        frame.AddComponent(new Image { Color = new Color(0f, 0f, 0f, 0.2f), RaycastTarget = false });

        var body = Child(loop, "Body", frame);
        body.AddComponent<UiRect>().Stretch(new Vector2(2f, 2f), new Vector2(-2f, -2f));
        body.AddComponent(new Image { Color = new Color(0.3f, 0.3f, 0.3f), RaycastTarget = false });

        var label = Child(loop, "Text", frame);
        label.AddComponent<UiRect>().Stretch(new Vector2(5f, 2f), new Vector2(-5f, -2f));
        label.AddComponent(new Text
        {
            Value = messageTxt ?? "", BestFit = true, MinSize = 8, MaxSize = 50, Color = Color.White,
            Alignment = TextAlignment.MiddleCenter, RichText = false, RaycastTarget = false,
        });

        root.AddComponent<Lifetime>().StartRoutine(Lifetime.RoutineName, Lifetime.crtRemove(root));
    }

    static Entity Child(GameLoop loop, string name, Entity parent) => loop.ActiveScene.CreateEntity(name, parent.Transform);

    /// <summary>Carries the toast's removal, so it dies with the toast.</summary>
    sealed class Lifetime : Component
    {
        public const string RoutineName = "toast";

        public static IEnumerator crtRemove(Entity root)
        {
            yield return Wait.RealSeconds(showTime);
            if (!root.IsDestroyed) root.Loop?.Destroy(root);
        }
    }
}
