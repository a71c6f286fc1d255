using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Reactive;
using Driftwood.Game.Items;
using Driftwood.Game.Weapons;
using R3;
using Driftwood.Game.Save;
using Driftwood.Game.Core;

namespace Driftwood.Game.Session;

/// <summary>
/// The controller of the game scene. It publishes itself first thing, so that every other component
/// reaches the others through its fields, sets the scene's components up in a fixed order, starts a
/// new or a saved game, and offers the world services they share.
/// </summary>
public sealed class Main : Component
{
    /// <summary>The controller of the running game scene; none outside it.</summary>
    public static Main? Inst { get; private set; }

    public const string SceneName = "Game";
    public const string SlotKey = "slot";
    public const int NewGameSlot = 0;
    public const int RestartSlot = 5;
    public const string MusicTrack = "music";
    public const string MenuSceneName = "Menu";

    /// <summary>Below this share of draws a unit of a destroyed piece's recipe is lost.</summary>
    public const float ResourceLossChance = 0.2f;

    /// <summary>Objects with a <see cref="SceneObject"/> at or below this height have fallen out of the world.</summary>
    public const float FallenHeight = -2f;

    public static readonly TimeSpan FallenCheckPeriod = TimeSpan.FromSeconds(60);

    // Components of other areas, in the order the creation sequence sets them up. The joystick
    // (`joustick`, below) is set by the scene's builder; the creation sequence does not call it.
    public IHud? ui;
    public Inventar? inventar;
    public IBackpackScreen? backpackUI;
    public IMainInit? craftUI;
    public IPublishedMap? mapController;
    public IPlayer? player;
    public IMainInit? swimWater;
    public IMainInit? build;
    public IMainInit? spawnBot;
    public IMainInit? cheat;

    public SceneObjectCollection? collection;
    public Craft? craft;

    /// <summary>The movement joystick; the player mirrors its moving flag.</summary>
    public Driftwood.Game.Controls.KelJoystick? joustick;

    /// <summary>The first-person camera: attacks, building, throwing, dragging and the swimming pitch test look through it.</summary>
    public Driftwood.Engine.Rendering.Camera? cam;

    /// <summary>Dragging bodies; the player lets a body go when walking too far from its joint.</summary>
    public IDragBody? dragBody;

    /// <summary>Where saves are written and read; without it nothing is saved and every load is refused.</summary>
    public ISaveSlots? saveSlots;

    /// <summary>The music and the stored volumes; without it the game starts silent.</summary>
    public IGameSound? sound;

    /// <summary>False until the start sequence has finished, then true for the rest of the scene.</summary>
    public ObservableValue<bool> isGame = new(false);

    /// <summary>The island on which creatures are spawned.</summary>
    public int numerIsland;

    /// <summary>Parent of loose objects: items lying in the world, thrown objects, freed arrows, the hand copy while it is made.</summary>
    public Transform? mobileObjectPath;

    /// <summary>Parent of placed objects: building pieces and bonfires.</summary>
    public Transform? staticObjectPath;

    /// <summary>The positional sound effects, found by their entity's name.</summary>
    public List<Driftwood.Engine.Audio.AudioSource> soundList = new();

    public Transform? botPath;

    /// <summary>The parent the player is put back under when leaving a boat.</summary>
    public Transform? objectPath;

    /// <summary>Its active descendants are the world's way points.</summary>
    public Transform? pointsPath;

    public Transform? markQuestPath;

    public Entity? bonfireTemplate;
    public Entity? markTemplate;

    /// <summary>Every active transform below <see cref="pointsPath"/>, itself excluded; built at creation.</summary>
    public List<Transform> pointList = new();

    protected override void OnCreate()
    {
        // Later steps read Main.Inst and the way points, so the order is fixed.
        Inst = this;
        preAwake();
        ui?.Init();
        inventar?.Init();
        backpackUI?.Init();
        craftUI?.Init();
        mapController?.Publish();
        player?.Init();
        swimWater?.Init();
        build?.Init();
        spawnBot?.Init();
        cheat?.Init();
    }

    protected override void OnStart()
    {
        StartGame();
        // A stop asked during the load: the game never began, so nothing may save it over a slot.
        if (Loop.StopAsked) return;
        isGame.Value = true;
        StartSound();
        Observable.Interval(FallenCheckPeriod, Loop.GameClock)
            .Subscribe(_ => CheckCanDestroyObject())
            .AddTo(this);
    }

    protected override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    /// <summary>Collects the way points: every active transform below <see cref="pointsPath"/>, depth first.</summary>
    public void preAwake()
    {
        pointList.Clear();
        if (pointsPath == null || !pointsPath.Entity.ActiveInHierarchy) return;
        foreach (var child in pointsPath.Children) CollectActive(child, pointList);
    }

