/*
 * Supplies the shared world for the player tests together with fakes that record calls instead of
 * acting on them. The constructor hands TestWorld a callback that builds body, head and camera,
 * links them to Player and Main, and then lets the test add its own pieces. After that a test
 * places boxes with Thing, lets time pass with Aim and reads Player or the lists in the fakes.
 * Disposing it disposes the TestWorld beneath.
 */
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Reactive;
using Driftwood.Engine.Rendering;
using Driftwood.Game.Core;
using Driftwood.Game.Items;
using Driftwood.Game.Player;
using Driftwood.Game.Weapons;
using Driftwood.Game.Session;

namespace Driftwood.Game.Tests.Player;

using Player = Driftwood.Game.Player.Player;

/// <summary>
/// A game world with the player set up by the controller's creation sequence: a body tagged "Player"
/// at the origin, its camera 1.7 above looking along +z, and, when asked, a capsule around the body
/// that the selection sweep meets.
/// </summary>
sealed class PlayerWorld : IDisposable
{
    public readonly TestWorld World;
    /// <summary>
    /// Player, Camera and Health are filled by the setup callback, so configure can already use
    /// them.
    /// </summary>
    public Player Player = null!;
    public Camera Camera = null!;
    public Health Health = null!;

    public PlayerWorld(bool bodyCollider = false, Action<Main, Scene>? configure = null)
    {
        World = new TestWorld((main, scene) =>
        {
            var body = scene.CreateEntity("Player");
            body.Tag = Health.PlayerTag;
            // Centred at 0.9 with a height of 1.8, the capsule surrounds the camera at 1.7, so a
            // sweep from the eye starts inside the player's own body.
            if (bodyCollider)
            {
                var capsule = body.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.4f;
                capsule.Height = 1.8f;
                capsule.Center = new Vector3(0f, 0.9f, 0f);
            }
            var head = scene.CreateEntity("Camera", body.Transform);
            head.Transform.LocalPosition = new Vector3(0f, 1.7f, 0f);
            Camera = head.AddComponent<Camera>();
            Health = body.AddComponent<Health>();
            Player = body.AddComponent<Player>();
            Player.health = Health;
            Player.cam = Camera;
            main.player = Player;
            main.cam = Camera;
            // Runs last, when player and camera are already linked. World is not assigned until
            // TestWorld's constructor returns, so configure must work with its arguments and not
            // with Main or Host.
            configure?.Invoke(main, scene);
        });
    }

    public Main Main => World.Main;
    public Engine.Hosting.HeadlessHost Host => World.Host;

    /// <summary>A 0.4 m box at <paramref name="at"/>, registered as <paramref name="id"/> unless that is null.</summary>
    public Entity Thing(string name, Vector3 at, int? id = null, string tag = "Untagged", Vector3? colliderOffset = null)
    {
        var e = World.Loop.ActiveScene.CreateEntity(name);
        e.Tag = tag;
        e.Transform.Position = at;
        var box = e.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.4f);
        // Shifts only the solid box and leaves the origin at the given position, which lets a test
        // separate the two distances.
        box.Center = colliderOffset ?? Vector3.Zero;
        if (id != null) e.AddComponent(new SceneObject { id = id.Value, name = name });
        return e;
    }

    /// <summary>Lets at least one targeting pass run.</summary>
    public void Aim() => Host.RunFor(Player.frequencyLaunchRayObj + 0.05);

    public void Dispose() => World.Dispose();
}

sealed class FakeWeapon(float cooldown, bool melee = true) : IWeapon
{
    public readonly List<double> Attacks = new();
    public readonly List<string> Hits = new();
    public Func<double>? Clock;
    public int Inits;

    public float timeCooldownAttack => cooldown;
    public bool isMeele => melee;
    public void Init() => Inits++;
    /// <summary>
    /// Without a Clock the stamp is 0, so only the number of attacks means anything then.
    /// </summary>
    public void Attack() => Attacks.Add(Clock?.Invoke() ?? 0);
    public void AttackEffects() => Hits.Add("melee");
    public void AttackArrowEffects() => Hits.Add("ranged");
}

sealed class FakeInfoPanel : IInfoPanel
{
    public readonly List<(SceneObject So, float Hp, float Max)> Shown = new();
    /// <summary>
    /// Keeps the hit points as they were at the call, while the SceneObject is held by reference.
    /// </summary>
    public void ShowInfo(SceneObject so, float hp, float hpMax) => Shown.Add((so, hp, hpMax));
}

sealed class FakeBoat : Component, IBoat
{
    public readonly List<string> Calls = new();
    public void SwimOn() => Calls.Add("on");
    public void SwimOff() => Calls.Add("off");
}

/// <summary>
/// The buttons only flip the flag; the test moves the joint itself through JointPosition.
/// </summary>
sealed class FakeDragBody : IDragBody
{
    public ObservableValue<bool> isDragObject { get; } = new(false);
    public Vector3 JointPosition { get; set; }
    public void b_down() => isDragObject.Value = true;
    public void b_up() => isDragObject.Value = false;
}

/// <summary>
/// One entry is added per SetTarget call, so the count tells how often a surface was accepted.
/// </summary>
sealed class FakeTorch : ITorch
{
    public readonly List<(Vector3 Position, Vector3 Normal)> Targets = new();
    public void SetTarget(Vector3 position, Vector3 normal) => Targets.Add((position, normal));
    public bool isActive { get; set; }
}

sealed class FakeBackpack : Component, IBackpackScreen, ITorchHolder
{
    public FakeTorch? Held;
    /// <summary>
    /// Reads Held at each access, so a test can hand over or take away the torch at any time; null
    /// means no torch.
    /// </summary>
    public ITorch? torch => Held;
    public void Init() { }
    public void ClickCell(int n) { }
}
