using System.Collections;
using Driftwood.Engine.Core;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Reactive;
using Driftwood.Engine.Routines;
using Driftwood.Game.Items;
using R3;

namespace Driftwood.Game.Hazards;

/// <summary>
/// A fire in the world, usually a bonfire. While it burns it looks once a second for explosives within
/// its reach and lights their fuses. It never harms anything with hit points, and it never lights an
/// explosive that has hit points of its own or on its parent.
/// </summary>
public sealed class BurnObject : Component
{
    public const string CheckRoutine = "crtCheckBurn";

    public float radius = 0.5f;
    public float timeCheakBurn = 1f;
    public int layerMaskBurn = Layers.Everything;
    public ObservableValue<bool> isBurn = new(false);
    /// <summary>A bonfire burns from its start for as long as it exists.</summary>
    public bool isBonfire;

    readonly List<Collider> _found = new();

    protected override void OnStart()
    {
        isBurn.Value = isBurn.Value || isBonfire;
        Own(isBurn.Subscribe(burning =>
        {
            if (burning && !IsRoutineRunning(CheckRoutine))
            {
                StartRoutine(CheckRoutine, crtCheckBurn());
                Core.CaptionBoard.Say(Loop, "Fire crackles", "Трещит огонь", Transform.Position);
            }
        }));
    }

    IEnumerator crtCheckBurn()
    {
        // One wait, yielded again each second: a new one each time would be a frame's garbage per fire.
        var wait = Wait.Seconds(timeCheakBurn);
        while (isBurn.Value)
        {
            BurnLogic();
            wait.Duration = timeCheakBurn;
            yield return wait;
        }
    }

    /// <summary>One look round: lights every unlit explosive in reach that has no hit points on itself or its parent.</summary>
    public void BurnLogic()
    {
        Loop.Physics.OverlapSphere(Transform.Position, radius, _found, layerMaskBurn);
        foreach (var c in _found)
        {
            var e = c.Entity;
            if (e.GetComponent<Health>() != null || e.Transform.Parent?.Entity.GetComponent<Health>() != null) continue;
            if (e.GetComponentInParent<ExplosionObject>() is { isExplosion.Value: false } explosive) explosive.Explosion(true);
        }
    }
}