    static void CollectActive(Transform t, List<Transform> into)
    {
        if (!t.Entity.ActiveInHierarchy) return;
        into.Add(t);
        foreach (var child in t.Children) CollectActive(child, into);
    }

    /// <summary>
    /// Loads the slot the menu chose (for Continue the newest that loads), or begins a new game when it
    /// chose none or nothing could be loaded. A refused slot stays stored as it is and is marked, so no
    /// autosave ever writes over it.
    /// </summary>
    void StartGame()
    {
        var prefs = Loop.Prefs;
        int slot = prefs?.GetInt(SlotKey, NewGameSlot) ?? NewGameSlot;
        if (slot == NewGameSlot)
        {
            GiveStartingKit();
            return;
        }
        int? loaded = slot == SaveSlots.Continue ? ContinueNewest(prefs) : LoadOrMark(slot) ? slot : null;
        if (loaded == null)
        {
            if (Loop.StopAsked) return;
            // Pointing "slot" away from the refused one keeps the next start from failing again.
            prefs?.SetInt(SlotKey, NewGameSlot);
            GiveStartingKit();
            return;
        }
        // The restart save is loaded once; after that the game scene starts from where the menu points.
        prefs?.SetInt(SlotKey, loaded == RestartSlot ? NewGameSlot : loaded.Value);
    }

    /// <summary>The newest save that loads; each refused one has told the player why, and the next older one is tried.</summary>
    int? ContinueNewest(Driftwood.Engine.Preferences.PreferenceStore? prefs)
    {
        bool refused = false;
        foreach (int slot in ContinueOrder.NewestFirst(prefs))
        {
            if (!LoadOrMark(slot)) { refused = true; continue; }
            if (refused) KelMessage.Tell($"The newest save could not be loaded; the save of {ContinueOrder.Label(prefs, slot)} was loaded instead.");
            return slot;
        }
        return null;
    }

    bool LoadOrMark(int slot)
    {
        if (Load(slot))
        {
            if (Loop.Prefs is { } p) AutosaveSlots.ClearRefused(p, slot);
            return true;
        }
        if (Loop.Prefs is { } prefs) AutosaveSlots.MarkRefused(prefs, slot);
        return false;
    }

    void GiveStartingKit()
    {
        if (inventar != null) StartingKit.Give(inventar, Random);
    }

    void StartSound()
    {
        // The scene may hand in its own; otherwise the game-wide controller, which outlives the scene.
        sound ??= SoundController.Instance;
        if (sound == null) return;
        sound.PlayMusic(MusicTrack);
        if (ui != null)
        {
            // The sliders show the stored volumes; what they accept is what applies.
            ui.SoundSlider = sound.Sound;
            ui.MusicSlider = sound.Music;
            sound.Sound = ui.SoundSlider;
            sound.Music = ui.MusicSlider;
        }
        else
        {
            // Applies the stored volumes to the sources the scene already holds.
            sound.Sound = sound.Sound;
            sound.Music = sound.Music;
        }
    }

    /// <summary>Removes every active object with a <see cref="SceneObject"/> that has fallen to <see cref="FallenHeight"/> or lower.</summary>
    public void CheckCanDestroyObject()
    {
        var scene = Entity.Scene;
        if (scene == null) return;
        scene.FindComponents(_fallenScratch);
        foreach (var so in _fallenScratch)
        {
            // A position gone NaN has left the world too, and such a record would spoil a save.
            if (!(so.Transform.Position.Y > FallenHeight)) Loop.Destroy(so.Entity);
        }
        _fallenScratch.Clear();
    }

    // Walked once a minute over every loose thing: one list, kept.
    readonly List<SceneObject> _fallenScratch = new();

    /// <summary>
    /// A copy of item <paramref name="num"/> for the player's hand, made under <see cref="mobileObjectPath"/>
    /// out of sight (10 behind and 10 above the player) and held by the hand rather than by physics;
    /// its hit points are the slot's <paramref name="durability"/>. None when the item is not registered.
    /// </summary>
    public Entity? SpawnSOForHand(int num, float durability)
    {
        var template = collection?.GetSO(num)?.Entity;
        if (template == null) return null;
        var copy = Loop.Instantiate(template, mobileObjectPath);
        if (player != null)
        {
            var p = player.Transform;
            copy.Transform.Position = p.Position - 10f * p.Forward + 10f * p.Up;
        }
        copy.Transform.LocalScale = template.Transform.LocalScale;
        // Every body of the copy: a part left to physics would fall out of the hand.
        foreach (var body in copy.GetComponentsInChildren<PhysicsBody>(includeInactive: true))
        {
            body.CollisionDetection = CollisionDetection.Continuous;
            body.IsKinematic = true;
        }
        if (copy.GetComponent<Health>() is { } health) health.hp.Value = durability;
        return copy;
    }

