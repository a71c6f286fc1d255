using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Reactive;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.Tweens;
using Driftwood.Engine.UI;
using Driftwood.Game.Core;
using Driftwood.Game.Items.Backpack;
using R3;
using Driftwood.Game.Session;

namespace Driftwood.Game.Building;

/// <summary>
/// Places building pieces: the chosen piece shows as an outlined ghost that follows the aimed point, snaps to
/// free anchors of built pieces by the <see cref="SnapRule"/> table, turns, and pulses in the valid or invalid
/// colours. Fixing it takes one item and starts the next ghost while more are left; cancelling costs nothing.
/// </summary>
public sealed partial class Build : Component, IMainInit, IBuildMode
{
    /// <summary>Built pieces the ghost may overlap: what it snaps to.</summary>
    public const int IgnoredContactLayer = 10;

    /// <summary>What a wall ghost may touch: the walls beside it.</summary>
    public const int WallContactLayer = 12;

    public const string SoundBuild = "build";
    public const float StepSeconds = 0.1f;

    public Main? main;
    public CanvasGroup? canvasGroup;
    public Button? btnBuild, btnLeft, btnRight, btnCancel;
    public float raycastDistanceBuild = 12f;
    public float raycastDistanceBuildFor4 = 1.5f;
    public int LayerMaskBuild = Layers.Everything;
    public int LayerMaskBuildItem = Layers.Everything;
    public float sizeCell = 1f;
    public float speedMove = 0.15f;

    /// <summary>[0] to [1] the invalid pulse, [2] to [3] the valid one.</summary>
    public Color[] colorSelectedList =
    [
        new(0.85f, 0.1f, 0.05f), new(1f, 0.55f, 0.45f), new(0.1f, 0.8f, 0.2f), new(0.65f, 1f, 0.6f),
    ];

    public float timeAnimaSelected = 0.4f;

    /// <summary>The turn of one press of the left or right button, in degrees.</summary>
    public float rotationStep = 90f;

    public float angleObj;
    public Bounds bounds;
    public BuildObject? buildObj;
    public BuildObject? connectBuildObj;
    public BuildAnchor? selectedAnchor;
    public bool isCanBuild = true;
    public bool isCanBuildThisPlace = true;
    public SubscriptionGroup disposables = new();
    public MeshRenderer? mesh;
    public int layerTemp;
    public SelectionMtrl? outline;
    public Tween? colorer;
    public Vector3 v3;

    // The ghost's move and turn, each kept and retargeted while it stays the same ghost; the piece each moves.
    Tweener<Vector3>? _move;
    Tweener<Quaternion>? _turn;
    BuildObject? _moving, _turning;
    bool _initDone;

    /// <summary>The placement is valid: nothing forbidden overlaps and the place is acceptable.</summary>
    public bool IsValid => isCanBuild && isCanBuildThisPlace;

    Player.Player? Player => main?.player as Player.Player;
    BackpackUI? Backpack => main?.backpackUI as BackpackUI;

    public void Init()
    {
        if (_initDone) return;
        _initDone = true;
        main = Main.Inst;
        btnBuild?.Clicked.Subscribe(_ => BuildObjectFun()).AddTo(this);
        btnCancel?.Clicked.Subscribe(_ => CancelBuild()).AddTo(this);
        btnLeft?.Clicked.Subscribe(_ => RotationBuildObject(-rotationStep)).AddTo(this);
        btnRight?.Clicked.Subscribe(_ => RotationBuildObject(rotationStep)).AddTo(this);
        if (Player is not { } player)
        {
            Log.Warn("building has no player to watch; the building panel stays hidden");
            if (canvasGroup != null) canvasGroup.Alpha = 0f;
            return;
        }
        player.isBuild.Subscribe(ShowPanel).AddTo(this);
    }

