using System.Numerics;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Mathematics;
using Driftwood.Game.Hazards;
using Driftwood.Game.Items;
using Driftwood.Game.Items.Backpack;
using Driftwood.Game.Scenes;
using Driftwood.Game.Weapons;
using Driftwood.Game.World;
using Driftwood.Game.Session;


namespace Driftwood.Game.Tests.Scenes;

/// <summary>Where two areas of play meet in the real Game scene: what one area does must reach the other.</summary>
[Collection(GameStatics.Name)]
public class GamePlayJoinsTests
{
    static HeadlessHost StartGame()
    {
        var host = new HeadlessHost();
        GameScene.Register(host.Loop);
        host.Loop.Random = new ScriptedRandom().Floats(1f, 1f, 1f, 1f, 1f);
        host.Loop.Scenes.Load(GameScene.Name);
        host.RunFrames(2);
        return host;
    }

    [Fact]
    public void A_fire_brand_swung_at_a_barrel_of_the_world_lights_its_fuse_and_the_barrel_blows_up()
    {
        using var host = StartGame();
        var main = Main.Inst!;
        var player = (Driftwood.Game.Player.Player)main.player!;
        var barrel = host.Loop.ActiveScene.FindComponents<ExplosionObject>().First(e => e.Entity.ActiveInHierarchy && e.Entity.GetComponent<SceneObject>()?.id == WorldObjectIds.Barrel);

        // The player stands a metre from the barrel, looking at its middle.
        var target = barrel.Transform.Position + new Vector3(0f, 0.5f, 0f);
        var feet = barrel.Transform.Position + new Vector3(-1.6f, 0f, 0f);
        player.Transform.Position = feet + new Vector3(0f, 1f, 0f);

        main.inventar!.backpack.Add(new Inventar.BackPack(415, 1, 100f));
        var backpack = (BackpackUI)main.backpackUI!;
        backpack.ClickCell(main.inventar.backpack.Count - 1);
        host.RunFrames(3);
        var brand = backpack.throwObj!.GetComponent<Weapon>()!;
        // Turned straight at it just before the swing: the look sets the view again every frame.
        main.cam!.Transform.LookAt(target);
        brand.AttackEffects();
        Assert.True(barrel.IsLit);

        // The blast a metre and a half away may kill the player, and the HUD's death sequence would stop
        // the clock this waits on; the barrel is what is watched here.
        var health = player.health!;
        (health.hpMax, health.hp.Value) = (1e6f, 1e6f);
        host.RunFor(8.0);
        Assert.True(barrel.IsDestroyed || !barrel.Entity.ActiveInHierarchy);
    }

    [Fact]
    public void The_torch_key_plants_the_held_torch_on_the_rock_the_player_faces()
    {
        using var host = StartGame();
        var main = Main.Inst!;
        var player = (Driftwood.Game.Player.Player)main.player!;
        var rock = host.Loop.ActiveScene.FindComponents<SceneObject>().First(s => s.id == WorldObjectIds.Rock && s.Entity.ActiveInHierarchy);

        main.inventar!.backpack.Add(new Inventar.BackPack(100, 2, 0f));
        var backpack = (BackpackUI)main.backpackUI!;
        backpack.ClickCell(main.inventar.backpack.Count - 1);
        host.RunFrames(3);
        var torch = Assert.IsType<Torch>((backpack as ITorchHolder).torch);

        // Stood so that the view, as it is, meets the rock's side, long enough for the torch ray to find it.
        var aim = rock.Transform.Position + new Vector3(0f, 0.5f, 0f);
        for (int i = 0; i < 60 && !player.isCanInsertTorch.Value; i++)
        {
            var eye = main.cam!.Transform;
            player.Transform.Position += aim - 2f * eye.Forward - eye.Position;
            host.RunFrames(1);
        }
        Assert.True(player.isCanInsertTorch.Value);

        // T, as the desktop key map writes it.
        host.Loop.Input.RegisterButton(Driftwood.Engine.Input.InputNames.Torch);
        host.Loop.Input.SetButton(Driftwood.Engine.Input.InputNames.Torch, true);
        host.RunFrames(1);
        host.Loop.Input.SetButton(Driftwood.Engine.Input.InputNames.Torch, false);
        host.RunFrames(2);
        Assert.True(torch.isInserted.Value);
    }

    [Fact]
    public void The_use_button_on_a_spring_fills_a_flask_into_the_backpack()
    {
        using var host = StartGame();
        var main = Main.Inst!;
        var player = (Driftwood.Game.Player.Player)main.player!;
        var spring = host.Loop.ActiveScene.FindComponents<SceneObject>().First(s => s.id == WorldObjectIds.Spring && s.Entity.ActiveInHierarchy);
        int Flasks() => main.inventar!.backpack.Where(b => b.id == 602).Sum(b => b.count);
        int before = Flasks();

        // A task that asks for the spring's use hears it too.
        var task = (Driftwood.Game.Quests.UseTask)host.Loop.ActiveScene.CreateEntity("use the spring").AddComponent(new Driftwood.Game.Quests.UseTask { ItemIdNeeded = WorldObjectIds.Spring });
        host.RunFrames(1);

        player.selectedRayObj = spring;
        ((Driftwood.Game.Hud.UI)main.ui!).b_Use();
        Assert.Equal(before + 1, Flasks());
        Assert.True(task.Completed.Value);
    }

    [Theory]
    [InlineData(true, true)]    // a loose item lying in view: held while the drag key is down, let go on release
    [InlineData(false, false)]  // a placed thing (a station, a wall): the key does not move it
    public void The_drag_button_shows_and_the_key_drags_only_for_a_loose_thing(bool loose, bool drags)
    {
        using var host = StartGame();
        var main = Main.Inst!;
        var player = (Driftwood.Game.Player.Player)main.player!;
        (player.health!.hpMax, player.health.hp.Value) = (1e6f, 1e6f);
        host.RunFor(1.0);

        // Two metres ahead of the view, held still in the air, so the aim meets it as it stands.
        var eye = main.cam!.Transform;
        var thing = host.Loop.ActiveScene.CreateEntity("thing", loose ? main.mobileObjectPath : main.staticObjectPath);
        thing.Transform.Position = eye.Position + 2f * eye.Forward;
        thing.AddComponent<Driftwood.Engine.Physics.BoxCollider>().Size = new Vector3(0.5f);
        var body = thing.AddComponent<Driftwood.Engine.Physics.PhysicsBody>();
        (body.IsKinematic, body.UseGravity) = (true, false);
        thing.AddComponent(new SceneObject { id = WorldObjectIds.Stone });
        host.RunFor(0.5);
        Assert.Same(thing, player.dragRayObj?.Entity);
        // "Drag (hold)" is offered only where it would do something.
        Assert.Equal(loose, player.isDragObj.Value);

        // G (or the pad's LT), as the desktop writes it.
        var input = host.Loop.Input;
        input.RegisterButton(Driftwood.Engine.Input.InputNames.Drag);
        input.SetButton(Driftwood.Engine.Input.InputNames.Drag, true);
        host.RunFrames(2);
        Assert.Equal(drags, main.dragBody!.isDragObject.Value);
        input.SetButton(Driftwood.Engine.Input.InputNames.Drag, false);
        host.RunFrames(2);
        Assert.False(main.dragBody.isDragObject.Value);
    }
}
