using Driftwood.Engine.Animation;

namespace Driftwood.Game.Creatures;

/// <summary>
/// One shared state machine per creature kind. Ground creatures blend idle, walk and run by
/// "speedMove01" (0, 0.5, 1) and play the bite on "isBiteTrigger"; the gull beats its wings.
/// </summary>
public static class CreatureAnimators
{
    static readonly Dictionary<int, AnimatorController> Shared = new();
    static readonly Lock Gate = new();

    /// <summary>The controller of creature <paramref name="id"/>, made on first use.</summary>
    public static AnimatorController For(int id)
    {
        lock (Gate)
        {
            if (!Shared.TryGetValue(id, out var c)) Shared[id] = c = id == 302 ? Bird() : Ground(id);
            return c;
        }
    }

    static AnimatorController Ground(int id)
    {
        bool crab = id == 301;
        var c = new AnimatorController($"creature {id}")
            .AddFloat(Bot.SpeedParameter)
            .AddBool(Bot.BiteParameter)
            .AddTrigger(Bot.BiteTrigger);
        var move = c.AddState("Move", new BlendTree1D(Bot.SpeedParameter)
            .Add(0f, CreatureClips.Idle(id))
            .Add(0.5f, crab ? CreatureClips.Gait(id, "walk", 18f, 0.5f, 0.004f) : CreatureClips.Gait(id, "walk", 22f, 0.8f, 0.015f))
            .Add(1f, crab ? CreatureClips.Gait(id, "run", 28f, 0.25f, 0.006f) : CreatureClips.Gait(id, "run", 38f, 0.45f, 0.04f)));
        var bite = c.AddState("Bite", CreatureClips.Bite(id));
        c.AddAnyStateTransition(bite).When(Bot.BiteTrigger).WithDuration(0.05f);
        bite.AddTransition(move).WithExitTime(0.95f).WithDuration(0.1f);
        return c;
    }

    static AnimatorController Bird()
    {
        var c = new AnimatorController("creature 302");
        c.AddState("Fly", CreatureClips.Flap());
        return c;
    }
}
