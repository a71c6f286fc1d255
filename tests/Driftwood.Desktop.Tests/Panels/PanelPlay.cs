using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.UI;
using Driftwood.Testing;
using RL = Raylib_cs.Raylib;

namespace Driftwood.Desktop.Tests.Panels;

/// <summary>The steps the panel window tests share: clicks as raylib must see them, the capture, quiet ads.</summary>
static class PanelPlay
{
    internal static void NeedWindow()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        Skip.IfNot(WindowCollection.HasTool(WindowXdo.Program), "xdotool is not installed");
    }

    internal static bool LeftHeld() => RL.IsMouseButtonDown(Raylib_cs.MouseButton.Left);
    internal static bool Captured() => RL.IsCursorHidden();
    internal static bool Open(Entity? e) => e is { ActiveInHierarchy: true };
    internal static float Luma(Vector3 c) => 0.3f * c.X + 0.59f * c.Y + 0.11f * c.Z;

    /// <summary>A click as raylib must see it: moved there, the button seen held in one frame and let go in a later one.</summary>
    internal static WindowScript Click(GameWindow w, Func<WindowXdo> xdo, string what, Func<Entity> target, Func<bool> until) => w.Script
        .Then(what + ": move there", () => { var (x, y) = w.ScreenPoint(target()); xdo().Do($"mousemove --window $W {x} {y}"); }, thenFrames: 3)
        .Then(what + ": press", () => xdo().Do("mousedown 1"), LeftHeld)
        .Then(what + ": release", () => xdo().Do("mouseup 1"), until);

    /// <summary>A click on the play view (away from every HUD control), which captures the mouse.</summary>
    internal static WindowScript CaptureByClick(GameWindow w, Func<WindowXdo> xdo) => w.Script
        .Then("move to the play view", () => xdo().Do("mousemove --window $W 420 330"), thenFrames: 3)
        .Then("press on the play view", () => xdo().Do("mousedown 1"), LeftHeld)
        .Then("release: the mouse is captured", () => xdo().Do("mouseup 1"), Captured, thenFrames: 5);

    /// <summary>Holds interstitials back, as their quiet interval does, so no ad covers the window being played (ads over panels are tested with the ads).</summary>
    internal static void QuietAds()
    {
        if (Driftwood.Game.Ads.AdNetworkController.instance is { } ads) ads.isCanTimeoutShowAds = false;
    }

    internal static Entity CloseButton(Entity window) => window.GetComponentsInChildren<Button>().First(b => b.Entity.Name == "Close").Entity;

    /// <summary>An element's box in window pixels, from the top left: left, top, right, bottom.</summary>
    internal static (int X0, int Y0, int X1, int Y1) ScreenBox(GameWindow w, Entity element)
    {
        var rect = element.GetComponent<UiRect>()!;
        float scale = rect.Canvas?.Scale ?? 1f;
        var (min, max) = (rect.Box.Min * scale, rect.Box.Max * scale);
        return ((int)min.X, w.Height - (int)max.Y, (int)max.X, w.Height - (int)min.Y);
    }

    /// <summary>How many pixels of a box differ in luma by more than <paramref name="by"/> between two pictures.</summary>
    internal static int Changed(Screenshot a, Screenshot b, (int X0, int Y0, int X1, int Y1) box, float by)
    {
        int n = 0;
        for (int y = box.Y0; y < box.Y1; y++)
            for (int x = box.X0; x < box.X1; x++)
                if (MathF.Abs(Luma(a.At(x, y)) - Luma(b.At(x, y))) > by) n++;
        return n;
    }
}
