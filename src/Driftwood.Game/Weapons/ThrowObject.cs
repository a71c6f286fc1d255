using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Reactive;
using Driftwood.Engine.Tweens;
using Driftwood.Game.Items.Backpack;
using R3;
using PlayerBody = Driftwood.Game.Player.Player;
using Driftwood.Game.Session;

namespace Driftwood.Game.Weapons;

/// <summary>
/// Carried by everything the player can hold: puts the object on the player's arm while it is in the hand,
/// lets it back into the world when it leaves, and throws it along the view.
/// </summary>
public sealed class ThrowObject : Component, IThrowObject
{
    /// <summary>Below this squared length a hand scale means "keep the object's own scale".</summary>
    public const float ZeroScale = 1e-10f;

    public const float speedAnimaMoveInHand = 0.2f;

    public Vector3 posInHandV3;
    public Vector3 rotInHandV3;
    public Vector3 scaleInHandV3;
    public PhysicsBody? body;
    public ObservableValue<bool> isHand = new(false);
    public bool isArrowInHand;
    public int layerTemp;
    public IWaterObject? waterObj;
    public List<Collider> colliderOffList = new();
    public bool isUtilized;

    bool IThrowObject.isUtilized { get => isUtilized; set => isUtilized = value; }

    public static bool KeepsOwnScale(Vector3 scale) => scale.LengthSquared() < ZeroScale;

    protected override void OnStart()
    {
        body = GetComponent<PhysicsBody>();
        layerTemp = Entity.Layer;
        waterObj = GetComponent<IWaterObject>();
        bool first = true;
        isHand.Subscribe(inHand =>
        {
            bool initial = first;
            first = false;
            if (isArrowInHand) return;
            if (inHand) IntoHand();
            // Starting out of the hand is not leaving it: the object stays where the world put it.
            else if (initial) SetFree();
            else OutOfHand();
        }).AddTo(this);
        if (isUtilized || body == null) return;
        body.IsKinematic = true;
        body.CollisionDetection = CollisionDetection.Continuous;
    }

    /// <summary>Its size in the world as made, given back when it leaves the hand: the hand's own size is only for the view.</summary>
    Vector3? _worldScale;

    protected override void OnCreate() => _worldScale = Transform.LocalScale;

    void IntoHand()
    {
        if (body != null) body.IsKinematic = true;
        if (waterObj != null) waterObj.IsInHand = true;
        var player = Main.Inst?.player as PlayerBody;
        bool leftHand = GetComponent<Weapon>() is { attackAnimState: 1f or 2f };
        var arm = leftHand ? player?.armLeftObj : player?.armRightObj;
        if (arm != null)
        {
            Transform.SetParent(arm.Transform, keepWorldPose: true);
            Transform.TweenLocalPosition(posInHandV3, speedAnimaMoveInHand).BindTo(this);
            Transform.TweenLocalRotation(rotInHandV3, speedAnimaMoveInHand).BindTo(this);
        }
        if (!KeepsOwnScale(scaleInHandV3)) Transform.LocalScale = scaleInHandV3;
        Entity.Layer = 0;
        OffOnCollider(false);
    }

    void SetFree()
    {
        if (body != null) body.IsKinematic = false;
        if (waterObj != null) waterObj.IsInHand = false;
    }

    void OutOfHand()
    {
        SetFree();
        Transform.SetParent(Main.Inst?.mobileObjectPath, keepWorldPose: true);
        if (!KeepsOwnScale(scaleInHandV3) && _worldScale is { } own) Transform.LocalScale = own;
        Entity.Layer = layerTemp;
        OffOnCollider(true);
        if (GetComponent<Weapon>() is not { } weapon) return;
        weapon.isHand = false;
        weapon.SetDefault();
    }

    /// <summary>Throws the held object along the view at <paramref name="force"/> m/s; the hand takes the next one of the slot.</summary>
    public void Throw(float force)
    {
        isHand.Value = false;
        isUtilized = true;
        var cam = Main.Inst?.cam;
        if (body != null && cam != null) body.Velocity = cam.Transform.Forward * force;
        var backpack = Main.Inst?.backpackUI as BackpackUI;
        if (backpack?.torchObj is { } torch) torch.isActive = false;
        backpack?.NewThrowObj();
    }

    /// <summary>Switches every collider of <see cref="colliderOffList"/> on or off.</summary>
    public void OffOnCollider(bool On)
    {
        foreach (var c in colliderOffList)
            if (c != null && !c.IsDestroyed) c.Enabled = On;
    }
}
