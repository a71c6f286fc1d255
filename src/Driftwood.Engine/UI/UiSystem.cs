using System.Numerics;
using Driftwood.Engine.Core;

namespace Driftwood.Engine.UI;

/// <summary>
/// The UI of one loop: its canvases, the layout pass (rectangles, group alpha and flags, text layout,
/// draw order) and the pointer router. Layout runs at the end of every frame and again before painting.
/// </summary>
public sealed class UiSystem : IEngineSystem
{
    readonly List<Canvas> _canvases = new(), _sorted = new();

    public UiSystem() => Pointers = new PointerRouter(this);

    /// <summary>After the game's late-frame systems, so the layout shows the frame's final state.</summary>
    public int Order => 1000;

    /// <summary>The window size in pixels; the backend keeps it current.</summary>
    public int ScreenWidth { get; private set; } = 1280;
    public int ScreenHeight { get; private set; } = 720;

    public ITextMeasurer Measurer { get; set; } = new HeadlessTextMeasurer();

    public PointerRouter Pointers { get; }

    /// <summary>Root canvases in draw order (ascending sort order), as of the last layout pass.</summary>
    public IReadOnlyList<Canvas> Canvases => _sorted;

    /// <summary>The text field that receives typing.</summary>
    public TextField? Focused { get; private set; }

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    internal void AddCanvas(Canvas c) { if (!_canvases.Contains(c)) _canvases.Add(c); }
    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    public void Focus(TextField? field)
    {
        if (Focused == field) return;
        var old = Focused;
        Focused = field;
        old?.Refresh();
        field?.Refresh();
    }

    void IEngineSystem.LateFrame() => UpdateLayout();

    void IEngineSystem.SceneUnloading(Scene scene)
    {
        Pointers.CancelAll();
        if (Focused?.Entity.Scene == scene) Focused = null;
    }

    /// <summary>Places every rectangle, works out group alpha and flags, lays texts out and fills the draw lists.</summary>
    public void UpdateLayout()
    {
        _sorted.Clear();
        foreach (var c in _canvases)
            if (c.IsActiveAndEnabled && (c.OverrideSorting || OuterCanvas(c) == null))
                _sorted.Add(c);
        // Insertion sort: stable, and the list is short and nearly sorted.
        for (int i = 1; i < _sorted.Count; i++)
        {
            var c = _sorted[i];
            int j = i - 1;
            while (j >= 0 && _sorted[j].SortOrder > c.SortOrder) { _sorted[j + 1] = _sorted[j]; j--; }
            _sorted[j + 1] = c;
        }
        foreach (var canvas in _sorted) LayOut(canvas);
    }

    static Canvas? OuterCanvas(Canvas c) => c.Transform.Parent?.Entity.GetComponentInParent<Canvas>();

    void LayOut(Canvas canvas)
    {
        // A window drawn on its own keeps the scale of the canvas it sits in.
        var scaleFrom = canvas;
        while (scaleFrom.OverrideSorting && OuterCanvas(scaleFrom) is { } outer) scaleFrom = outer;
        canvas.Scale = scaleFrom.ScaleFor(ScreenWidth, ScreenHeight);
        canvas.DrawList.Clear();
        var rect = canvas.Rect;
        rect.Box = new UiBox(0, 0, ScreenWidth / canvas.Scale, ScreenHeight / canvas.Scale);
        rect.ScaleFactor = 1f;
        rect.Canvas = canvas;
        Visit(canvas.Entity, rect.Box, 1f, 1f, true, true, canvas, null, isRoot: true);
    }

    void Visit(Entity e, UiBox parentBox, float parentScale, float alpha, bool interactable, bool blocks, Canvas canvas, UiBox? clip, bool isRoot = false)
    {
        if (!e.ActiveSelf) return;
        // A canvas that sorts on its own is laid out and drawn as a root of its own.
        if (!isRoot && e.GetComponent<Canvas>() is { OverrideSorting: true, Enabled: true }) return;
        var rect = e.GetComponent<UiRect>();
        var box = parentBox;
        float scale = parentScale;
        if (rect != null)
        {
            if (!isRoot)
            {
                var ls = e.Transform.LocalScale;
                rect.Box = rect.Place(parentBox, new Vector2(ls.X, ls.Y), parentScale);
                rect.ScaleFactor = parentScale * ls.X;
                rect.Canvas = canvas;
            }
            box = rect.Box;
            scale = rect.ScaleFactor;
        }
        if (e.GetComponent<CanvasGroup>() is { Enabled: true } group)
        {
            alpha *= group.Alpha;
            interactable &= group.Interactable;
            blocks &= group.BlocksPointer;
        }
        if (e.GetComponent<Graphic>() is { Enabled: true } g)
        {
            g.GroupAlpha = alpha;
            g.GroupInteractable = interactable;
            g.GroupBlocks = blocks;
            g.ClipBox = clip;
            if (g is Text text) text.Layout(Measurer);
            canvas.DrawList.Add(g);
        }
        if (rect != null && e.GetComponent<LayoutGroup>() is { Enabled: true } layout) layout.Arrange(rect);
        if (rect != null && e.GetComponent<ScrollView>() is { Enabled: true } scroll) scroll.Arrange(rect);
        // The mask clips its children, not its own graphic (the frame a list sits in).
        if (rect != null && e.GetComponent<RectMask>() is { Enabled: true }) clip = clip is { } outer ? outer.Intersect(rect.Box) : rect.Box;
        var t = e.Transform;
        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i).Entity, box, scale, alpha, interactable, blocks, canvas, clip);
    }

    /// <summary>The topmost graphic a pointer at <paramref name="screen"/> (pixels, y up) lands on, over all canvases.</summary>
    public Graphic? HitTest(Vector2 screen)
    {
        for (int c = _sorted.Count - 1; c >= 0; c--)
        {
            var canvas = _sorted[c];
            var p = screen / canvas.Scale;
            var list = canvas.DrawList;
            for (int i = list.Count - 1; i >= 0; i--)
                if (list[i].Hit(p)) return list[i];
        }
        return null;
    }

    /// <summary>A wheel turn at <paramref name="screen"/> (pixels, y up) scrolls the innermost scroll view under it; false when none.</summary>
    public bool Scroll(Vector2 screen, float notches)
    {
        if (notches == 0f) return false;
        for (var t = HitTest(screen)?.Transform; t != null; t = t.Parent)
        {
            if (t.Entity.GetComponent<ScrollView>() is { Enabled: true } view)
            {
                view.ScrollBy(-notches * view.WheelStep);
                return true;
            }
        }
        return false;
    }

    /// <summary>Typing from the keyboard goes to the focused field.</summary>
    public void TypeCharacter(int codepoint) => Focused?.Type(codepoint);
    public void Backspace() => Focused?.Backspace();
    public void Submit() => Focused?.Submit();
}
