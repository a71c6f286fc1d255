using System.Numerics;
using Driftwood.Engine.Audio;
using Driftwood.Engine.Core;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Rendering;
using Driftwood.Game.Content;
using Driftwood.Game.Items;
using Driftwood.Game.Items.Backpack;
using Driftwood.Game.Weapons;
using Driftwood.Game.Session;
using Driftwood.Game.Scenes;

namespace Driftwood.Game.Tests.Weapons;

using Player = Driftwood.Game.Player.Player;

/// <summary>
/// A game world with the player, the real catalogue's templates in the registry, the hand built as the game
/// scene builds it (arms, bare hands, backpack window) and the effect sounds the hand plays, so tests can
/// hear which one played. The player stands at the origin, its camera 1.7 up looking along +z.
/// </summary>
sealed class HandWorld : IDisposable
{
    public const int Stone = 502, Stick = 522, Coconut = 600, Axe = 406, Pick = 407, Bow = 400, Arrow = 404, IronArrow = 405,
        FireBrand = 415, Torch = 100, Foundation = 200;

    public static readonly Vector3 Eye = new(0f, 1.7f, 0f);

    public readonly TestWorld World;
    public Player Player = null!;
    public Camera Camera = null!;
    public Health Health = null!;
    public BackpackUI Backpack = null!;
    public readonly Dictionary<string, AudioSource> Sounds = new();
    public readonly List<(SceneObject So, float Hp, float HpMax)> Panels = new();

    public HandWorld()
    {
        World = new TestWorld((main, scene) =>
        {
            var body = scene.CreateEntity("Player");
            body.Tag = Health.PlayerTag;
            var head = scene.CreateEntity("Camera", body.Transform);
            head.Transform.LocalPosition = Eye;
            Camera = head.AddComponent<Camera>();
            Health = body.AddComponent<Health>();
            Player = body.AddComponent<Player>();
            Player.health = Health;
            Player.cam = Camera;
            Player.infoPanel = new PanelLog(Panels);
            main.player = Player;
            main.cam = Camera;
            var content = ContentCatalogue.BuiltIn;
            foreach (var item in content.Items) main.collection!.SOList.Add(ItemTemplates.Build(item, russian: false));
            Backpack = HandBuilder.Build(scene, scene.CreateEntity("Hud"), main, Player, content, (d, ru) => ItemTemplates.Build(d, ru).Entity);
            foreach (var name in new[] { Weapon.SoundMiss, Weapon.SoundAxe, Weapon.SoundPick, BackpackUI.SoundEat })
            {
                var source = scene.CreateEntity(name).AddComponent<AudioSource>();
                source.Clip = scene.Loop.Audio.Clips.Get("axe");
                main.soundList.Add(source);
                Sounds[name] = source;
            }
        });
    }

    public GameLoop Loop => World.Loop;
    public Main Main => World.Main;
    public Inventar Inventar => World.Inventar;
    public Scene Scene => Loop.ActiveScene;
    public Weapon BareHands => (Weapon)Player.defaultWeapon!;
    public Weapon? Held => Backpack.throwObj?.GetComponent<Weapon>();

    /// <summary>The effect sounds now playing, stopped again so the next check starts clean.</summary>
    public List<string> Heard()
    {
        var playing = Sounds.Where(s => s.Value.IsPlaying).Select(s => s.Key).ToList();
        foreach (var s in Sounds.Values) s.Stop();
        return playing;
    }

    /// <summary>Adds a slot and returns its index.</summary>
    public int Give(int id, int count = 1, float durability = 0f)
    {
        Inventar.backpack.Add(new Inventar.BackPack(id, count, durability));
        return Inventar.backpack.Count - 1;
    }

    /// <summary>A 0.6 m box with hit points at <paramref name="at"/>, registered as a target of <paramref name="kind"/>.</summary>
    public Health Target(string name, Vector3 at, ItemKind kind, float hp = 100f, string tag = "Untagged")
    {
        var e = Scene.CreateEntity(name);
        e.Tag = tag;
        e.Transform.Position = at;
        e.AddComponent<BoxCollider>().Size = new Vector3(0.6f);
        e.AddComponent(new SceneObject { id = 900, name = name, type = kind });
        var health = e.AddComponent<Health>();
        (health.hpMax, health.hp.Value) = (hp, hp);
        return health;
    }

    /// <summary>Opens the backpack window as the backpack button does and lets it redraw.</summary>
    public void OpenWindow()
    {
        Backpack.windowObj!.SetActive(true);
        Frames(2);
    }

    public void Frames(int n = 1) => World.Host.RunFrames(n);
    public void For(double seconds) => World.Host.RunFor(seconds);

    public void Dispose() => World.Dispose();

    sealed class PanelLog(List<(SceneObject, float, float)> log) : IInfoPanel
    {
        public void ShowInfo(SceneObject so, float hp, float hpMax) => log.Add((so, hp, hpMax));
    }
}
