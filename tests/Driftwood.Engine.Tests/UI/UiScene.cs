/*
 * Gives user-interface tests a loop without a window, whose active scene holds one canvas. The
 * constructor sets the screen size and the canvas scaling; a test then hangs elements on the
 * canvas with Add or AddButton, calls Frame so their boxes are laid out, and presses them with
 * Tap. Loop and Ui only reach into Host, so none of them is of use after Dispose.
 */
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.UI;

namespace Driftwood.Engine.Tests.UI;

/// <summary>A headless loop with one canvas, and helpers to add elements to it.</summary>
sealed class UiScene : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly Canvas Canvas;

    public UiScene(int width = 1280, int height = 720, Vector2? reference = null, float match = 0.5f)
    {
        Ui.SetScreenSize(width, height);
        Canvas = Host.Loop.ActiveScene.CreateEntity("canvas").AddComponent<Canvas>();
        Canvas.ReferenceResolution = reference ?? new Vector2(1280, 720);
        Canvas.MatchWidthOrHeight = match;
    }

    public GameLoop Loop => Host.Loop;
    public UiSystem Ui => Host.Loop.UI;

    public Entity Add(string name, Entity? parent = null, Vector2? anchorMin = null, Vector2? anchorMax = null,
        Vector2? pivot = null, Vector2? position = null, Vector2? size = null)
    {
        var e = Loop.ActiveScene.CreateEntity(name, (parent ?? Canvas.Entity).Transform);
        var r = e.AddComponent<UiRect>();
        if (anchorMin is { } a) r.AnchorMin = a;
        // A missing anchorMax copies anchorMin, so one anchor argument pins the element to a
        // single point; with neither given, the UiRect keeps its own defaults.
        if (anchorMax is { } b) r.AnchorMax = b; else if (anchorMin is { } a2) r.AnchorMax = a2;
        if (pivot is { } p) r.Pivot = p;
        if (position is { } q) r.AnchoredPosition = q;
        if (size is { } s) r.SizeDelta = s;
        return e;
    }

    public Button AddButton(string name, Vector2 center, Vector2 size, Entity? parent = null)
    {
        // Both anchors sit at the parent's zero corner and the pivot in the middle, so center runs
        // from that corner to the button's middle.
        var e = Add(name, parent, anchorMin: Vector2.Zero, pivot: new Vector2(0.5f, 0.5f), position: center, size: size);
        e.AddComponent<Image>();
        return e.AddComponent<Button>();
    }

    /// <summary>Runs a frame so layout reflects the latest changes.</summary>
    public void Frame() => Host.RunFrames(1);

    /// <summary>A full press and release at one point.</summary>
    public void Tap(Vector2 screen, int id = PointerEvent.MouseId)
    {
        Ui.Pointers.Down(id, screen);
        Ui.Pointers.Up(id, screen);
    }

    public void Dispose() => Host.Dispose();
}
