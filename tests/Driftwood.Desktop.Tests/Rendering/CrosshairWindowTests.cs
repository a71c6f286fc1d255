/*
 * Plays a real mouse and keyboard session against the game window and follows the crosshair
 * through three states: cursor free, captured and freed again. The scene is loaded before the host
 * is built, and the window must be open before xdotool can take it by its title. Script steps then
 * run in a chain, most of them waiting for a result such as a saved file or a captured cursor. In
 * each state the test records the component's own flag and a picture, and both are checked after
 * the window has closed.
 */
using Driftwood.Engine.Core;
using Driftwood.Engine.Raylib.Hosting;
using Driftwood.Testing;
using Driftwood.Game.Hud;
using Driftwood.Game.Scenes;
using Driftwood.Game.Session;

namespace Driftwood.Desktop.Tests.Rendering;

/// <summary>
/// The crosshair in the real game scene and window, driven by xdotool: none while the cursor is free, a
/// white cross in the middle once a click on the view captures the mouse, gone again after Esc frees it.
/// </summary>
[Collection(WindowCollection.Name)]
public class CrosshairWindowTests
{
    [SkippableFact]
    public void A_click_on_the_view_brings_the_crosshair_and_Esc_takes_it_away()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        Skip.IfNot(WindowCollection.HasTool(WindowXdo.Program), "xdotool is not installed");
        string data = Directory.CreateTempSubdirectory("driftwood-crosshair-").FullName;
        // Each picture needs its own file, because the file's appearance is what ends the step
        // that asked for it.
        string free = Path.Combine(data, "free.png"), captured = Path.Combine(data, "captured.png"), freed = Path.Combine(data, "freed.png");
        var loop = new GameLoop(11) { DataDir = data, Prefs = Engine.Preferences.PreferenceStore.OpenIn(data) };
        string title = WindowXdo.UniqueTitle("crosshair test");
        // These start as the opposite of what is asserted, so a step that never ran cannot pass.
        bool shownFree = true, shownCaptured = false, shownFreed = true;
        try
        {
            GameScene.Register(loop);
            loop.Scenes.Load(GameScene.Name);
            using (var host = new RaylibHost(loop, new RaylibHostOptions { Title = title, Width = 1280, Height = 720, VSync = false, Msaa = false }))
            {
                Desktop.Startup.AddBackendModules(host);
                host.Open();
                // The point 640, 360 is the middle of the 1280x720 view, where the later click
                // belongs.
                var window = WindowXdo.Take(title, 640, 360);
                var s = loop.Scenes.Persistent.CreateEntity("script").AddComponent<WindowScript>();
                s.Host = host;
                Crosshair? cross = null;
                // The condition also fetches the crosshair, and only once the game runs, so later
                // steps can use it without a null check. Press and release are separate steps, and
                // capture is awaited after the release.
                s.WaitFor("the game runs", () => Main.Inst is { isGame.Value: true } && (cross = loop.FindComponent<Crosshair>()) != null, thenFrames: 30)
                    .Then("a picture with the cursor free", () => { shownFree = cross!.Showing; loop.Input.RequestScreenshot(free); }, () => File.Exists(free))
                    .Then("press on the view", () => window.Do("mousedown 1"))
                    .Then("release: the click captures", () => window.Do("mouseup 1"), () => loop.Input.CursorCaptured, thenFrames: 3)
                    .Then("a picture with the mouse held", () => { shownCaptured = cross!.Showing; loop.Input.RequestScreenshot(captured); }, () => File.Exists(captured))
                    .Then("Esc", () => window.Do("key Escape"), () => !loop.Input.CursorCaptured, thenFrames: 3)
                    .Then("a picture after Esc", () => { shownFreed = cross!.Showing; loop.Input.RequestScreenshot(freed); }, () => File.Exists(freed));
                host.Run();
                // Checked before any picture is opened, so a stuck step is reported as such and
                // not as a missing file.
                s.AssertFinished();
            }
            Assert.False(shownFree);
            Assert.True(shownCaptured);
            Assert.False(shownFreed);
            // The cross's right arm, a few pixels right of the middle: white only while captured.
            int x = 640 + (int)(Crosshair.Gap + Crosshair.Arm / 2f), y = 360;
            static bool White(System.Numerics.Vector3 c) => c.X > 0.8f && c.Y > 0.8f && c.Z > 0.8f;
            Assert.False(White(new Screenshot(free).At(x, y)), "no cross while the cursor is free");
            Assert.True(White(new Screenshot(captured).At(x, y)), "a white cross once captured");
            Assert.False(White(new Screenshot(freed).At(x, y)), "no cross after Esc");
        }
        finally
        {
            // The preferences and pictures live in this folder, so the loop is disposed and the
            // pictures are read before it is deleted.
            loop.Dispose();
            Directory.Delete(data, recursive: true);
        }
    }
}
