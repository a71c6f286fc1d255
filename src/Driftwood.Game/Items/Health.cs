using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Reactive;
using Driftwood.Game.Session;
using Driftwood.Game.Content;

namespace Driftwood.Game.Items;

/// <summary>Hit points of a damageable object; for a tool or weapon, its durability.</summary>
public sealed class Health : Component
{
    public const string PlayerTag = "Player";

    public ObservableValue<float> hp = new(100f);
    public float hpMax = 100f;

    /// <summary>Whether the object is removed from the world when its hit points run out.</summary>
    public bool isDestroyLostHP = true;

    public SceneObject? so;

    /// <summary>Where each hit that came from somewhere came from (a bite's mouth): the HUD marks the direction.</summary>
    public readonly EventStream<Vector3> hitFrom = new();

    /// <summary>Set once the hit points have reached zero; never cleared.</summary>
    public bool isDeath;

    protected override void OnStart() => so = GetComponent<SceneObject>();

    /// <summary>Subtracts <paramref name="value"/>; at zero or below the object dies once. <paramref name="isList"/> has no effect.</summary>
    public void AddDamage(float value, bool isList = false)
    {
        // A NaN would leave the hit points NaN for good, and such an object could never die.
        if (isDeath || float.IsNaN(value)) return;
        float left = hp.Value - value;
        if (left <= 0f)
        {
            hp.Value = 0f;
            isDeath = true;
            objDestroy();
        }
        else hp.Value = left;
    }

    /// <summary>A hit from <paramref name="source"/>: announced on <see cref="hitFrom"/>, then taken as <see cref="AddDamage"/>.</summary>
    public void AddDamageFrom(float value, Vector3 source)
    {
        if (isDeath || float.IsNaN(value)) return;
        hitFrom.Publish(source);
        AddDamage(value);
    }

    /// <summary>What happens when the hit points run out: loot, or removal with freed arrows and returned resources.</summary>
    public void objDestroy()
    {
        if (GetComponent<ILootResource>() is { } loot)
        {
            loot.Init();
            return;
        }
        if (!isDestroyLostHP) return;
        var main = Main.Inst;
        main?.FreeArrow(Entity);
        if (Entity.CompareTag(PlayerTag)) return;
        var descriptor = so ?? GetComponent<SceneObject>();
        if (descriptor is { type: ItemKind.build })
            main?.SpawnResourcesOfDestroyObject(descriptor, Transform.Position);
        Loop.Destroy(Entity);
    }
}
