using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Rendering;
using Driftwood.Game.Content;
using Driftwood.Game.Effects;
using ContentComponents = Driftwood.Game.Content.Components;

namespace Driftwood.Game.Items.Loot;

/// <summary>
/// Puts the loot components on a registry template from its catalogue entry: the take settings
/// (<see cref="DropInfo"/>) with a collider for loose items, and for resources the
/// <see cref="LootResource"/> with its standing and fallen colliders, its loot holder and its shaker.
/// </summary>
public static class LootTemplateParts
{
    /// <summary>How thick the trunk collider of a fellable tree is, in metres at scale 1.</summary>
    public const float TrunkWidth = 0.5f;

    /// <summary>Where the shaker sits up the trunk, as a share of the tree's height: the crown meets the ground first.</summary>
    public const float ShakerHeight = 0.9f;

    /// <summary>The spin damping of a falling tree.</summary>
    public const float FallAngularDrag = 0.05f;

    public const string HolderSuffix = " loot", ShakerName = "Shatatel";

    public static void Attach(Entity template, ItemDefinition def, Func<ItemDefinition, bool, Entity> buildPiece,
        bool russian = false, Func<int, ItemDefinition?>? find = null)
    {
        // An entry may carry the take settings without a section of its own: then it stacks and yields itself.
        if (def.CarriesComponent(ContentComponents.DropInfo)) AttachDrop(template, def, def.Drop ?? new DropSettings(true, []));
        if (def.Loot is { } loot) AttachLoot(template, def, loot, russian, find ?? ContentCatalogue.BuiltIn.Find, buildPiece);
    }

    static void AttachDrop(Entity template, ItemDefinition def, DropSettings drop)
    {
        var info = template.AddComponent<DropInfo>();
        info.isStack = drop.IsStack;
        foreach (var e in drop.DropList) info.catalogueList.Add(new DropInfo.DropInfoEntry(e.Id, e.Count, e.Durability));
        // A creature brings its own colliders, and whatever can be held gets its body and collider from the
        // hand (shaped after its model is turned for the hand). Any other loose item needs one to be aimed at.
        if (template.Tag != Player.Player.PickupTag || def.IsHoldable) return;
        if (template.GetComponentInChildren<Collider>(includeInactive: true) != null) return;
        var box = template.AddComponent<BoxCollider>();
        var b = ModelBounds(template);
        (box.Size, box.Center) = (Vector3.Max(b.Size, new Vector3(0.05f)), b.Center);
    }

    static void AttachLoot(Entity template, ItemDefinition def, LootSettings loot, bool russian, Func<int, ItemDefinition?> find,
        Func<ItemDefinition, bool, Entity> buildPiece)
    {
        var resource = template.AddComponent<LootResource>();
        resource.isFalldown = loot.Falls;
        resource.scaleK = loot.ScaleK;
        resource.lootTemplate = LootHolder.Build(def.Id, def.Name + HolderSuffix, loot, russian, find, buildPiece);
        var b = ModelBounds(template);
        // The world gives its objects their standing shapes; a template without one gets a box round its model.
        var standing = template.GetComponents<Collider>();
        if (standing.Count == 0)
        {
            var box = template.AddComponent<BoxCollider>();
            (box.Size, box.Center) = (Vector3.Max(b.Size, new Vector3(0.1f)), b.Center);
            standing.Add(box);
        }
        resource.firstColliderList.AddRange(standing);
        if (!loot.Falls) return;

        // Little spin damping: the twist only starts the fall and gravity finishes it, in a few seconds.
        resource.rigiSetting.angularDrag = FallAngularDrag;
        // The falling trunk is a capsule of the tree's full height: on its round foot the twist tips it over
        // instead of rocking it back, and lying down it rests on the whole trunk.
        float height = MathF.Max(b.Max.Y, 1f);
        var fallen = template.AddComponent<CapsuleCollider>();
        (fallen.Radius, fallen.Height, fallen.Center) = (TrunkWidth / 2f, height, new Vector3(0f, height / 2f, 0f));
        fallen.Enabled = false;
        resource.lastColliderList.Add(fallen);
        if (!def.CarriesComponent(ContentComponents.Shatatel)) return;
        var probe = GameLoop.CreateTemplate(ShakerName, template);
        probe.Transform.LocalPosition = new Vector3(0f, height * ShakerHeight, 0f);
        resource.shatatel = (Shatatel)probe.AddComponent(new Shatatel { owner = template.Transform });
    }

    /// <summary>The bounds of the template's own model, or a unit box on the ground when it has none.</summary>
    public static Bounds ModelBounds(Entity template) =>
        template.GetComponent<MeshRenderer>()?.Mesh?.Bounds ?? Bounds.FromMinMax(new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 1f, 0.5f));
}
