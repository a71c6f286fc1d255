using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Reactive;
using Driftwood.Engine.UI;
using Driftwood.Game.Core;
using Driftwood.Game.Session;
using R3;
using static Driftwood.Game.Hud.HudWidgets;

namespace Driftwood.Game.Hud;

/// <summary>
/// Shows the captions: the newest line at the bottom of a short column above the vitals, each on a dark
/// strip so it reads over sea and sand, gone after <see cref="ShowSeconds"/> of real time (a paused game
/// keeps nothing on screen for ever). A line said again while it shows is refreshed, not repeated. The
/// column sits at the bottom centre, well away from the quest panel at the top left.
/// </summary>
public sealed class CaptionFeed : Component
{
    public const int MaxLines = 4, FontSize = 24;
    public const float ShowSeconds = 4f, LineHeight = 34f, Width = 560f;

    public Main? main;
    public readonly List<(Entity Strip, Text Text)> slots = new();

    readonly List<(string Line, double Until)> _lines = new();
    bool _dirty;

    /// <summary>The lines on screen, oldest first.</summary>
    public IReadOnlyList<string> Shown => _lines.ConvertAll(l => l.Line);

    /// <summary>Builds the column under <paramref name="root"/>.</summary>
    public static CaptionFeed Build(Scene scene, Entity root, Main main)
    {
        var feed = new CaptionFeed { main = main };
        var column = Place(scene, root, "Captions", new Vector2(0.5f, 0f), new Vector2(-20f, 96f), new Vector2(Width, MaxLines * LineHeight));
        for (int i = 0; i < MaxLines; i++)
        {
            var strip = Place(scene, column, "Line" + i, new Vector2(0.5f, 0f), new Vector2(0f, i * LineHeight), new Vector2(Width, LineHeight - 4f));
            strip.AddComponent(new Image { Sprite = Engine.UI.Sprite.RoundedPanel(8f), Color = new Color(0f, 0f, 0f, 0.62f), RaycastTarget = false });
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

    protected override void OnFrame()
    {
        var board = CaptionBoard.Of(Loop);
        if (main?.cam is { IsDestroyed: false } cam) board.Listener = cam.Transform;
        double now = Loop.Time.RealNow;
        if (_lines.RemoveAll(l => l.Until <= now) > 0) _dirty = true;
        if (!_dirty) return;
        _dirty = false;
        // The newest line sits lowest, nearest the player's eye line over the vitals.
        for (int i = 0; i < slots.Count; i++)
        {
            int index = _lines.Count - 1 - i;
            bool shown = index >= 0;
            slots[i].Strip.SetActive(shown);
            slots[i].Text.Value = shown ? _lines[index].Line : "";
        }
    }
}
