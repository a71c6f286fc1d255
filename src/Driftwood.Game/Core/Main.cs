using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Game.Items;
using Driftwood.Game.Weapons;

namespace Driftwood.Game.Core;

/// <summary>
/// The controller of the game scene. It publishes itself first thing, so that every other component
/// reaches the others through its fields, and offers the world services they share.
/// </summary>
public sealed class Main : Component
{
    /// <summary>The controller of the running game scene; none outside it.</summary>
    public static Main? Inst { get; private set; }

    /// <summary>Below this share of draws a unit of a destroyed piece's recipe is lost.</summary>
    public const float ResourceLossChance = 0.2f;

    public Inventar? inventar;
    public SceneObjectCollection? collection;
    public Craft? craft;

    /// <summary>Parent of loose objects: items lying in the world, thrown objects, freed arrows.</summary>
    public Transform? mobileObjectPath;

    /// <summary>Parent of placed objects: building pieces and bonfires.</summary>
    public Transform? staticObjectPath;

    /// <summary>The positional sound effects, found by their entity's name.</summary>
    public List<Driftwood.Engine.Audio.AudioSource> soundList = new();

    protected override void OnCreate()
    {
        Inst = this;
        inventar?.Init();
    }

    protected override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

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
        if (copy.GetComponentInChildren<IImpulseBody>(includeInactive: true) is not { } body) return;
        float x = Random.Range(-2f, 2f);
        float y = Random.Range(0f, 12f);
        float z = Random.Range(-2f, 2f);
        body.ApplyImpulse(new Vector3(x, y, z));
    }
}
