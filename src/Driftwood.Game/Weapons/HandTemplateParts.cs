using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Rendering;
using Driftwood.Game.Content;

namespace Driftwood.Game.Weapons;

/// <summary>
/// Gives a registry template what the hand needs from its catalogue entry: its layer, a body and a collider
/// for whatever can be held (so it can be thrown), the hand's component with its pose, the weapon with its
/// settings, and an arrow's flight parts.
/// </summary>
public static class HandTemplateParts
{
    /// <summary>The child of a bow on which an arrow is nocked.</summary>
    public const string BowLineName = "BowLine";

    /// <summary>Colliders smaller than this on a side are made this thick, so thin things do not slip through the ground.</summary>
    public const float MinColliderSide = 0.06f;

    public static void Attach(Entity template, ItemDefinition def)
    {
        if (def.Layer is { } layerName && template.Layer == 0 && HandLayers.Usual(layerName) is > 0 and var layer) template.Layer = layer;
        if (!def.IsHoldable) return;
        if (def.ArrowDamage != null) TurnModelOntoRight(template);

        var collider = template.GetComponent<Collider>() ?? AddBox(template);
        var body = template.GetComponent<PhysicsBody>() ?? template.AddComponent<PhysicsBody>();
        body.Mass = def.Weapon != null ? 1.5f : 1f;
        var hand = template.AddComponent<ThrowObject>();
        if (def.Hand is { } pose) (hand.posInHandV3, hand.rotInHandV3, hand.scaleInHandV3) = (pose.Position, pose.Rotation, pose.Scale);
        // Held in the hand inside the player's view, the object must push nothing.
        hand.colliderOffList.Add(collider);

        if (def.Weapon is { } stats)
        {
            var weapon = template.AddComponent<Weapon>();
            Configure(weapon, stats);
            if (!stats.IsMelee)
            {
                var line = GameLoop.CreateTemplate(BowLineName, template);
                weapon.transBowLine = line.Transform;
                // The bow's limbs bow out along its local x, away from the player; the arrow lies along it with
                // its nock on the string.
                weapon.rotArrowSpawn = Vector3.Zero;
                weapon.posArrowSpawn = new Vector3(0.3f, 0.0175f, 0f);
            }
        }
        if (def.ArrowDamage is { } damage)
        {
            var arrow = template.AddComponent<Arrow>();
            arrow.rigibody = body;
            arrow.collider = collider;
            foreach (var (kind, value) in damage) arrow.damageList.Add(new Weapon.Damage(kind, value));
            var trail = template.AddComponent<TrailRenderer>();
            (trail.Lifetime, trail.StartWidth, trail.EndWidth, trail.Emitting) = (0.35f, 0.03f, 0f, false);
            trail.StartColor = new Color(1f, 1f, 1f, 0.7f);
            arrow.trail = trail;
        }
    }

    /// <summary>Sets <paramref name="weapon"/> from the catalogue's settings; the bare hands are set this way too.</summary>
    public static void Configure(Weapon weapon, WeaponStats stats)
    {
        weapon.isMeele = stats.IsMelee;
        // The ground below a bonfire is anything solid but the loose things lying on it (the sticks themselves).
        weapon.layerMaskTerrain = Layers.Everything & ~(1 << HandLayers.Usual(HandLayers.Rigi));
        weapon.isTorch = stats.IsTorch;
        weapon.timeCooldownAttack = stats.Cooldown;
        weapon.distanceSphereRayObj = stats.Reach;
        weapon.radius = stats.Radius;
        weapon.damageDurability = stats.Wear;
        weapon.walkAnimState = stats.WalkPose;
        weapon.attackAnimState = stats.AttackPose;
        weapon.idArrowList = stats.ArrowIds.ToList();
        if (stats.ShotSpeed > 0f) weapon.forceShot = stats.ShotSpeed;
        weapon.damageList.Clear();
        foreach (var (kind, value) in stats.Damage) weapon.damageList.Add(new Weapon.Damage(kind, value));
    }

    /// <summary>The model child an arrow's mesh is moved onto.</summary>
    public const string ArrowModelName = "Model";

    /// <summary>
    /// An arrow flies along its local right axis, but its model is made pointing forward: the mesh moves onto a
    /// child turned a quarter to the right, so the tip leads the flight.
    /// </summary>
    static void TurnModelOntoRight(Entity template)
    {
        if (template.GetComponent<MeshRenderer>() is not { Mesh: { } mesh } renderer) return;
        var model = GameLoop.CreateTemplate(ArrowModelName, template);
        model.Transform.LocalRotation = Euler.ToQuaternion(0f, 90f, 0f);
        var copy = model.AddComponent<MeshRenderer>();
        (copy.Mesh, copy.SharedMaterial) = (mesh, renderer.SharedMaterial);
        renderer.Enabled = false;
    }

    static BoxCollider AddBox(Entity template)
    {
        var box = template.AddComponent<BoxCollider>();
        var model = template.Transform.Find(ArrowModelName)?.Entity.GetComponent<MeshRenderer>() ?? template.GetComponent<MeshRenderer>();
        if (model?.Mesh is { } mesh)
        {
            var bounds = mesh.Bounds.Transformed(Matrix4x4.CreateFromQuaternion(model.Transform.LocalRotation));
            box.Center = bounds.Center;
            box.Size = Vector3.Max(bounds.Size, new Vector3(MinColliderSide));
        }
        else box.Size = new Vector3(0.3f);
        return box;
    }
}
