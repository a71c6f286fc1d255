using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Reactive;
using Driftwood.Game.Core;
using Driftwood.Game.Items;
using Driftwood.Game.Weapons;
using Driftwood.Game.Session;
using Driftwood.Game.Content;

namespace Driftwood.Game.Tests;

/// <summary>
/// A small game scene: the controller with its registry, recipe book and inventory, the two world
/// parents and the message stack with a popup template shaped like the game's. Unless told otherwise
/// it runs its first frame, so the controller has started a new game with an empty starting kit.
/// </summary>
sealed class TestWorld : IDisposable
{
    public const float FrameTime = 1f / 64f;

    public readonly HeadlessHost Host;
    public readonly Main Main;
    public readonly Inventar Inventar;
    public readonly SceneObjectCollection Collection;
    public readonly Craft Craft;
    public readonly KelMessage Messages;
    public readonly Transform Mobile, Static;
    public readonly Entity PopupTemplate;

    readonly string? _dataDir;

    /// <param name="prefs">Opens a real preference store in a fresh folder, removed again on dispose.</param>
    /// <param name="dataDir">Opens the preference store of this folder, which the caller owns and removes.</param>
    public TestWorld(Action<Main, Scene>? configure = null, bool start = true, bool prefs = false, string? dataDir = null)
    {
        if (prefs && dataDir == null) _dataDir = Path.Combine(Path.GetTempPath(), "driftwood-test-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(frameTime: FrameTime, dataDir: dataDir ?? _dataDir);
        var scene = Loop.ActiveScene;
        var game = scene.CreateEntity("Main");
        Collection = game.AddComponent<SceneObjectCollection>();
        Craft = game.AddComponent<Craft>();
        Inventar = game.AddComponent<Inventar>();
        Mobile = scene.CreateEntity("mobile").Transform;
        Static = scene.CreateEntity("static").Transform;

        PopupTemplate = GameLoop.CreateTemplate("popup");
        PopupTemplate.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        PopupTemplate.SetActive(false);
        var image = GameLoop.CreateTemplate("Image", PopupTemplate);
        var back = GameLoop.CreateTemplate("backImage", image);
        GameLoop.CreateTemplate("icon", back).AddComponent<PopupView>();
        Messages = (KelMessage)scene.CreateEntity("messages").AddComponent(new KelMessage { Mpref = PopupTemplate });
        Messages.Told += _told.Add;

        var main = new Main { inventar = Inventar, collection = Collection, craft = Craft, mobileObjectPath = Mobile, staticObjectPath = Static };
        configure?.Invoke(main, scene);
        Main = (Main)game.AddComponent(main);
        if (!start) return;
        Script(1f, 1f, 1f, 1f);
        Host.RunFrames(1);
    }

    public GameLoop Loop => Host.Loop;

    public SceneObject Register(int id, string name, ItemKind type = ItemKind.other)
    {
        var template = GameLoop.CreateTemplate(name);
        var so = (SceneObject)template.AddComponent(new SceneObject { id = id, name = name, type = type, icon = new Sprite(name + " icon", template) });
        Collection.SOList.Add(so);
        return so;
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed since <paramref name="since"/>.</summary>
    public void RunUntil(double since, double seconds)
    {
        while (Loop.Time.Now - since < seconds - 1e-9) Loop.Frame(FrameTime);
    }

    readonly List<string> _told = new();

    /// <summary>Every message the game told, in order, including those a newer popup has pushed off the screen.</summary>
    public List<string> Announcements() => _told.ToList();

    public void Dispose()
    {
        Host.Dispose();
        if (_dataDir != null && Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }

    /// <summary>The popup's view: remembers what it was bound to.</summary>
    public sealed class PopupView : Component, IMessagePopupView
    {
        public MessagePopup? Bound;
        public void Bind(MessagePopup popup) => Bound = popup;
    }

    public sealed class StuckArrow : Component, IArrow
    {
        public ObservableValue<bool> isUse = new(true);
        ObservableValue<bool> IArrow.isUse => isUse;
    }

    public sealed class Thrown : Component, IThrowObject
    {
        public bool isUtilized;
        bool IThrowObject.isUtilized { get => isUtilized; set => isUtilized = value; }
    }

    public sealed class LootCounter : Component, ILootResource
    {
        public int Inits;
        public void Init() => Inits++;
    }

    public ScriptedRandom Script(params float[] floats)
    {
        var random = new ScriptedRandom().Floats(floats);
        Loop.Random = random;
        return random;
    }
}
