using Driftwood.Engine.Animation;

namespace Driftwood.Game.Player.Arms;

/// <summary>
/// The arms' state machine. "walk" picks the pose set, blended: 0 empty hands (and building), 1 a one-handed
/// tool held ready, 2 a bow held out, 3 holding an object in front, 4 swimming. "AttackTrigger" plays one swing, chosen by "attack": below 0.5 the
/// right-hand chop, from 0.5 up (the variants whose tool sits in the left hand) the left-hand push.
/// Each swing calls <see cref="ArmsClips.HitEvent"/> at its hit moment and fades back to the pose set.
/// </summary>
public static class ArmsController
{
    public const string Walk = "walk";
    public const string Attack = "attack";
    public const string AttackTrigger = "AttackTrigger";

    /// <summary>Thresholds of "walk" in the pose-set blend.</summary>
    public const float Idle = 0f, Tool = 1f, Bow = 2f, Holding = 3f, Swimming = 4f;

    static readonly Lazy<AnimatorController> Shared = new(Build);

    /// <summary>One controller for every arms rig (a controller is read-only once it plays).</summary>
    public static AnimatorController Instance => Shared.Value;

    static AnimatorController Build()
    {
        var c = new AnimatorController("player arms")
            .AddFloat(Walk)
            .AddFloat(Attack)
            .AddTrigger(AttackTrigger);
        var poses = c.AddState("Poses", new BlendTree1D(Walk)
            .Add(Idle, ArmsClips.Idle())
            .Add(Tool, ArmsClips.ToolReady())
            .Add(Bow, ArmsClips.BowReady())
            .Add(Holding, ArmsClips.Hold())
            .Add(Swimming, ArmsClips.Swim()));
        var swing = c.AddState("Swing", ArmsClips.Swing());
        var push = c.AddState("Push", ArmsClips.Push());

        c.AddAnyStateTransition(swing).When(AttackTrigger).When(Attack, ConditionMode.Less, 0.5f).WithDuration(0.05f);
        c.AddAnyStateTransition(push).When(AttackTrigger).When(Attack, ConditionMode.Greater, 0.49f).WithDuration(0.05f);
        swing.AddTransition(poses).WithExitTime(0.85f).WithDuration(0.12f);
        push.AddTransition(poses).WithExitTime(0.85f).WithDuration(0.12f);
        return c;
    }
}