    void ShowPanel(bool building)
    {
        if (canvasGroup != null)
        {
            canvasGroup.Alpha = building ? 1f : 0f;
            canvasGroup.Interactable = canvasGroup.BlocksPointer = building;
        }
        if (main?.ui is Hud.UI hud)
        {
            // The action buttons give way to the building panel; the movement controls stay.
            if (hud.controlCanvasGroup is { } controls)
            {
                controls.Interactable = controls.BlocksPointer = !building;
                controls.Alpha = building ? 0f : 1f;
            }
            if (hud.playerMoveCanvasGroup is { } move) move.Alpha = 1f;
            if (building && hud.canvasGroupViewObject is { } info) info.Alpha = 0f;
        }
        if (!building || Player is not { } player) return;
        player.selectedRayObj = null;
        player.isSelectedObj.Value = false;
    }

    /// <summary>Makes the piece of registry id <paramref name="num"/> under the placed objects' parent; none when there is no such piece.</summary>
    public Entity? SpawnSOForBuild(int num)
    {
        var template = main?.collection?.GetSO(num)?.Entity;
        if (main == null || template == null || template.GetComponent<BuildObject>() == null)
        {
            Log.Warn($"item {num} is not a building piece that can be placed");
            return null;
        }
        var forward = Player?.Transform.Forward ?? Vector3.UnitZ;
        var copy = KelLab.KelInst(Loop, template, main.staticObjectPath, forward, template.Transform.LocalScale, Vector3.Zero, false);
        buildObj = copy.GetComponent<BuildObject>();
        if (Backpack is { } backpack) backpack.buildObj = buildObj;
        return copy;
    }

    bool IBuildMode.SpawnSOForBuild(int id) => SpawnSOForBuild(id) != null;

    Entity? IBuildMode.Ghost => buildObj is { IsDestroyed: false } ghost ? ghost.Entity : null;

    /// <summary>Enters building mode with <see cref="buildObj"/> as the ghost.</summary>
    public void StartBuild()
    {
        if (buildObj == null || buildObj.IsDestroyed || Player is not { } player)
        {
            Log.Warn("nothing to build: no piece or no player");
            return;
        }
        player.isBuild.Value = true;
        var ghost = buildObj.Entity;
        layerTemp = ghost.Layer;
        ghost.Layer = 0;
        foreach (var collider in buildObj.colliderMeshList)
        {
            collider.Entity.Layer = 0;
            if (collider is MeshCollider meshCollider) meshCollider.Convex = true;
            collider.IsTrigger = true;
        }
        var body = ghost.GetComponent<PhysicsBody>() ?? ghost.AddComponent<PhysicsBody>();
        body.UseGravity = false;
        body.IsKinematic = true;
        body.FrozenAxes = FrozenAxes.All;

        ghost.Transform.Rotation = Quaternion.Identity;
        mesh = buildObj.mesh;
        bounds = MeasureBounds(buildObj);
        isCanBuild = true;
        isCanBuildThisPlace = true;
        _blocker = null;
        outline = SelectionMtrl.AddTo(ghost);
        RotationBuildObject(0f);
        WatchContacts(buildObj);
        StartRoutine(nameof(crtRayCastBuilder), crtRayCastBuilder());
    }

    /// <summary>The ghost's box relative to its pivot, so the height of its centre above the pivot is exact wherever it was made.</summary>
    static Bounds MeasureBounds(BuildObject piece)
    {
        var pivot = piece.Transform.Position;
        if (piece.mesh?.Mesh != null)
        {
            var world = piece.mesh.WorldBounds;
            return new Bounds(world.Center - pivot, world.Extents);
        }
        var collider = piece.colliderMeshList.FirstOrDefault() ?? piece.GetComponent<Collider>();
        if (collider == null) return new Bounds(Vector3.Zero, Vector3.Zero);
        var (min, max) = collider.Bounds;
        var box = Bounds.FromMinMax(min, max);
        return new Bounds(box.Center - pivot, box.Extents);
    }

