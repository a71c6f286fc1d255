using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Routines;
using Driftwood.Engine.UI;
using Driftwood.Game.Core;
using R3;

namespace Driftwood.Game.Map;

/// <summary>
/// The zoomable map panel: icons of every <see cref="MapMark"/>, placed by a linear mapping of world x and
/// z between two reference points onto the map image. The slider zooms up to <see cref="MaxZoomFactor"/>;
/// the image's anchor stays within half its size.
/// </summary>
// The game's own spelling of the map's name, kept as the other parts know it.
#pragma warning disable CS8981
public sealed class mapcontroller : Component, IPublishedMap
{
    public const float ZoomStep = 0.2f, DrawPeriod = 0.3f;

    public static mapcontroller? inst;

    public int MaxZoomFactor = 4;
    /// <summary>The picture of the world under the icons.</summary>
    public Transform? MapInWorld;
    public Transform? WorldPos0, WorldPos1;
    public UiRect? MapView;
    public Image? PointPref;
    public Button? zoomB, unzoomB;
    public Slider? zoomer;
    public List<MapMark> MapMarks = new();
    public List<UiRect> Marks = new();
    /// <summary>The HUD's play controls, dimmed while the map is open.</summary>
    public CanvasGroup? controlCanvasGroup, playerMoveCanvasGroup;

    Vector2 _minSize;
    float _zoom = 1f;
    bool _started;

    public void Init() => inst = this;

    public void Publish() => inst = this;

    public float Zoom => _zoom;

    protected override void OnStart()
    {
        _started = true;
        if (zoomer != null)
        {
            if (zoomB != null)
            {
                Own(zoomer.Value.Subscribe(v => zoomB.Interactable = v < 1f));
                Own(zoomB.Clicked.Subscribe(_ => zoomer.SetValue(zoomer.Value.Value + ZoomStep)));
            }
            if (unzoomB != null)
            {
                Own(zoomer.Value.Subscribe(v => unzoomB.Interactable = v > 0f));
                Own(unzoomB.Clicked.Subscribe(_ => zoomer.SetValue(zoomer.Value.Value - ZoomStep)));
            }
        }
        _minSize = MapView?.SizeDelta ?? Vector2.One;
        _zoom = 1f;
        if (zoomer != null) Own(zoomer.Value.Subscribe(OnZoom));
        StartRoutine(nameof(Redraw), Redraw());
    }

    protected override void OnEnable()
    {
        // Re-opened: the drawing loop ended when the panel closed.
        if (_started && !IsRoutineRunning(nameof(Redraw))) StartRoutine(nameof(Redraw), Redraw());
    }

    System.Collections.IEnumerator Redraw()
    {
        while (Entity.ActiveInHierarchy)
        {
            DrawMap();
            yield return Wait.Seconds(DrawPeriod);
        }
    }

    void OnZoom(float v)
    {
        if (MapView == null) return;
        float next = Math.Clamp(v, 0f, 1f) * (MaxZoomFactor - 1) + 1f;
        MapView.SizeDelta = next * _minSize;
        MapView.AnchoredPosition = ClampPan(MapView.AnchoredPosition / _zoom * next);
        _zoom = next;
        DrawMap();
    }

    /// <summary>Keeps the map's anchor within half its size.</summary>
    public Vector2 ClampPan(Vector2 p)
    {
        if (MapView == null) return p;
        var half = MapView.SizeDelta / 2f;
        return new Vector2(Math.Clamp(p.X, -half.X, half.X), Math.Clamp(p.Y, -half.Y, half.Y));
    }

    /// <summary>Drags the map by <paramref name="delta"/>, within the pan clamp.</summary>
    public void Pan(Vector2 delta)
    {
        if (MapView != null) MapView.AnchoredPosition = ClampPan(MapView.AnchoredPosition + delta);
    }

    public void AddMark(MapMark target) => MapMarks.Add(target);

    /// <summary>Where a world position lies on the map image; the height is ignored.</summary>
    public Vector2 mapPosition(Vector3 posInWorld)
    {
        if (WorldPos0 == null || WorldPos1 == null || MapView == null) return Vector2.Zero;
        Vector3 a = WorldPos0.Position, b = WorldPos1.Position;
        var size = MapView.SizeDelta;
        float dx = b.X - a.X, dz = b.Z - a.Z;
        // Reference points on one line would divide by zero and throw every icon to infinity.
        if (dx == 0f || dz == 0f) return Vector2.Zero;
        return new Vector2((posInWorld.X - a.X) * size.X / dx, (posInWorld.Z - a.Z) * size.Y / dz);
    }

    /// <summary>Makes <see cref="Marks"/> hold <paramref name="sz"/> icons: new ones are copies of the template, spare ones go from the front.</summary>
    public void setMarksSize(int sz)
    {
        if (PointPref == null) return;
        while (Marks.Count < sz)
        {
            var copy = Loop.Instantiate(PointPref.Entity, PointPref.Transform.Parent);
            copy.SetActive(true);
            if (Transform.ChildCount > 0) copy.Transform.LocalScale = Transform.GetChild(0).LocalScale;
            Marks.Add(copy.GetComponent<UiRect>() ?? copy.AddComponent<UiRect>());
        }
        while (Marks.Count > sz)
        {
            Loop.DestroyImmediate(Marks[0].Entity);
            Marks.RemoveAt(0);
        }
    }

    Driftwood.Engine.Mathematics.Color? _iconColour;
    Vector2? _iconSize;

    /// <summary>Drops destroyed marks and puts one icon on each remaining mark.</summary>
    public void DrawMap()
    {
        MapMarks.RemoveAll(m => m == null || m.IsDestroyed || m.Entity.IsDestroyed);
        setMarksSize(MapMarks.Count);
        for (int i = 0; i < MapMarks.Count && i < Marks.Count; i++)
        {
            var mark = MapMarks[i];
            var icon = Marks[i];
            if (icon.Entity.GetComponentInChildren<Image>() is { } image)
            {
                if (mark.MarkSprite != null) image.Sprite = mark.MarkSprite;
                _iconColour ??= image.Color;
                image.Color = mark.Tint ?? _iconColour.Value;
            }
            _iconSize ??= icon.SizeDelta;
            icon.SizeDelta = mark.Size > 0f ? new Vector2(mark.Size) : _iconSize.Value;
            icon.AnchoredPosition = mapPosition(mark.Transform.Position);
            icon.Rotation = mark.Rotate ? -mark.Transform.EulerAngles.Y : 0f;
            // The mark that turns with its object (the player) is drawn over the rest, the boat beside it included.
            if (mark.Rotate && icon.Transform.Parent is { } row && icon.Transform.SiblingIndex != row.ChildCount - 1) icon.Transform.SetAsLastSibling();
        }
    }

    /// <summary>The map's close button: hides the map and brings the play controls back.</summary>
    public void b_closeMap(Entity ob)
    {
        ob.SetActive(false);
        if (controlCanvasGroup != null) controlCanvasGroup.Alpha = 1f;
        if (playerMoveCanvasGroup != null) playerMoveCanvasGroup.Alpha = 1f;
    }
}
#pragma warning restore CS8981
