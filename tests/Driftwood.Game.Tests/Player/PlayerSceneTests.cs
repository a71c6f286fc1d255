/*
 * Loads the real game scene without a window and checks that its player is linked to Main, loses
 * food and water, and can walk the generated island. Main.Inst is static and is read only after
 * the scene has loaded and run two frames. Walking is driven by the virtual forward axis.
 */
using System.Numerics;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Physics;
using Driftwood.Game.Player;
using Driftwood.Game.Scenes;
using Driftwood.Game.World;
using Driftwood.Game.Session;

namespace Driftwood.Game.Tests.Player;

using Player = Driftwood.Game.Player.Player;

[Collection(GameStatics.Name)]
public class PlayerSceneTests
{
    [Fact]
    public void The_game_scene_sets_the_player_up_through_the_controller_and_it_walks_the_island()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        GameScene.Register(host.Loop);
        host.Loop.Random = new ScriptedRandom().Floats(1f, 1f, 1f, 1f);
        host.Loop.Scenes.Load(GameScene.Name);
        host.RunFrames(2);
        var main = Main.Inst!;
        var player = Assert.IsType<Player>(main.player);
        Assert.Same(player.cam, main.cam);
        Assert.Same(main, player.main);
        Assert.NotNull(player.fps);

        // Its tick runs: the set-up went through the creation sequence although the body woke after the controller.
        host.RunFor(1.0);
        // A little over one second has passed, which is exactly one loss of food and of water.
        Assert.Equal(100f - PlayerBuilder.FoodLose, player.food.Value);
        Assert.Equal(100f - PlayerBuilder.WaterLose, player.water.Value);

        var mover = player.GetComponent<CharacterMover>()!;
        Assert.True(mover.IsGrounded);
        var plan = GameScene.Plan(WorldSettings.DefaultSeed);
        var start = player.Transform.Position;
        host.Loop.Input.RegisterAxis(FirstPersonController.VerticalAxis);
        host.Loop.Input.SetAxis(FirstPersonController.VerticalAxis, 1f);
        host.RunFor(2.0);
        var p = player.Transform.Position;
        // Two seconds at 4 m/s give 8 m, and the lower bound leaves room for uneven ground.
        Assert.InRange(new Vector2(p.X - start.X, p.Z - start.Z).Length(), 7f, 8.2f);
        float feet = mover.WorldCentre.Y - mover.Height / 2f;
        // The feet must follow the height in the plan for the default seed, which the scene was
        // registered with.
        Assert.InRange(feet - plan.HeightAt(p.X, p.Z), -0.05f, 0.1f);
        Assert.True(mover.IsGrounded);
    }
}
