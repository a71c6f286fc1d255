using Driftwood.Engine.Core;
using Driftwood.Engine.Diagnostics;

namespace Driftwood.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>One state on the stage: the current one last, the ones fading out before it.</summary>
    struct Playing
    {
        public int State;
        public double Previous, Time;   // normalised: 1 = one whole play
        public float StartWeight;       // its weight when the fade now running began
        public bool FromStart;          // nothing played yet: an event at the very start still counts
    }

    const int MaxPlaying = 4;
    const int MaxEventRepeats = 64;
    readonly Playing[] _playing = new Playing[MaxPlaying];
    readonly List<string> _pending = new();
    readonly List<IAnimationEventReceiver> _receivers = new();
    int _count;
    float _fadeElapsed, _fadeDuration;

    /// <summary>The state playing (the destination while a cross-fade runs), or null before the first frame.</summary>
    public AnimatorState? CurrentState => EnsureBound() && _count > 0 ? _bound!.States[_playing[_count - 1].State].Source : null;

    /// <summary>The current state's normalised time: 1 per whole play, counting on past the end and over loops.</summary>
    public float CurrentNormalizedTime => _count > 0 ? (float)_playing[_count - 1].Time : 0f;

    public bool IsInTransition => _count > 1;

    /// <summary>How much of the pose the state now contributes (0 when it does not play; all weights add up to 1).</summary>
    public float GetStateWeight(string state)
    {
        if (!EnsureBound()) return 0f;
        float w = 0f;
        for (int i = 0; i < _count; i++)
            if (_bound!.States[_playing[i].State].Source.Name == state) w += Weight(i);
        return w;
    }

    /// <summary>Switches to <paramref name="state"/> at once, at <paramref name="normalizedTime"/>; false for an unknown state.</summary>
    public bool Play(string state, float normalizedTime = 0f) => CrossFade(state, 0f, normalizedTime);

    /// <summary>Fades from what plays now into <paramref name="state"/> over <paramref name="seconds"/>; false for an unknown state.</summary>
    public bool CrossFade(string state, float seconds, float normalizedTime = 0f)
    {
        if (!EnsureBound()) return false;
        // A plain walk: a predicate here would capture the name and allocate on every play.
        var states = _bound!.States;
        int index = -1;
        for (int i = 0; i < states.Length && index < 0; i++) if (states[i].Source.Name == state) index = i;
        if (index < 0) { WarnOnce($"controller \"{_bound.Source.Name}\" has no state \"{state}\""); return false; }
        Start(index, float.IsFinite(seconds) ? MathF.Max(seconds, 0f) : 0f, float.IsFinite(normalizedTime) ? MathF.Max(normalizedTime, 0f) : 0f);
        return true;
    }

    void ResetPlayback()
    {
        _count = 0;
        _fadeElapsed = _fadeDuration = 0f;
        _targetsBound = false;
    }

    /// <summary>One frame of <paramref name="delta"/> game seconds: advance, fade, transitions, pose, then events.</summary>
    internal void Step(float delta)
    {
        var sites = Entity.Loop?.Allocations;
        sites?.Enter();
        bool bound;
        try
        {
            bound = EnsureBound();
            if (bound && !_targetsBound) BindTargets();
        }
        finally { sites?.Leave(typeof(Animator), "binding"); }
        if (!bound) return;
        var c = _bound!;
        if (_count == 0) Start(c.DefaultState, 0f, 0f);

        float dt = float.IsFinite(Speed) && Speed > 0f ? delta * Speed : 0f;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _playing[i];
            var state = c.States[p.State];
            p.Previous = p.Time;
            if (dt <= 0f || state.Speed <= 0f) continue;
            p.Time += dt * state.Speed / StateLength(state);
            CollectEvents(ref p, state);
            p.FromStart = false;
        }

        if (_count > 1)
        {
            _fadeElapsed += dt;
            if (_fadeElapsed >= _fadeDuration)
            {
                _playing[0] = _playing[_count - 1];
                _count = 1;
            }
        }

        TakeTransition();
        ApplyPose();
        Dispatch();
    }

    float Weight(int i)
    {
        if (_count == 1) return 1f;
        float progress = _fadeDuration > 0f ? Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f) : 1f;
        return i == _count - 1 ? progress : _playing[i].StartWeight * (1f - progress);
    }

    void Start(int state, float duration, float normalizedTime)
    {
        var entry = new Playing { State = state, Previous = normalizedTime, Time = normalizedTime, FromStart = true };
        if (duration <= 0f || _count == 0)
        {
            _playing[0] = entry;
            _count = 1;
            _fadeElapsed = _fadeDuration = 0f;
            return;
        }
        for (int i = 0; i < _count; i++) _playing[i].StartWeight = Weight(i);
        if (_count == MaxPlaying)
        {
            // Drop the faintest and share its weight out, so the weights still add up to 1.
            int faintest = 0;
            for (int i = 1; i < _count; i++) if (_playing[i].StartWeight < _playing[faintest].StartWeight) faintest = i;
            float lost = _playing[faintest].StartWeight;
            for (int i = faintest; i < _count - 1; i++) _playing[i] = _playing[i + 1];
            _count--;
            float scale = lost < 1f ? 1f / (1f - lost) : 1f;
            for (int i = 0; i < _count; i++) _playing[i].StartWeight *= scale;
        }
        _playing[_count++] = entry;
        _fadeElapsed = 0f;
        _fadeDuration = duration;
    }

    void TakeTransition()
    {
        var c = _bound!;
        ref var current = ref _playing[_count - 1];
        var state = c.States[current.State];
        CompiledController.Transition? chosen = null;
        foreach (var t in c.AnyState)
        {
            if (t.Destination == current.State && !t.CanTransitionToSelf) continue;
            if (Holds(t, in current, state)) { chosen = t; break; }
        }
        if (chosen == null)
            foreach (var t in state.Transitions)
                if (Holds(t, in current, state)) { chosen = t; break; }
        if (chosen == null) return;

        for (int k = 0; k < chosen.ConditionIsTrigger.Length; k++)
            if (chosen.ConditionIsTrigger[k]) _values[chosen.ConditionParameter[k]] = 0f;
        Start(chosen.Destination, chosen.Duration, 0f);
    }

    bool Holds(CompiledController.Transition t, in Playing current, CompiledController.State state)
    {
        for (int k = 0; k < t.ConditionParameter.Length; k++)
        {
            float v = _values[t.ConditionParameter[k]], threshold = t.ConditionThreshold[k];
            bool ok = t.ConditionMode[k] switch
            {
                ConditionMode.Greater => v > threshold,
                ConditionMode.Less => v < threshold,
                ConditionMode.Equals => v == threshold,
                ConditionMode.NotEqual => v != threshold,
                ConditionMode.True => v != 0f,
                _ => v == 0f,
            };
            if (!ok) return false;
        }
        if (!t.HasExitTime) return true;
        // A looping state meets an exit time below 1 once per loop, as the playback passes it.
        if (state.Loop && t.ExitTime < 1f) return Crossings(current.Previous, current.Time, t.ExitTime, current.FromStart, loop: true) > 0;
        return current.Time >= t.ExitTime;
    }

    /// <summary>How often the playback from <paramref name="from"/> to <paramref name="to"/> passes <paramref name="at"/> (plus whole loops).</summary>
    static int Crossings(double from, double to, double at, bool fromStart, bool loop)
    {
        if (!loop) return (fromStart ? from <= at : from < at) && at <= to ? 1 : 0;
        double first = fromStart ? Math.Ceiling(from - at) : Math.Floor(from - at) + 1;
        double last = Math.Floor(to - at);
        first = Math.Max(first, 0);
        return last < first ? 0 : (int)Math.Min(last - first + 1, MaxEventRepeats);
    }

    void CollectEvents(ref Playing p, CompiledController.State state)
    {
        // In a blend only the heaviest clip speaks, so a walk and a run in step do not both step.
        int clipIndex = state.Clips[0];
        if (state.BlendParameter >= 0)
        {
            var (a, b, s) = BlendPair(state);
            clipIndex = state.Clips[s > 0.5f ? b : a];
        }
        var clip = _bound!.Clips[clipIndex];
        for (int e = 0; e < clip.EventTimes.Length; e++)
        {
            int n = Crossings(p.Previous, p.Time, clip.EventTimes[e], p.FromStart, state.Loop);
            for (int k = 0; k < n; k++) _pending.Add(clip.EventNames[e]);
        }
    }

    void Dispatch()
    {
        if (_pending.Count == 0) return;
        _receivers.Clear();
        var components = Entity.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IAnimationEventReceiver r) _receivers.Add(r);
        for (int e = 0; e < _pending.Count; e++)
        {
            string operation = _pending[e];
            bool heard = false;
            foreach (var r in _receivers)
            {
                if (r is Component { IsActiveAndEnabled: false }) continue;
                heard = true;
                var sites = Entity.Loop?.Allocations;
                sites?.Enter();
                try { r.OnAnimationEvent(operation); }
                catch (Exception ex) { Log.Error($"animation event \"{operation}\" on \"{Entity.Name}\": {ex}"); }
                sites?.Leave(r.GetType(), "animation event");
            }
            if (!heard) WarnOnce($"event \"{operation}\" has no receiver on \"{Entity.Name}\"");
            if (Entity.IsDestroyed) break;
        }
        _pending.Clear();
        _receivers.Clear();
    }

    /// <summary>The two neighbouring clips of a blend around its parameter and how far from the first to the second.</summary>
    (int A, int B, float S) BlendPair(CompiledController.State state)
    {
        var t = state.Thresholds;
        float v = _values[state.BlendParameter];
        if (t.Length == 1 || v <= t[0]) return (0, 0, 0f);
        if (v >= t[^1]) return (t.Length - 1, t.Length - 1, 0f);
        int i = 0;
        while (v >= t[i + 1]) i++;
        return (i, i + 1, (v - t[i]) / (t[i + 1] - t[i]));
    }

    float StateLength(CompiledController.State state)
    {
        var clips = _bound!.Clips;
        if (state.BlendParameter < 0) return clips[state.Clips[0]].Length;
        var (a, b, s) = BlendPair(state);
        return clips[state.Clips[a]].Length * (1f - s) + clips[state.Clips[b]].Length * s;
    }
}
