/*
 * Builds the entity tree of the backpack window in code and wires it to the BackpackUI that runs
 * it. Build works from the outside in: canvas root, backdrop, panel, title and close button, grid
 * of cells, then the strip for the chosen item, with Cell, Label, Solid and Child as helpers. It
 * then gives BackpackUI the window and the cell pictures, calls SetButton, closes the window and
 * passes it to StackedWindow. The cells have to exist before SetButton runs. The class keeps no
 * state, so each call makes a separate window.
 */
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Reactive;
using R3;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Input;
using Driftwood.Engine.UI;
using Driftwood.Game.Items.Backpack;
using Image = Driftwood.Engine.UI.Image;
using UiSprite = Driftwood.Engine.UI.Sprite;
using Driftwood.Game.Ui;

namespace Driftwood.Game.Hud.Backpack;

/// <summary>
/// The look of the backpack window: a dimmed backdrop, a panel with the title and close button, the grid of
/// cells (icon, count, durability bar) and the chosen item's icon and name. Laid out on the 1280x720
/// reference canvas, so it fills the same share of any larger screen; cells are 112 px, a comfortable touch.
/// </summary>
public static class BackpackWindow
{
    public const int SortOrder = 10;
    public const string Title = "Backpack";
    public const string WindowName = "BackpackWindow";
    public const float CellSide = 112f, CellGap = 12f;
    public const int Columns = 6;


    /// <summary>
    /// Builds the window under <paramref name="parent"/> with <paramref name="cells"/> cells, closed, and the
    /// <see cref="BackpackUI"/> that drives it (its cells collected from the grid, as authoring would).
    /// </summary>
    public static BackpackUI Build(Scene scene, Transform parent, int cells)
    {
        var root = scene.CreateEntity("Backpack", parent);
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        var ui = root.AddComponent<BackpackUI>();

        // The window is a child of its own, so closing it leaves the root, with the canvas and
        // BackpackUI, active.
        var window = scene.CreateEntity(WindowName, root.Transform);
        window.AddComponent<UiRect>().Stretch();
        // The backdrop catches every press, so nothing of the HUD behind the window can be pressed.
        window.AddComponent(new Image { Color = Theme.Backdrop });

        // Division rounded up, with at least one row: 12 cells give 17 / 6 = 2, 14 give 19 / 6 =
        // 3, and 0 gives 0, raised to 1.
        int rows = Math.Max(1, (cells + Columns - 1) / Columns);
        float gridW = Columns * CellSide + (Columns - 1) * CellGap, gridH = rows * CellSide + (rows - 1) * CellGap;
        // Six columns are 6 * 112 + 5 * 12 = 732 wide and three rows 360 high, so the panel is 812
        // by 610. The extra 250 in height is 80 above the grid for the title and 170 below it for
        // the chosen item.
        var panel = Child(scene, "Panel", window, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(gridW + 80f, gridH + 250f));
        panel.AddComponent(new Image { Sprite = UiSprite.RoundedPanel(18f), Color = Theme.Panel });
        // From 19 cells on there are four rows, and the panel's 484 + 250 = 734 units exceed the
        // 720 of the reference canvas.
        panel.AddComponent<FitToCanvas>();

        // Stretched across the panel less 160, which leaves 80 free at each side; the close button
        // takes up the strip from 16 to 76 units from the right edge.
        var title = Child(scene, "Title", panel, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -40f), new Vector2(-160f, 50f));
        title.AddComponent(new Text { Value = Title, FontSize = 32, Alignment = TextAlignment.MiddleCenter, Color = Theme.Ink, RaycastTarget = false });

