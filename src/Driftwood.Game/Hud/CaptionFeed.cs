using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Reactive;
using Driftwood.Engine.UI;
using Driftwood.Game.Core;
using Driftwood.Game.Session;
using R3;
using static Driftwood.Game.Ui.Widgets;
using Driftwood.Game.Ui;

namespace Driftwood.Game.Hud;

/// <summary>
/// Shows the captions: the newest line at the bottom of a short column above the vitals, each on a dark
/// strip so it reads over sea and sand, gone after <see cref="ShowSeconds"/> of real time (a paused game
/// keeps nothing on screen for ever). A line said again while it shows is refreshed, not repeated. The
/// column sits at the bottom centre, away from the quest panel at the top left; while that panel is
/// presented big in the middle of the screen, the column's upper lines that would lie under it stay hidden
/// (the newest, lowest lines still show).
/// </summary>
public sealed class CaptionFeed : Component
{
    public const int MaxLines = 4, FontSize = 24;
    public const float ShowSeconds = 4f, LineHeight = 34f, Width = 560f;

    public Main? main;
    public readonly List<(Entity Strip, Text Text)> slots = new();
    public UiRect? column;

    /// <summary>Panels the captions never cover (the quest panel), on the same canvas.</summary>
    public readonly List<UiRect> keepClearOf = new();

    /// <summary>Units kept between a caption and a panel it keeps clear of.</summary>
    public const float ClearGap = 8f;

    readonly List<(string Line, double Until)> _lines = new();
    bool _dirty;

    /// <summary>The lines on screen, oldest first.</summary>
    public IReadOnlyList<string> Shown => _lines.ConvertAll(l => l.Line);

    /// <summary>Builds the column under <paramref name="root"/>.</summary>
    public static CaptionFeed Build(Scene scene, Entity root, Main main)
    {
        var feed = new CaptionFeed { main = main };
        var column = Place(scene, root, "Captions", new Vector2(0.5f, 0f), new Vector2(-20f, 96f), new Vector2(Width, MaxLines * LineHeight));
        feed.column = column.GetComponent<UiRect>();
        for (int i = 0; i < MaxLines; i++)
        {
            var strip = Place(scene, column, "Line" + i, new Vector2(0.5f, 0f), new Vector2(0f, i * LineHeight), new Vector2(Width, LineHeight - 4f));
            strip.AddComponent(new Image { Sprite = Engine.UI.Sprite.RoundedPanel(8f), Color = new Color(0f, 0f, 0f, 0.8f), RaycastTarget = false });
            var text = Label(scene, strip, "", FontSize);
            strip.SetActive(false);
            feed.slots.Add((strip, text));
        }
        return (CaptionFeed)root.AddComponent(feed);
    }

    protected override void OnStart()
    {
        CaptionBoard.Of(Loop).Lines.Subscribe(Add).AddTo(this);
        // Turning captions off clears the column at once.
        PlayerOptions.Of(Loop).Captions.Subscribe(on => { if (!on) { _lines.Clear(); _dirty = true; } }).AddTo(this);
    }

    void Add(string line)
    {
        double until = Loop.Time.RealNow + ShowSeconds;
        _lines.RemoveAll(l => l.Line == line);
        _lines.Add((line, until));
        if (_lines.Count > MaxLines) _lines.RemoveAt(0);
        _dirty = true;
    }

    // After the frame's tweens, so a growing panel's scale is this frame's.
    protected override void OnLateFrame()
    {
        var board = CaptionBoard.Of(Loop);
        if (main?.cam is { IsDestroyed: false } cam) board.Listener = cam.Transform;
        double now = Loop.Time.RealNow;
        // A loop, not RemoveAll with a lambda: the lambda would capture now on every frame.
        for (int i = _lines.Count - 1; i >= 0; i--)
            if (_lines[i].Until <= now) { _lines.RemoveAt(i); _dirty = true; }
        int room = Room();
        if (!_dirty && room == _room) return;
        (_dirty, _room) = (false, room);
        // The newest line sits lowest, nearest the player's eye line over the vitals.
        for (int i = 0; i < slots.Count; i++)
        {
            int index = _lines.Count - 1 - i;
            bool shown = index >= 0 && i < room;
            slots[i].Strip.SetActive(shown);
            slots[i].Text.Value = shown ? _lines[index].Line : "";
        }
    }

    int _room = MaxLines;

    /// <summary>
    /// Where the lines that are said stand, in canvas units: one strip from the bottom per line, whether
    /// or not this frame's layout has shown it yet, so what keeps clear of the captions never meets one.
    /// </summary>
    public void SaidStrips(List<UiBox> into)
    {
        into.Clear();
        if (column == null || column.IsDestroyed || !column.Entity.ActiveInHierarchy) return;
        var c = column.Box;
        float line = c.Height / Math.Max(1, slots.Count);
        int said = Math.Min(_lines.Count, slots.Count);
        for (int i = 0; i < said; i++) into.Add(new UiBox(c.X, c.Y + i * line, c.Width, line));
    }

    /// <summary>How many strips, from the bottom, lie clear of every panel to keep clear of (as last laid out).</summary>
    int Room()
    {
        int room = slots.Count;
        if (column == null) return room;
        var c = column.Box;
        float line = c.Height / Math.Max(1, slots.Count);
        foreach (var panel in keepClearOf)
        {
            if (panel.IsDestroyed || !panel.Entity.ActiveInHierarchy) continue;
            var p = ScaledBox.Now(panel);
            for (int i = 0; i < room; i++)
            {
                // Strip i's place in the column (a hidden strip keeps no laid-out box of its own).
                var strip = new UiBox(c.X, c.Y + i * line, c.Width, line);
                bool across = strip.X < p.Right && p.X < strip.Right;
                if (across && strip.Top + ClearGap > p.Y && strip.Y < p.Top + ClearGap) { room = i; break; }
            }
        }
        return room;
    }
}
