using System.Collections;
using Driftwood.Engine.Core;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Reactive;
using Driftwood.Engine.Routines;
using Driftwood.Game.Items;
using Driftwood.Game.Weapons;
using R3;
using Driftwood.Game.Session;

namespace Driftwood.Game.Player;

// Targeting and actions: what the player aims at, the selection flags the HUD binds to, the drag-distance
// watch, the torch ray, the attack, and boarding the boat.
public sealed partial class Player
{
    public const string PickupTag = "pickup", ActivationTag = "activation", BoatTag = "boat";

    /// <summary>Seconds between two holds of the attack routine.</summary>
    public const float AttackCycle = 0.02f;

    public float frequencyLaunchRayObj = 0.2f;
    public float distanceRayObj = 5f;
    public float distanceSphereRayObj = 5f;
    public float radius = 0.5f;
    public float distanceOffDragObject = 2f;
    public int layerMaskRayObj = Layers.Everything;
    public int layerMaskTorchRayObj = Layers.Everything;
    public int layerMaskSphereRayObj = Layers.Everything;

    public SceneObject? selectedRayObj;
    public SceneObject? dragRayObj;
    public ObservableValue<bool> isSelectedObj = new(false), isSelectedObjCanPickup = new(false),
        isSelectedObjCanActivation = new(false), isSelectedObjBoat = new(false), isDragObj = new(false), isCanInsertTorch = new(false);
    public SubscriptionGroup disposablesDragObj = new();

    /// <summary>The HUD's info panel; the controller's HUD when it is one.</summary>
    public IInfoPanel? infoPanel;

    SceneObject? _shownSelection, _shownDrag;
    readonly List<PhysicsHit> _sweepHits = new();

    IEnumerator crtTargeting()
    {
        var wait = new WaitSeconds(frequencyLaunchRayObj);
        while (true)
        {
            wait.Duration = frequencyLaunchRayObj;
            yield return wait;
            if (!CanAim()) continue;
            dragRayObj = RayObj();
            selectedRayObj = SphereRayObj();
        }
    }

    bool CanAim() => main != null && main.isGame.Value && !isBuild.Value && cam != null;

    /// <summary>The drag target: the registered object the camera's ray meets first, within <see cref="distanceRayObj"/>.</summary>
    public SceneObject? RayObj()
    {
        if (cam == null) return null;
        var eye = cam.Transform;
        if (!Loop.Physics.RayCast(eye.Position, eye.Forward, out var hit, distanceRayObj, layerMaskRayObj, QueryTriggers.Ignore)) return null;
        return hit.Entity.GetComponentInParent<SceneObject>();
    }

    /// <summary>
    /// The selection: an object met by a sphere swept along the view. The exact ray along the view wins
    /// when it meets a registered object; otherwise the sweep hit whose object lies nearest the camera
    /// (the player skipped, nothing at twice the reach or beyond), else the first sweep hit.
    /// </summary>
    public SceneObject? SphereRayObj()
    {
        if (cam == null) return null;
        var eye = cam.Transform;
        var from = eye.Position;
        var forward = eye.Forward;
        var physics = Loop.Physics;
        // A radius of 0 or less in the scene would make the sweep throw and end targeting for good.
        float r = radius > 0f ? radius : 0.01f;
        if (physics.SphereCastAll(from + r * forward, r, forward, _sweepHits, distanceSphereRayObj, layerMaskSphereRayObj, QueryTriggers.Ignore) == 0)
            return null;

        if (physics.RayCast(from, forward, out var exact, distanceSphereRayObj + r, layerMaskSphereRayObj, QueryTriggers.Ignore)
            && exact.Entity.GetComponentInParent<SceneObject>() is { } aimed)
        {
            _sweepHits.Clear();
            return aimed;
        }

        int chosen = -1;
        float nearest = 2f * distanceSphereRayObj;
        for (int i = 0; i < _sweepHits.Count; i++)
        {
            var e = _sweepHits[i].Entity;
            if (e.CompareTag(Health.PlayerTag)) continue;
            float d = System.Numerics.Vector3.Distance(from, e.Transform.Position);
            // Strictly nearer, so the earlier of two equal hits stays.
            if (d < nearest)
            {
                nearest = d;
                chosen = i;
            }
        }
        var pick = _sweepHits[chosen >= 0 ? chosen : 0].Entity;
        _sweepHits.Clear();
        return pick.GetComponent<SceneObject>();
    }

