using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.UI;
using Driftwood.Game.Core;
using Driftwood.Game.Ui;

namespace Driftwood.Game.Hud;

/// <summary>
/// Stands the message popups in their column down the left of the screen, newest at the top, older ones
/// moved along below as new ones come, each whole in a stretch no panel it keeps clear of covers (the
/// quest panel, also while it is presented big in the middle, the target panel and the captions being
/// said). When they do not all fit, equal gains are shown as one ("获得 3 Log") and then the spacing
/// shrinks; no popup leaves before its own timer ends.
/// </summary>
public sealed class MessageColumn : Component
{
    /// <summary>Units between two popups, and between a popup and a panel it keeps clear of.</summary>
    public const float Spacing = 6f, ClearGap = 8f;

    public KelMessage? messages;

    /// <summary>Panels the popups never cover, on any canvas of the screen.</summary>
    public readonly List<UiRect> keepClearOf = new();

    /// <summary>The captions, whose lines being said the popups never cover.</summary>
    public CaptionFeed? captions;

    /// <summary>Whether the last layout had to squeeze the popups together.</summary>
    public bool Squeezed { get; private set; }

    readonly List<PopupSlots.Band> _covered = new();
    readonly List<float> _heights = new();
    readonly List<MessagePopup> _newestFirst = new();
    readonly List<PopupSlots.Band> _free = new();
    readonly List<UiBox> _said = new();
    float[] _tops = new float[8];

    UiRect? _rect;


    // After the frame's tweens and the captions' own layout, so a growing panel's scale is this frame's.
    protected override void OnLateFrame() => Arrange();

    /// <summary>Puts every popup in its place for this frame.</summary>
    public void Arrange()
    {
        messages ??= GetComponent<KelMessage>();
        _rect ??= GetComponent<UiRect>();
        if (messages == null || _rect?.Canvas is not { } canvas) return;
        float scale = canvas.Scale > 0f ? canvas.Scale : 1f;
        var column = Pixels(_rect.Box, scale);
        Covered(column);

        _newestFirst.Clear();
        for (int i = messages.Popups.Count - 1; i >= 0; i--)
            if (!messages.Popups[i].IsDestroyed) _newestFirst.Add(messages.Popups[i]);
        Heights(scale);
        if (_tops.Length < _heights.Count) _tops = new float[Math.Max(_heights.Count, _tops.Length * 2)];
        if (!PopupSlots.Fit(column.Height, _covered, _heights, Spacing * scale, _free, _tops) && MergeEqualGains()) Heights(scale);

        var layout = PopupSlots.Place(column.Height, _covered, _heights, Spacing * scale, _free, _tops);
        Squeezed = layout.Squeezed;
        for (int i = 0; i < _newestFirst.Count; i++)
        {
            if (_newestFirst[i].GetComponent<UiRect>() is not { } rect) continue;
            rect.AnchoredPosition = new Vector2(0f, -layout.Tops[i] / scale);
        }
    }

    /// <summary>The stretches of the column, from its top down in pixels, that a panel to keep clear of covers.</summary>
    void Covered(UiBox column)
    {
        _covered.Clear();
        // Over an open window the panels lie under it, out of sight: the popups then stand close together at the top.
        var open = PanelStack.Of(Loop).Open;
        for (int i = 0; i < open.Count; i++)
            if (!open[i].OnTop && !open[i].IsDestroyed) return;
        foreach (var panel in keepClearOf)
        {
            if (panel.IsDestroyed || !panel.Entity.ActiveInHierarchy) continue;
            Cover(column, Pixels(ScaledBox.Now(panel), panel.Canvas?.Scale ?? 1f));
        }
        if (captions is { IsDestroyed: false } feed)
        {
            float s = feed.column?.Canvas?.Scale ?? 1f;
            feed.SaidStrips(_said);
            foreach (var strip in _said) Cover(column, Pixels(strip, s));
        }
    }

    void Cover(UiBox column, UiBox panel)
    {
        if (!(panel.X < column.Right && column.X < panel.Right)) return;
        float gap = ClearGap * (_rect?.Canvas?.Scale ?? 1f);
        // Boxes are y-up; the column's stretches run down from its top.
        _covered.Add(new PopupSlots.Band(column.Top - panel.Top - gap, column.Top - panel.Y + gap));
    }

    void Heights(float scale)
    {
        _heights.Clear();
        foreach (var popup in _newestFirst)
            _heights.Add((popup.GetComponent<UiRect>()?.SizeDelta.Y ?? 0f) * scale);
    }

    /// <summary>Folds every older gain into the newest popup of the same item; true when any was folded.</summary>
    bool MergeEqualGains()
    {
        bool merged = false;
        for (int i = 0; i < _newestFirst.Count; i++)
            for (int j = _newestFirst.Count - 1; j > i; j--)
            {
                if (!KelMessage.SameGain(_newestFirst[j], _newestFirst[i])) continue;
                messages!.Merge(_newestFirst[j], _newestFirst[i]);
                _newestFirst.RemoveAt(j);
                merged = true;
            }
        return merged;
    }

    static UiBox Pixels(UiBox box, float scale) => new(box.X * scale, box.Y * scale, box.Width * scale, box.Height * scale);
}
