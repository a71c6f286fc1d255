using System.Collections;
using Driftwood.Engine.Routines;

namespace Driftwood.Game.Player;

// The loops a press starts (an attack held, a run switched on): each press starts one again from a kept
// pool rather than making a routine, so a press during play makes no garbage. Written as small classes
// because a pooled body must start over, which iterator methods cannot.
public sealed partial class Player
{
    RoutinePool? _attackLoops, _staminaDrains;

    void StartAttackLoop() => (_attackLoops ??= new RoutinePool(this, () => new AttackLoop(this))).Start();

    void StartStaminaDrain() => (_staminaDrains ??= new RoutinePool(this, () => new StaminaDrain(this))).Start();

    void AttackOnce()
    {
        var w = weapon ?? defaultWeapon;
        if (w != null && timeCooldownFire.Value <= 0f)
        {
            timeCooldownFire.Value = w.timeCooldownAttack;
            w.Attack();
        }
    }

    void DrainStaminaOnce()
    {
        if (isMove && !isBoat.Value) stamina.Value -= staminaLose;
        if (stamina.Value <= 0f)
        {
            isRun.Value = false;
            stamina.Value = 0f;
        }
    }

    /// <summary>While the attack is held: a swing (when the weapon is ready) every <see cref="AttackCycle"/> seconds.</summary>
    sealed class AttackLoop(Player player) : IEnumerator
    {
        readonly WaitSeconds _wait = new(AttackCycle);

        public object Current => _wait;

        public bool MoveNext()
        {
            if (!player.isAttack.Value) return false;
            player.AttackOnce();
            return true;
        }

        public void Reset() { }
    }

    /// <summary>While running: stamina drains once each vitals step, and running stops when it runs out.</summary>
    sealed class StaminaDrain(Player player) : IEnumerator
    {
        readonly WaitSeconds _wait = new(0f);
        bool _resumed;

        public object Current => _wait;

        public bool MoveNext()
        {
            if (_resumed) player.DrainStaminaOnce();
            _resumed = true;
            if (!player.isRun.Value) return false;
            _wait.Duration = player.timeStep;
            return true;
        }

        public void Reset() => _resumed = false;
    }
}
