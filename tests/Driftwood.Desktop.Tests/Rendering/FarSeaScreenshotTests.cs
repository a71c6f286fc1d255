using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Raylib.Hosting;
using Driftwood.Testing;
using Driftwood.Game.Save;
using Driftwood.Game.Scenes;

namespace Driftwood.Desktop.Tests.Rendering;

/// <summary>
/// A save made far out at sea, past the islands' square (nothing keeps a boat in it), loaded in a window:
/// the sea reaches to the horizon all round, where a surface fixed over the square showed the sky's grey
/// below the horizon and its own edge as dark stripes at the waterline.
/// </summary>
[Collection(WindowCollection.Name)]
public class FarSeaScreenshotTests
{
    static Screenshot Continue(string name, Vector3 at)
    {
        string path = Path.Combine(Screenshot.Folder, name);
        string data = Path.Combine(Path.GetTempPath(), "driftwood-far-sea-" + Guid.NewGuid().ToString("N"));
        var loop = new GameLoop(7) { DataDir = data, Prefs = Driftwood.Engine.Preferences.PreferenceStore.OpenIn(data) };
        try
        {
            var save = new DataBase { position = new Vec3(at.X, at.Y, at.Z), hp = 100, food = 100, water = 100, stamina = 100 };
            SaveSlots.Write(loop.Prefs!, 1, save, DateTime.Now);
            loop.Prefs!.SetInt(SaveSlots.SlotKey, SaveSlots.Continue);
            GameScene.Register(loop, new GameSaves());
            loop.Scenes.Load(GameScene.Name);
            using (var host = new RaylibHost(loop, new RaylibHostOptions { Frames = 60, ScreenshotPath = path, FixedFrameTime = 1f / 60f, TargetFps = 0, VSync = false }))
            {
                Startup.AddBackendModules(host);
                host.Run();
            }
            loop.Dispose();
            return new Screenshot(path);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Sea blue, not the grey of the sky's haze: blue well above red.</summary>
    static bool IsSea(Vector3 c) => c.Z - c.X > 0.2f;

    [SkippableFact]
    public void Loaded_far_out_at_sea_the_sea_fills_the_view_below_the_horizon()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        // Floating at the waterline, 1.3 km from the middle: where a long sail ends.
        var shot = Continue("far-sea.png", new Vector3(1348.9f, 9.2f, -886.3f));
        // Left and right of the hands, in the lower half: all of it sea.
        int w = shot.Width, h = shot.Height;
        foreach (var (x, y) in new[] { (w / 10, h * 6 / 10), (w / 10, h * 9 / 10), (w * 9 / 10, h * 6 / 10), (w / 2, h * 6 / 10) })
            Assert.True(IsSea(shot.Around(x, y, 3)), $"at ({x}, {y}) the view shows {shot.Around(x, y, 3)}, not the sea");
        int sea = shot.Count(IsSea, 0, h * 55 / 100, w, h);
        Assert.True(sea > w * (h * 45 / 100) / 2, $"only {sea} sea pixels in the lower half");
    }
}