    /// <summary>
    /// After death: empties the hand and the backpack, refills the vitals, saves the world into the
    /// restart slot and reloads the game scene, which loads that slot once. When the restart save
    /// cannot be written the scene is not reloaded: the running game already is the restarted one.
    /// </summary>
    public void Restart()
    {
        CancelPlacement();
        backpackUI?.ClickCell(-1);
        inventar?.backpack.Clear();
        if (player != null) player.AddStat(player.health?.hpMax ?? 0f, 100f, 100f, 100f);
        if (!Save(RestartSlot))
        {
            Log.Warn("the restart could not be saved; the game goes on in place");
            return;
        }
        Loop.Prefs?.SetInt(SlotKey, RestartSlot);
        // Loaded in the background: the swap comes between frames, never inside the caller's handler.
        Loop.Scenes.LoadAsync(SceneName);
    }

    /// <summary>
    /// The in-game menu button: autosaves (unless the moment forbids it), loads the menu in the background
    /// and asks for an interstitial. The HUD's menu button calls only this.
    /// </summary>
    public void ToMenu()
    {
        if (Loop.Scenes.IsLoading) return;
        CancelPlacement();
        Entity.GetComponent<Autosave>()?.SaveNow("back to the menu");
        if (!Loop.Scenes.Has(MenuSceneName))
        {
            Log.Warn("there is no menu scene to go back to");
            return;
        }
        Loop.Scenes.LoadAsync(MenuSceneName);
        Driftwood.Game.Ads.AdNetworkController.instance?.ShowInterstitial(Driftwood.Game.Ads.AdNetworkController.DefaultPlacement);
    }

    /// <summary>Drops the building piece being placed, if any; its item stays in the backpack.</summary>
    public void CancelPlacement()
    {
        if (build is Driftwood.Game.Items.Backpack.IBuildMode { Ghost: not null } placing) placing.CancelBuild();
    }

    /// <summary>Writes the running game into <paramref name="slot"/>; false when it was not stored.</summary>
    public bool Save(int slot)
    {
        if (saveSlots != null) return saveSlots.Save(this, slot);
        Log.Warn($"no save store; slot {slot} was not saved");
        return false;
    }

    /// <summary>Rebuilds the game from <paramref name="slot"/>; false when the slot was refused and nothing was loaded.</summary>
    public bool Load(int slot)
    {
        if (saveSlots != null) return saveSlots.Load(this, slot);
        Log.Warn($"no save store; slot {slot} cannot be loaded");
        return false;
    }

    /// <summary>Erases the whole preference store: saves, volumes, timers and settings.</summary>
    public void deletePrefs() => Loop.Prefs?.DeleteAll();

    /// <summary>Frees every arrow stuck below <paramref name="ob"/> so that it survives the object's removal.</summary>
    public void FreeArrow(Entity ob)
    {
        var arrows = new List<IArrow>();
        foreach (var child in ob.Transform.Children)
            arrows.AddRange(child.Entity.GetComponentsInChildren<IArrow>());
        foreach (var arrow in arrows)
        {
            arrow.isUse.Value = false;
            arrow.Transform.SetParent(mobileObjectPath, keepWorldPose: true);
        }
    }

    /// <summary>
    /// Scatters what a destroyed building piece returns: each unit of its recipe comes back at
    /// <paramref name="pos"/> unless its draw falls at or below <see cref="ResourceLossChance"/>.
    /// </summary>
    public void SpawnResourcesOfDestroyObject(SceneObject so, Vector3 pos)
    {
        var recipe = craft?.craftList.Find(r => r?.soCraft != null && r.soCraft.id == so.id);
        if (recipe == null) return;
        foreach (var component in recipe.comList)
        {
            if (component?.soCom == null) continue;
            for (int unit = 0; unit < component.count; unit++)
            {
                if (Random.Value <= ResourceLossChance) continue;
                var template = collection?.GetSO(component.soCom.id)?.Entity;
                if (template == null) continue;
                var copy = KelLab.KelInst(Loop, template, mobileObjectPath, pos, template.Transform.LocalScale * 2f, Vector3.Zero, false);
                Release(copy);
            }
        }
    }

    void Release(Entity copy)
    {
        if (copy.GetComponent<IThrowObject>() is not { } thrown) return;
        thrown.isUtilized = true;
        if (copy.GetComponentInChildren<PhysicsBody>(includeInactive: true) is not { } body) return;
        float x = Random.Range(-2f, 2f);
        float y = Random.Range(0f, 12f);
        float z = Random.Range(-2f, 2f);
        body.ApplyImpulse(new Vector3(x, y, z));
    }
}