    /// <summary>Runs the selection and drag reactions once for each change of their targets.</summary>
    void CompareTargets()
    {
        if (_shownSelection != selectedRayObj)
        {
            _shownSelection = selectedRayObj;
            OnSelectionChanged(selectedRayObj);
        }
        if (_shownDrag != dragRayObj)
        {
            _shownDrag = dragRayObj;
            // While a body is dragged the button keeps showing it.
            if (main?.dragBody is not { isDragObject.Value: true }) isDragObj.Value = dragRayObj != null && CanDrag(dragRayObj);
        }
    }

    /// <summary>
    /// Only loose things can be dragged: an item lying or thrown (it can be picked up) or anything under the
    /// loose objects' parent, a body included; walls, trees, stations and living creatures stay where they are.
    /// </summary>
    public bool CanDrag(SceneObject target)
    {
        if (target.Entity.CompareTag(PickupTag)) return true;
        for (var t = target.Transform.Parent; t != null; t = t.Parent)
            if (t == main?.mobileObjectPath) return true;
        return false;
    }

    void OnSelectionChanged(SceneObject? so)
    {
        isSelectedObj.Value = so != null;
        isSelectedObjCanPickup.Value = so != null && so.Entity.CompareTag(PickupTag);
        isSelectedObjBoat.Value = so != null && so.Entity.CompareTag(BoatTag);
        isSelectedObjCanActivation.Value = so != null && so.Entity.CompareTag(ActivationTag);
        if (so == null) return;
        var panel = infoPanel ?? main?.ui as IInfoPanel;
        if (panel == null) return;
        var hp = so.GetComponent<Health>();
        panel.ShowInfo(so, hp?.hp.Value ?? 0f, hp?.hpMax ?? 0f);
    }

    /// <summary>Follows the drag: once a body is held, walking <see cref="distanceOffDragObject"/> from its joint lets it go.</summary>
    void WatchDragDistance(bool dragging)
    {
        disposablesDragObj.Clear();
        if (dragging || dragRayObj != null)
        {
            var drag = main?.dragBody;
            if (drag == null) return;
            Observable.EveryValueChanged(this, p => p.Transform.Position, Loop.FrameTicks)
                .Skip(1)
                .Subscribe(pos =>
                {
                    if (System.Numerics.Vector3.Distance(pos, drag.JointPosition) < distanceOffDragObject) return;
                    disposablesDragObj.Clear();
                    drag.isDragObject.Value = false;
                })
                .AddTo(disposablesDragObj);
            return;
        }
        // Every subscriber hears a fresh false.
        isDragObj.Value = true;
        isDragObj.Value = false;
    }

    IEnumerator crtTorchRay()
    {
        var wait = new WaitSeconds(2f * frequencyLaunchRayObj);
        while (isTorch.Value)
        {
            if (CanAim()) TorchRay();
            wait.Duration = 2f * frequencyLaunchRayObj;
            yield return wait;
        }
    }

    void TorchRay()
    {
        var eye = cam!.Transform;
        if (!Loop.Physics.RayCast(eye.Position, eye.Forward, out var hit, distanceRayObj, layerMaskTorchRayObj, QueryTriggers.Ignore))
        {
            isCanInsertTorch.Value = false;
            return;
        }
        // Floors and walls take a torch; ceilings do not.
        isCanInsertTorch.Value = hit.Normal.Y >= 0f;
        if (isCanInsertTorch.Value && (main?.backpackUI as ITorchHolder)?.torch is { } torch) torch.SetTarget(hit.Point, hit.Normal);
    }

    /// <summary>The hit of an attack, called by the swing's animation: the weapon's melee or ranged hit.</summary>
    public void AttackEffects()
    {
        var w = weapon ?? defaultWeapon;
        if (w == null) return;
        if (w.isMeele) w.AttackEffects();
        else w.AttackArrowEffects();
    }

    /// <summary>The HUD's boat button: boards the selected boat, or leaves it.</summary>
    public void MoveToBoat()
    {
        if (selectedRayObj?.GetComponent<IBoat>() is not { } boat) return;
        isBoat.Value = !isBoat.Value;
        var islands = Loop.FindComponent<Driftwood.Game.World.IslandController>();
        if (isBoat.Value)
        {
            boat.SwimOn();
            _boardedAt = islands?.NearestIsland(Transform.Position) ?? -1;
            return;
        }
        boat.SwimOff();
        // The sailing quest waits for the boat to reach another island: leaving it by another shore than
        // the one it was boarded from is using the boat.
        int here = islands?.NearestIsland(Transform.Position) ?? -1;
        if (here >= 0 && here != _boardedAt) Driftwood.Game.Quests.UseTasks.Used(Loop, Driftwood.Game.World.WorldObjectIds.Boat);
    }

    int _boardedAt = -1;
}
