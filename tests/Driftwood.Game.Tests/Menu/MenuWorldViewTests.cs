using Driftwood.Engine.Hosting;
using Driftwood.Engine.Rendering;
using Driftwood.Game.Scenes;
using Driftwood.Game.World;

namespace Driftwood.Game.Tests.Menu;

/// <summary>The islands behind the menu: nothing of them in the menu's first frame, then the game's own world and a turning camera.</summary>
[Collection(GameStatics.Name)]
public class MenuWorldViewTests
{
    [Fact]
    public void The_menu_first_shows_its_flat_backdrop_then_the_games_islands_under_a_turning_camera()
    {
        var dir = Directory.CreateTempSubdirectory("driftwood-menu-view-").FullName;
        using var host = new HeadlessHost(frameTime: 1f / 60f, dataDir: dir, openPreferences: true);
        const int seed = 3;
        host.Loop.Prefs!.SetInt(Game.Hud.PolicyAccept.AcceptKey, 1);
        MenuScene.Register(host.Loop, seed);
        host.Loop.Scenes.Load(MenuScene.Name);
        host.RunFrames(1);
        var menu = host.Loop.FindComponent<Game.Menu.Menu>()!;
        var view = host.Loop.FindComponent<MenuWorldView>()!;
        // The first frame is the menu alone: the world is not even asked for yet.
        Assert.False(view.PlanStarted);
        Assert.All(menu.flatBackdrop, i => Assert.True(i.Color.A > 0.9f));
        host.RunFrames(1);
        Assert.True(view.PlanStarted);

        // The plan is made on a worker thread: headless frames can outrun it, so the wait is by the clock.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!view.IsShown && waited.Elapsed < TimeSpan.FromSeconds(30)) { host.RunFrames(1); Thread.Sleep(1); }
        Assert.True(view.IsShown, "the islands never came in");
        var plan = GameScene.Plan(seed);   // the very plan the menu made: no second world is generated
        Assert.Same(plan, GameScene.Plan(seed));
        var islands = view.Entity.Transform.Find("Islands")!;
        Assert.Equal(plan.Islands.Count, islands.ChildCount);
        Assert.All(Enumerable.Range(0, islands.ChildCount), i => Assert.NotNull(islands.GetChild(i).Entity.GetComponentInChildren<MeshRenderer>()));

        var camera = view.camera!.Transform;
        var before = camera.Position;
        host.RunFor(MenuWorldView.FadeSeconds + 0.5);
        Assert.NotEqual(before, camera.Position);
        // Looking at the main island from above the sea.
        var main = plan.MainIsland.Centre;
        var toIsland = System.Numerics.Vector3.Normalize(new System.Numerics.Vector3(main.X, WorldSettings.WaterLevel, main.Y) - camera.Position);
        Assert.True(System.Numerics.Vector3.Dot(camera.Forward, toIsland) > 0.99f);
        Assert.True(camera.Position.Y > WorldSettings.WaterLevel + 20f);
        Assert.Equal(MenuWorldView.ShadeLeft, menu.flatBackdrop[0].Color.A, 2);
        Assert.Equal(0f, menu.flatBackdrop[1].Color.A, 2);
    }
}
