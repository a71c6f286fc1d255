/*
 * Lays out each listed window at four interface sizes on four screens and measures the result, 144
 * combinations with nine windows. The test shows one window at a time and hands its root to Check,
 * which walks the graphics, converts canvas units to pixels and adds a line to a shared fault list
 * for each breach. Ink supplies the area the letters cover for the overlap test, and Path names
 * the graphic in the report. The order is fixed: set scale and screen, show the window, run
 * frames, update the layout, then measure.
 */
using Driftwood.Engine.Core;
using Driftwood.Engine.UI;
using Driftwood.Game.Hud;
using Driftwood.Game.Items;
using Driftwood.Game.Settings;

namespace Driftwood.Game.Tests.Hud;

/// <summary>
/// Every window of play at every interface size the settings offer, on the usual screens from 1280x720 to
/// 3840x2160: nothing leaves the screen, no two texts lie over each other, each text fits its box, and
/// nothing is too small to read.
/// </summary>
[Collection(GameStatics.Name)]
public class PanelFitTests
{
    public static readonly (int W, int H)[] Screens = [(1280, 720), (1280, 800), (1920, 1080), (3840, 2160)];
    /// <summary>
    /// The ends come from GameSettings, so the test follows the limits when they change.
    /// </summary>
    public static readonly float[] Sizes = [GameSettings.MinUiScale, 1f, 1.1f, GameSettings.MaxUiScale];

    /// <summary>Smallest text height a player is asked to read, in screen pixels.</summary>
    const float SmallestReadable = 11f;

    [Fact]
    public void Every_window_fits_and_reads_at_every_interface_size_and_screen()
    {
        using var rig = new HudRig();
        var panel = rig.Loop.FindComponent<SettingsPanel>()!;
        var ui = rig.Ui;
        var windows = new Dictionary<string, Entity>
        {
            ["pause"] = ui.pauseCanvasGroup!.Entity, ["save"] = ui.saveCanvasGroup!.Entity, ["death"] = ui.loseCanvasGroup!.Entity,
            ["settings"] = ui.settingCanvasGroup!.Entity, ["controls"] = panel.controlsGroup!.Entity,
            ["map"] = ui.mapCanvasGroup!.Entity, ["tasks"] = ui.tasksCanvasGroup!.Entity,
            ["backpack"] = ((Game.Items.Backpack.BackpackUI)rig.Main.backpackUI!).windowObj!, ["crafting"] = ((Game.Hud.Craft.CraftUI)rig.Main.craftUI!).windowObj!,
        };
        // Faults are gathered over the whole run and asserted once, so one failure shows the full
        // pattern and not just the first bad window.
        var faults = new List<string>();
        foreach (var size in Sizes)
        {
            panel.Settings.SetUiScale(size);
            // Passes on the value as the settings hold it after SetUiScale, not the raw loop
            // value.
            panel.ApplyUiScale(panel.Settings.UiScale);
            foreach (var (w, h) in Screens)
            {
                rig.Loop.UI.SetScreenSize(w, h);
                foreach (var (name, root) in windows)
                {
                    root.SetActive(true);
                    // A window's group may still be faded out from being closed, so it is made
                    // fully opaque by hand, without waiting for a fade.
                    if (root.GetComponent<CanvasGroup>() is { } group) group.Alpha = 1f;
                    // The frames let the newly shown window's components run; the layout is then
                    // updated so that the boxes belong to this screen and scale.
                    rig.Host.RunFrames(2);
                    rig.Loop.UI.UpdateLayout();
                    Check($"{name} at {size:0.00} on {w}x{h}", root, w, h, faults);
                    root.SetActive(false);
                }
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(40)) + $"\n({faults.Count} faults)");
    }

    static void Check(string where, Entity root, int screenW, int screenH, List<string> faults)
    {
        var measurer = root.Scene!.Loop.UI.Measurer;
        var texts = new List<(Text Text, UiBox Box)>();
        foreach (var g in root.GetComponentsInChildren<Graphic>())
        {
            if (!g.Entity.ActiveInHierarchy || !g.Enabled || g.Rect.Canvas is not { } canvas) continue;
            var box = g.Rect.Box;
            // On screen, in pixels; a backdrop that stretches over the whole canvas is the screen itself.
            float s = canvas.Scale;
            // Half a pixel is allowed for rounding. At scale 1.5 on a 1280 wide screen a right
            // edge of 853.5 gives 1280.25 and passes, while 854 gives 1281 and is a fault.
            if (box.X * s < -0.5f || box.Y * s < -0.5f || box.Right * s > screenW + 0.5f || box.Top * s > screenH + 0.5f)
                faults.Add($"{where}: {Path(g.Entity)} leaves the screen ({box.X * s:0},{box.Y * s:0})-({box.Right * s:0},{box.Top * s:0})");
            if (g is not Text text || text.Value.Length == 0) continue;
            float shown = text.ResolvedSize;
            if (!text.Fits(shown, box, measurer)) faults.Add($"{where}: \"{text.Value}\" does not fit its box ({Path(g.Entity)})");
            // Readability is judged in screen pixels: a size of 14 at scale 0.75 shows as 10.5,
            // below the limit of 11.
            if (shown * s < SmallestReadable) faults.Add($"{where}: \"{text.Value}\" is {shown * s:0.0} px high");
            texts.Add((text, Ink(text, measurer)));
        }
        // Starting j after i compares each pair once and no text with itself.
        for (int i = 0; i < texts.Count; i++)
            for (int j = i + 1; j < texts.Count; j++)
            {
                var a = texts[i].Box.Intersect(texts[j].Box);
                // Both sides of the shared area must exceed one canvas unit, so texts that merely
                // touch are not reported.
                if (a.Width > 1f && a.Height > 1f)
                    faults.Add($"{where}: \"{texts[i].Text.Value}\" and \"{texts[j].Text.Value}\" overlap");
            }
    }

    /// <summary>Where the text's letters are: its lines, not the (often wider) box they are laid out in.</summary>
    static UiBox Ink(Text text, ITextMeasurer measurer)
    {
        // Lines and their origins are read below, so the text is laid out first.
        text.Layout(measurer);
        float lh = measurer.LineHeight(text.ResolvedSize) * text.LineSpacing;
        // Min and max start inverted, so the first line sets both corners.
        var min = new System.Numerics.Vector2(float.MaxValue);
        var max = new System.Numerics.Vector2(float.MinValue);
        for (int i = 0; i < text.Lines.Count; i++)
        {
            var o = text.LineOrigin(i, measurer);
            min = System.Numerics.Vector2.Min(min, o);
            max = System.Numerics.Vector2.Max(max, o + new System.Numerics.Vector2(text.Lines[i].Width, lh));
        }
        // Without lines the corners would still be inverted, so an empty box is returned, which
        // overlaps nothing.
        return text.Lines.Count == 0 ? default : UiBox.FromMinMax(min, max);
    }

    static string Path(Entity e) => e.Transform.Parent is { } p ? Path(p.Entity) + "/" + e.Name : e.Name;
}
