using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.UI;
using Image = Driftwood.Engine.UI.Image;
using UiSprite = Driftwood.Engine.UI.Sprite;
using static Driftwood.Game.Ui.Widgets;

namespace Driftwood.Game.Hud;

/// <summary>
/// A small cross at the middle of the screen while the desktop holds the mouse for looking, so a player
/// can see what the view points at (the info panel names it). Hidden while a window is open, and on
/// touch screens, where nothing captures the cursor.
/// </summary>
public sealed class Crosshair : Component
{
    public const float Arm = 9f, Thickness = 2f, Gap = 3f;
    public static readonly Color Colour = new(1f, 1f, 1f, 0.85f), Outline = new(0f, 0f, 0f, 0.55f);

    public Entity? marks;

    /// <summary>Puts the cross on the HUD's canvas <paramref name="root"/>.</summary>
    public static Crosshair Add(Scene scene, Entity root)
    {
        var box = Place(scene, root, "Crosshair", new Vector2(0.5f), Vector2.Zero, new Vector2(2 * (Arm + Gap) + 2, 2 * (Arm + Gap) + 2));
        // The dark outline first, so the light cross shows on sand and sky alike.
        foreach (var (colour, grow) in new[] { (Outline, 1f), (Colour, 0f) })
        {
            float along = Arm + 2 * grow, across = Thickness + 2 * grow, at = Gap + Arm / 2f;
            Bar(box, new Vector2(at, 0), new Vector2(along, across), colour);
            Bar(box, new Vector2(-at, 0), new Vector2(along, across), colour);
            Bar(box, new Vector2(0, at), new Vector2(across, along), colour);
            Bar(box, new Vector2(0, -at), new Vector2(across, along), colour);
        }
        var cross = (Crosshair)root.AddComponent(new Crosshair { marks = box });
        box.SetActive(false);
        return cross;

        void Bar(Entity parent, Vector2 at, Vector2 size, Color colour) =>
            Place(scene, parent, "Arm", new Vector2(0.5f), at, size).AddComponent(new Image { Sprite = UiSprite.RoundedPanel(1f), Color = colour, RaycastTarget = false });
    }

    /// <summary>Whether the cross shows now: the cursor captured and no window over the view.</summary>
    public bool Showing => Input.CursorCaptured && !Input.WindowOpen;

    protected override void OnLateFrame()
    {
        if (marks == null) return;
        bool show = Showing;
        if (marks.ActiveSelf != show) marks.SetActive(show);
    }
}
