using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.UI;
using Driftwood.Game.Session;
using Image = Driftwood.Engine.UI.Image;
using static Driftwood.Game.Ui.Widgets;

namespace Driftwood.Game.Hud;

/// <summary>
/// A red frame round the screen that beats, with "Low health" under the vitals' top edge, while the
/// player's hit points are below <see cref="Share"/> of their maximum and above zero (the death panel
/// takes over there). It beats faster the lower they are.
/// </summary>
public sealed class LowHealthWarning : Component
{
    public const float Share = 0.3f, Edge = 12f;
    public static readonly Color Colour = new(0.85f, 0.05f, 0.04f, 0.5f);

    public CanvasGroup? group;
    float _phase;

    /// <summary>Puts the frame on the HUD's canvas <paramref name="root"/>.</summary>
    public static LowHealthWarning Add(Scene scene, Entity root)
    {
        var frame = Stretch(scene, root, "LowHealth");
        var group = frame.AddComponent<CanvasGroup>();
        (group.Alpha, group.Interactable, group.BlocksPointer) = (0f, false, false);
        // Two bands on each edge, the outer one stronger: a soft edge without a gradient image.
        foreach (var (width, alpha) in new[] { (Edge, 1f), (Edge * 2.5f, 0.4f), (Edge * 4.5f, 0.2f) })
        {
            var c = Colour.WithAlpha(Colour.A * alpha);
            Band(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, width), c);
            Band(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, width), c);
            Band(new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(width, 0f), c);
            Band(new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(width, 0f), c);
        }
        var label = Place(scene, frame, "Text", new Vector2(0.5f, 0f), new Vector2(-20f, 82f), new Vector2(300f, 30f));
        Label(scene, label, "Low health", 22, TextAlignment.MiddleCenter, new Color(1f, 0.55f, 0.5f));
        return (LowHealthWarning)root.AddComponent(new LowHealthWarning { group = group });

        void Band(Vector2 min, Vector2 max, Vector2 size, Color colour)
        {
            var e = scene.CreateEntity("Band", frame.Transform);
            var rect = e.AddComponent<UiRect>();
            var pivot = new Vector2(min.X == max.X ? min.X : 0.5f, min.Y == max.Y ? min.Y : 0.5f);
            (rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.AnchoredPosition, rect.SizeDelta) = (min, max, pivot, Vector2.Zero, size);
            e.AddComponent(new Image { Color = colour, RaycastTarget = false });
        }
    }

    /// <summary>True while the warning shows.</summary>
    public bool Warning { get; private set; }

    protected override void OnLateFrame()
    {
        if (group == null) return;
        var health = Main.Inst?.player?.health;
        float ratio = health is { hpMax: > 0f } h ? h.hp.Value / h.hpMax : 1f;
        Warning = ratio > 0f && ratio < Share;
        if (!Warning)
        {
            group.Alpha = 0f;
            _phase = 0f;
            return;
        }
        // One beat a second at the threshold, two near zero.
        _phase += Time.UnscaledDelta * (1f + (1f - ratio / Share)) * MathF.Tau;
        group.Alpha = 0.55f + 0.45f * MathF.Sin(_phase);
    }
}
