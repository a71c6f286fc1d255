using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Rendering;
using Driftwood.Game.Building;
using Driftwood.Game.Content;
using Driftwood.Game.Items;
using Driftwood.Game.Items.Backpack;
using Driftwood.Game.Weapons;
using Driftwood.Game.Scenes;

namespace Driftwood.Game.Tests.Building;

using Player = Driftwood.Game.Player.Player;

/// <summary>
/// A flat ground box with its top at y = 0, the player at the origin with its camera 1.7 up, the real
/// catalogue's templates, the hand's backpack and building as the game scene wires them. <see cref="Aim"/>
/// turns the camera onto a point; <see cref="Steps"/> lets the placement run and the ghost arrive.
/// </summary>
sealed class BuildWorld : IDisposable
{
    public const int Foundation = 200, Floor = 202, Roof = 205, Wall = 208, Stairs = 217, DoorWall = 220, Workbench = 230;

    public static readonly Vector3 Eye = new(0f, 1.7f, 0f);

    public readonly TestWorld World;
    public Player Player = null!;
    public Camera Camera = null!;
    public BackpackUI Backpack = null!;
    public Build Build = null!;
    public Entity Ground = null!;

    public BuildWorld(float groundHalf = 40f)
    {
        World = new TestWorld((main, scene) =>
        {
            Ground = scene.CreateEntity("Ground");
            Ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            Ground.AddComponent<BoxCollider>().Size = new Vector3(groundHalf * 2f, 1f, groundHalf * 2f);
            var body = scene.CreateEntity("Player");
            var head = scene.CreateEntity("Camera", body.Transform);
            head.Transform.LocalPosition = Eye;
            Camera = head.AddComponent<Camera>();
            Player = body.AddComponent<Player>();
            Player.health = body.AddComponent<Health>();
            Player.cam = Camera;
            main.player = Player;
            main.cam = Camera;
            var content = ContentCatalogue.BuiltIn;
            foreach (var item in content.Items) main.collection!.SOList.Add(ItemTemplates.Build(item, russian: false));
            Backpack = HandBuilder.Build(scene, scene.CreateEntity("Hud"), main, Player, content, (d, ru) => ItemTemplates.Build(d, ru).Entity);
            Build = BuildBuilder.Build(scene, name => scene.CreateEntity(name), main);
        });
    }

    public GameLoop Loop => World.Loop;
    public Scene Scene => Loop.ActiveScene;
    public BuildObject? Ghost => Build.buildObj;

    /// <summary>Adds a slot of <paramref name="count"/> pieces of <paramref name="id"/> and chooses it, which starts the ghost.</summary>
    public BuildObject Choose(int id, int count = 1)
    {
        World.Inventar.backpack.Add(new Inventar.BackPack(id, count, 0f));
        Backpack.ClickCell(World.Inventar.backpack.Count - 1);
        return Ghost ?? throw new InvalidOperationException($"choosing {id} started no ghost");
    }

    /// <summary>Turns the camera so it looks at <paramref name="point"/>.</summary>
    public void Aim(Vector3 point) =>
        Camera.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(point - Camera.Transform.Position), Vector3.UnitY);

    /// <summary>Lets the placement take a few steps, long enough for the ghost's move and turn to finish.</summary>
    public void Steps(int count = 4) => World.Host.RunFor(count * Build.StepSeconds);

    /// <summary>Aims at <paramref name="point"/>, lets the ghost settle and fixes it; the fixed piece.</summary>
    public BuildObject Place(Vector3 point)
    {
        var piece = Ghost!;
        Aim(point);
        Steps();
        if (!Build.IsValid) throw new InvalidOperationException($"{piece.Entity.Name} aimed at {point} is not placeable");
        Build.BuildObjectFun();
        return piece;
    }

    public IEnumerable<BuildObject> Placed() =>
        World.Static.Entity.GetComponentsInChildren<BuildObject>().Where(b => b != Ghost);

    public void Dispose() => World.Dispose();
}