        var close = Child(scene, "Close", panel, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-46f, -40f), new Vector2(60f, 60f));
        close.AddComponent(new Image { Sprite = UiSprite.RoundedPanel(12f), Color = Theme.Danger });
        var closeButton = close.AddComponent<Button>();
        Label(scene, close, "X", 30);
        // Tied to ui, so the subscription ends with the component it calls.
        closeButton.Clicked.Subscribe(_ => ui.b_close()).AddTo(ui);

        // Anchored at the panel's top and lowered by half its own height plus 80, so its upper
        // edge stays 80 below the top however many rows there are.
        var grid = Child(scene, BackpackUI.GridName, panel, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -80f - gridH / 2f), new Vector2(gridW, gridH));
        grid.AddComponent(new GridLayout { CellSize = new Vector2(CellSide), Spacing = new Vector2(CellGap), Columns = Columns });
        for (int i = 0; i < cells; i++) Cell(scene, grid, i);

        // Spans 25 to 135 units above the panel's bottom, 35 short of the grid's lower edge.
        var chosen = Child(scene, "Selected", panel, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(gridW, 110f));
        var iconBack = Child(scene, "IconBack", chosen, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(55f, 0f), new Vector2(104f, 104f));
        iconBack.AddComponent(new Image { Sprite = UiSprite.RoundedPanel(14f), Color = new Color(1f, 1f, 1f, 0.08f), RaycastTarget = false });
        var icon = Child(scene, "Icon", iconBack, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(96f, 96f));
        // Starts disabled, as a new window has no chosen item to picture.
        ui.iconSelectedItem = (Image)icon.AddComponent(new Image { RaycastTarget = false, Enabled = false });
        var name = Child(scene, "Name", chosen, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        // Replaces the plain fill set by Child: the name starts 130 units in, past the icon's
        // back, which ends at 55 + 52 = 107.
        name.GetComponent<UiRect>()!.Stretch(new Vector2(130f, 0f), Vector2.Zero);
        ui.infoText = (Text)name.AddComponent(new Text { FontSize = 28, Alignment = TextAlignment.MiddleLeft, Color = Theme.Ink, RaycastTarget = false });

        ui.windowObj = window;
        // The order counts: index 0 is the ordinary cell, index 1 the chosen one.
        ui.sprCellBackpack = [Solid("cell", new Color(0.22f, 0.26f, 0.32f)), Solid("cell selected", new Color(0.85f, 0.62f, 0.22f))];
        ui.SetButton();
        // BackpackInputHook and BackpackScreenLink read the window's active flag as open or
        // closed, so a window left active here would count as open from the start.
        window.SetActive(false);
        StackedWindow.On(window, InputNames.Backpack, ui.b_close);
        return ui;
    }

    /// <summary>
    /// The button sits on the cell itself, and everything drawn over it ignores raycasts, so a
    /// press on the icon, count or bar still reaches the button. The icon and count take their
    /// names from BackpackUI's constants; keep using those, so that both sides agree on them.
    /// </summary>
    static void Cell(Scene scene, Entity grid, int index)
    {
        var cell = scene.CreateEntity($"Cell {index + 1}", grid.Transform);
        cell.AddComponent<UiRect>().SizeDelta = new Vector2(CellSide);
        cell.AddComponent(new Image { Color = Color.White });
        cell.AddComponent<Button>();
        // Raised by 6, the icon spans 22 to 102 units above the cell's bottom and so clears the
        // durability bar, which spans 6 to 14.
        var icon = Child(scene, BackpackUI.IconName, cell, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 6f), new Vector2(80f, 80f));
        icon.AddComponent(new Image { RaycastTarget = false });
        var count = Child(scene, BackpackUI.CountName, cell, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-30f, -16f), new Vector2(56f, 28f));
        count.AddComponent(new Text { FontSize = 20, Alignment = TextAlignment.MiddleRight, Color = Theme.Ink, RaycastTarget = false });
        var bar = Child(scene, "durabilityBar", cell, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(CellSide - 20f, 8f));
        bar.AddComponent(new Image { Color = Theme.Track, RaycastTarget = false });
        var value = Child(scene, "durabilityBarValue", bar, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        // Fills the whole track at first; FillAmount is the share of the bar shown, from the full
        // 1 downwards.
        value.AddComponent(new Image { FillMethod = FillMethod.Horizontal, FillAmount = 1f, RaycastTarget = false });
    }

    static void Label(Scene scene, Entity parent, string text, int size)
    {
        var label = Child(scene, "Text", parent, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        label.AddComponent(new Text { Value = text, FontSize = size, Alignment = TextAlignment.MiddleCenter, Color = Color.White, RaycastTarget = false });
    }

    /// <summary>A plain square of one colour, so the chosen cell's background differs by picture as well as by tint.</summary>
    static UiSprite Solid(string name, Color colour)
    {
        // Sixteen pixels of four bytes each. The casts cut fractions off, so 0.85 becomes 216
        // (from 216.75), and channels are expected within 0 to 1. The colour's own alpha is
        // ignored: each pixel is opaque.
        var px = new byte[4 * 4 * 4];
        for (int i = 0; i < 16; i++)
        {
            px[i * 4] = (byte)(colour.R * 255f);
            px[i * 4 + 1] = (byte)(colour.G * 255f);
            px[i * 4 + 2] = (byte)(colour.B * 255f);
            px[i * 4 + 3] = 255;
        }
        return UiSprite.FromTexture(new UiTexture(name, 4, 4, px), name);
    }

    /// <summary>
    /// With equal anchors, size is the element's own size and position its offset from that point.
    /// With anchors from zero to one, size is added to the parent's, so a zero size fills the
    /// parent.
    /// </summary>
    static Entity Child(Scene scene, string name, Entity parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var e = scene.CreateEntity(name, parent.Transform);
        var rect = e.AddComponent<UiRect>();
        (rect.AnchorMin, rect.AnchorMax, rect.AnchoredPosition, rect.SizeDelta) = (anchorMin, anchorMax, position, size);
        return e;
    }
}