    void WatchContacts(BuildObject ghost)
    {
        bool isWall = ghost.type == BuildObject.TypeBuild.wall;
        foreach (var collider in ghost.colliderMeshList)
        {
            collider.TriggerStay.Subscribe(other =>
            {
                if (Ignored(other)) return;
                if (isWall && other.Layer == WallContactLayer) return;
                isCanBuild = false;
                _blocker = NameOf(other);
            }).AddTo(disposables);
            collider.TriggerExit.Subscribe(other =>
            {
                if (Ignored(other)) return;
                isCanBuild = true;
                _blocker = null;
            }).AddTo(disposables);
        }
    }

    /// <summary>
    /// Contacts that never forbid a place: built pieces, and the bare ground (static colliders on the default
    /// layer), which every piece resting on it touches and on a slope cuts into.
    /// </summary>
    static bool Ignored(Collider other) =>
        other.Layer == IgnoredContactLayer || (other.Layer == 0 && other.AttachedBody == null);

    /// <summary>The build button: fixes the ghost where it stands while the placement is valid; does nothing otherwise.</summary>
    public void BuildObjectFun()
    {
        if (buildObj == null || buildObj.IsDestroyed || !IsBuilding || !IsValid) return;
        var piece = buildObj;
        SoundController.PlaySound(SoundBuild, piece.Transform.Position);
        Player!.isBuild.Value = false;
        StopRoutine(nameof(crtRayCastBuilder));
        KillTweens();
        if (outline != null && !outline.IsDestroyed) Loop.DestroyImmediate(outline);
        outline = null;

        piece.Entity.Layer = layerTemp;
        foreach (var collider in piece.colliderMeshList)
        {
            collider.Entity.Layer = layerTemp;
            collider.IsTrigger = false;
            if (collider is MeshCollider meshCollider) meshCollider.Convex = false;
        }
        if (piece.GetComponent<PhysicsBody>() is { } body) Loop.DestroyImmediate(body);
        disposables.Dispose();
        disposables = new SubscriptionGroup();
        // The ghost lands where it was heading: a move still under way would leave it short of its anchor.
        piece.Transform.Position = v3;
        if (_turnTarget is { } yaw) piece.Transform.Rotation = yaw;

        connectBuildObj = null;
        piece.anchor = selectedAnchor;
        if (selectedAnchor != null) selectedAnchor.isEngaged = true;
        selectedAnchor = null;
        buildObj = null;
        Driftwood.Game.Quests.UseTasks.Used(Loop, piece.copyID);
        TakeItemAndContinue(piece.copyID);
    }

    void TakeItemAndContinue(int id)
    {
        var inventar = main?.inventar;
        var backpack = Backpack;
        inventar?.RemoveItem(id, 1, -1);
        if (backpack == null) return;
        int cell = backpack.selectedCell;
        bool more = inventar != null && cell >= 0 && cell < inventar.backpack.Count
            && inventar.backpack[cell].id == id && inventar.backpack[cell].count > 0;
        if (more)
        {
            backpack.SpawnObj(cell, true);
            return;
        }
        backpack.buildObj = null;
        backpack.ClickCell(-1);
    }

    /// <summary>The cancel button: drops the ghost; nothing is taken from the inventory.</summary>
    public void CancelBuild()
    {
        if (Player is { } player) player.isBuild.Value = false;
        StopRoutine(nameof(crtRayCastBuilder));
        KillTweens();
        disposables.Dispose();
        disposables = new SubscriptionGroup();
        if (buildObj != null && !buildObj.IsDestroyed) Loop.DestroyImmediate(buildObj.Entity);
        buildObj = null;
        outline = null;
        connectBuildObj = null;
        if (Backpack is { } backpack)
        {
            backpack.buildObj = null;
            backpack.ClickCell(-1);
        }
        selectedAnchor = null;
    }

    void KillTweens()
    {
        colorer?.Kill();
        colorer = null;
        _move?.Kill();
        _turn?.Kill();
        _move = null;
        _turn = null;
    }

    bool IsBuilding => Player?.isBuild.Value == true;

    protected override void OnDestroy() => disposables.Dispose();
}
