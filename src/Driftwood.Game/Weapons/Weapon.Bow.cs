using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Physics;
using Driftwood.Game.Session;

namespace Driftwood.Game.Weapons;

// The bow: nocking an arrow from the backpack, loosing it, and letting go of the hand.
public sealed partial class Weapon
{
    /// <summary>The index of the first arrow kind the backpack holds, in the bow's order; 0 when it holds none.</summary>
    public int ArrowIndex()
    {
        var inventar = (main ?? Main.Inst)?.inventar;
        if (inventar == null) return 0;
        for (int i = 0; i < idArrowList.Count; i++)
            if (inventar.ContainsKey(idArrowList[i])) return i;
        return 0;
    }

    /// <summary>Puts an arrow of the first kind the backpack holds on the string; nothing when it holds none.</summary>
    public void CreateArrow()
    {
        var inventar = (main ?? Main.Inst)?.inventar;
        int index = ArrowIndex();
        if (inventar == null || index >= idArrowList.Count || index >= arrowTemplateList.Count) return;
        if (!inventar.ContainsKey(idArrowList[index]) || arrowTemplateList[index] == null) return;

        var copy = Loop.Instantiate(arrowTemplateList[index], transBowLine ?? Transform);
        var t = copy.Transform;
        t.LocalPosition = posArrowSpawn;
        t.LocalScale = scaleArrowSpawn;
        t.LocalRotation = Euler.ToQuaternion(rotArrowSpawn);
        arrow = copy.GetComponent<Arrow>();
        if (arrow == null)
        {
            Loop.DestroyImmediate(copy);
            return;
        }
        if (copy.GetComponent<ThrowObject>() is { } thrown) thrown.isArrowInHand = true;
        var body = arrow.rigibody ?? copy.GetComponent<PhysicsBody>();
        if (body != null) body.IsKinematic = true;
        if (arrow.collider != null) arrow.collider.Enabled = false;
        arrow.weapon = this;
    }

    /// <summary>The loose at the bow's hit moment: the nocked arrow flies along the view, one arrow leaves the backpack.</summary>
    public void AttackArrowEffects()
    {
        if (arrow == null) return;
        var m = main ?? Main.Inst;
        var shot = arrow;
        if (shot.GetComponent<ThrowObject>() is { } thrown)
        {
            thrown.isArrowInHand = false;
            // A loosed arrow is a thing of the world from now on: it is saved and can be picked up again.
            thrown.isUtilized = true;
        }
        var body = shot.rigibody ?? shot.GetComponent<PhysicsBody>();
        if (body != null) body.IsKinematic = false;
        shot.Transform.SetParent(m?.mobileObjectPath, keepWorldPose: true);
        if (body != null && m?.cam != null) body.Velocity = m.cam.Transform.Forward * forceShot;
        shot.Init();

        int index = ArrowIndex();
        if (index < idArrowList.Count) m?.inventar?.RemoveItem(idArrowList[index], 1, -1);
        arrow = null;
        if (!isHand) _health?.AddDamage(damageDurability);
        (m?.backpackUI as Items.Backpack.BackpackUI)?.ShowItemsBackpack();
        SoundController.PlaySound(SoundMiss, Transform.Position);
    }

    /// <summary>The hand let go of this weapon: its watches end and a nocked arrow goes with it.</summary>
    public void SetDefault()
    {
        disposables.Clear();
        if (isMeele || arrow == null) return;
        Loop.Destroy(arrow.Entity);
        arrow = null;
    }

    /// <summary>A bow without its own arrow templates takes each arrow kind's registry template.</summary>
    void ResolveArrowTemplates()
    {
        var collection = main?.collection;
        if (collection == null) return;
        for (int i = arrowTemplateList.Count; i < idArrowList.Count; i++)
        {
            var template = collection.GetSO(idArrowList[i])?.Entity;
            if (template == null) return;
            arrowTemplateList.Add(template);
        }
    }

    protected override void OnDestroy() => disposables.Dispose();
}
