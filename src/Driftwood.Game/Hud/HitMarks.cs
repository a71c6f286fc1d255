using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Reactive;
using Driftwood.Engine.UI;
using Driftwood.Game.Session;
using R3;
using Image = Driftwood.Engine.UI.Image;
using UiSprite = Driftwood.Engine.UI.Sprite;
using static Driftwood.Game.Ui.Widgets;

namespace Driftwood.Game.Hud;

/// <summary>
/// A red mark on the screen's edge for each hit the player takes from somewhere (a bite), on the side it
/// came from: the top edge for ahead, the bottom for behind, the sides for left and right. The mark follows
/// the view as the player turns, holds for <see cref="HoldSeconds"/> and fades out by <see cref="Seconds"/>
/// (a biting boar's next bite comes 2 s later, so its mark stays up); up to <see cref="Count"/> show at once.
/// </summary>
public sealed class HitMarks : Component
{
    public const int Count = 4;
    public const float Seconds = 2f, HoldSeconds = 0.8f, Inset = 14f, Length = 170f, Thickness = 18f;
    public static readonly Color Colour = new(0.92f, 0.06f, 0.04f, 0.95f);

    readonly Mark[] _marks = new Mark[Count];
    Entity? _area;
    bool _watching;

    sealed class Mark
    {
        public Entity Entity = null!;
        public UiRect Rect = null!;
        public Image Image = null!;
        public Vector3 Source;
        public float Age = float.PositiveInfinity;
    }

    /// <summary>Puts the marks on the HUD's canvas <paramref name="root"/>.</summary>
    public static HitMarks Add(Scene scene, Entity root)
    {
        var area = Stretch(scene, root, "HitMarks");
        var marks = (HitMarks)root.AddComponent(new HitMarks { _area = area });
        for (int i = 0; i < Count; i++)
        {
            var e = Place(scene, area, $"Hit{i}", new Vector2(0.5f), Vector2.Zero, new Vector2(Length, Thickness));
            var image = (Image)e.AddComponent(new Image { Sprite = UiSprite.RoundedPanel(Thickness / 2f), Color = Colour, RaycastTarget = false });
            e.SetActive(false);
            marks._marks[i] = new Mark { Entity = e, Rect = e.GetComponent<UiRect>()!, Image = image };
        }
        return marks;
    }

    /// <summary>How many marks show now.</summary>
    public int Showing => _marks.Count(m => m.Entity.ActiveSelf);

    /// <summary>Where the mark for a hit from <paramref name="source"/> sits, from the middle of a view of half-size <paramref name="half"/>, and whether it lies along a side edge.</summary>
    public static (Vector2 At, bool Side) EdgePoint(Transform eye, Vector3 source, Vector2 half)
    {
        // On the ground plane, by the view's heading alone: looking up or down does not turn "ahead" into "behind".
        var to = source - eye.Position;
        var forward = eye.Forward with { Y = 0f };
        if (forward.LengthSquared() < 1e-6f) forward = eye.Up with { Y = 0f } * MathF.Sign(eye.Forward.Y);
        forward = forward.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(forward);
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var dir = new Vector2(Vector3.Dot(to, right), Vector3.Dot(to, forward));
        if (dir.LengthSquared() < 1e-6f) dir = new Vector2(0f, -1f);
        dir = Vector2.Normalize(dir);
        float tx = MathF.Abs(dir.X) > 1e-6f ? half.X / MathF.Abs(dir.X) : float.PositiveInfinity;
        float ty = MathF.Abs(dir.Y) > 1e-6f ? half.Y / MathF.Abs(dir.Y) : float.PositiveInfinity;
        bool side = tx < ty;
        return (dir * MathF.Min(tx, ty), side);
    }

    void OnHit(Vector3 source)
    {
        var mark = _marks.OrderByDescending(m => m.Age).First();
        (mark.Source, mark.Age) = (source, 0f);
        mark.Entity.SetActive(true);
    }

    protected override void OnLateFrame()
    {
        var main = Main.Inst;
        if (!_watching && main?.player?.health is { } health)
        {
            _watching = true;
            health.hitFrom.Subscribe(OnHit).AddTo(this);
        }
        if (_area?.GetComponent<UiRect>() is not { } area) return;
        float scale = area.ScaleFactor > 0f ? area.ScaleFactor : 1f;
        var half = area.Box.Size / (2f * scale) - new Vector2(Inset);
        var eye = main?.cam?.Transform ?? main?.player?.Transform;
        foreach (var mark in _marks)
        {
            if (!mark.Entity.ActiveSelf) continue;
            mark.Age += Time.UnscaledDelta;
            if (mark.Age >= Seconds || eye == null)
            {
                mark.Entity.SetActive(false);
                continue;
            }
            var (at, side) = EdgePoint(eye, mark.Source, half);
            // The screen's y grows upwards here: ahead is the top edge.
            mark.Rect.AnchoredPosition = at;
            mark.Rect.SizeDelta = side ? new Vector2(Thickness, Length) : new Vector2(Length, Thickness);
            float fade = mark.Age <= HoldSeconds ? 1f : 1f - (mark.Age - HoldSeconds) / (Seconds - HoldSeconds);
            mark.Image.Color = Colour.WithAlpha(Colour.A * fade);
        }
    }
}
