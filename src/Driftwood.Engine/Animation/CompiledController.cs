/*
 * Turns an AnimatorController into arrays that refer to each other by index, so playback needs no
 * lookup by name or object. Compile first gathers the distinct clips and then their paths, because
 * the positions in those two lists become the indices stored everywhere else. CompileClip fills in
 * each clip and marks which paths it moves, after which states and transitions are built on top.
 * Once everything has succeeded, the source clips and blend trees are frozen so that they cannot
 * drift from the copied data.
 */
namespace Driftwood.Engine.Animation;

/// <summary>
/// A controller flattened into indices for playback: the union of animated paths, each clip's tracks mapped
/// to those paths, events in normalised time, and transitions with their parameter indices. Shared by every
/// animator of the controller, so an animator keeps only its bound transforms and its playback state.
/// </summary>
internal sealed class CompiledController
{
    internal sealed class Clip
    {
        public required AnimationClip Source;
        public required float Length;
        public required bool Loop;
        /// <summary>
        /// Index into Paths for each track, parallel to TrackCurves.
        /// </summary>
        public required int[] TrackPath;
        /// <summary>
        /// One array per track, indexed by TrackChannel; a null entry means that channel has no
        /// curve.
        /// </summary>
        public required Curve?[][] TrackCurves;
        /// <summary>
        /// Ascending, as fractions of Length, and parallel to EventNames.
        /// </summary>
        public required double[] EventTimes;
        public required string[] EventNames;
    }

    internal sealed class State
    {
        public required AnimatorState Source;
        public required bool Loop;
        public required float Speed;
        public required int BlendParameter;     // -1 for a single clip
        /// <summary>
        /// Ascending, because BlendTree1D.Add inserts in order, and parallel to Clips. A single
        /// clip gets the one threshold 0, so both kinds of state have the same shape.
        /// </summary>
        public required float[] Thresholds;
        public required int[] Clips;
        public required Transition[] Transitions;
    }

    internal sealed class Transition
    {
        public required AnimatorTransition Source;
        public required int Destination;
        /// <summary>
        /// The four condition arrays are parallel: entry i of each describes one test. They are
        /// empty for a transition that relies on its exit time alone.
        /// </summary>
        public required int[] ConditionParameter;
        public required ConditionMode[] ConditionMode;
        public required float[] ConditionThreshold;
        public required bool[] ConditionIsTrigger;
        public required bool HasExitTime;
        public required float ExitTime;
        public required float Duration;
        public required bool CanTransitionToSelf;
    }

    public required AnimatorController Source;
    public required string[] Paths;
    /// <summary>Per path: whether any clip animates its position, rotation, scale (else the animator leaves them alone).</summary>
    public required bool[] AnimatesPosition, AnimatesRotation, AnimatesScale;
    public required Clip[] Clips;
    public required State[] States;
    public required Transition[] AnyState;
    public required int DefaultState;
    public required AnimatorParameter[] Parameters;

    public static CompiledController Compile(AnimatorController c)
    {
        if (c.States.Count == 0) throw new InvalidOperationException($"controller \"{c.Name}\" has no states");
        var paths = new List<string>();
        var clips = new List<AnimationClip>();
        // A clip used by several states is listed once. If one state plays A and another blends A
        // and B, the list is A, B and the blend's Clips become 0 and 1.
        foreach (var s in c.States)
        {
            if (s.Motion is AnimationClip clip) { if (!clips.Contains(clip)) clips.Add(clip); }
            else if (s.Motion is BlendTree1D blend)
                foreach (var (_, child) in blend.Children) if (!clips.Contains(child)) clips.Add(child);
        }
        // The path list must be complete before any clip is compiled: the flag arrays take their
        // size from it and CompileClip looks up every track's path in it.
        foreach (var clip in clips)
            foreach (var t in clip.Tracks) if (!paths.Contains(t.Path)) paths.Add(t.Path);

        var pos = new bool[paths.Count];
        var rot = new bool[paths.Count];
        var scale = new bool[paths.Count];
        // CompileClip also writes into the three flag arrays, which gather the result over all
        // clips.
        var compiledClips = clips.Select(clip => CompileClip(clip, paths, pos, rot, scale)).ToArray();

        Transition[] CompileTransitions(IReadOnlyList<AnimatorTransition> list) => list.Select(t =>
        {
            if (t.Conditions.Count == 0 && !t.HasExitTime)
                throw new InvalidOperationException($"transition {t} of controller \"{c.Name}\" has neither a condition nor an exit time, so it would be taken every frame");
            return new Transition
            {
                Source = t,
                Destination = t.Destination.Index,
                ConditionParameter = t.Conditions.Select(k => c.ParameterIndex(k.Parameter)).ToArray(),
                ConditionMode = t.Conditions.Select(k => k.Mode).ToArray(),
                ConditionThreshold = t.Conditions.Select(k => k.Threshold).ToArray(),
                ConditionIsTrigger = t.Conditions.Select(k => c.Parameters[c.ParameterIndex(k.Parameter)].Kind == ParameterKind.Trigger).ToArray(),
                HasExitTime = t.HasExitTime,
                ExitTime = t.ExitTime,
                Duration = t.Duration,
                CanTransitionToSelf = t.CanTransitionToSelf,
            };
        }).ToArray();

        var states = c.States.Select(s =>
        {
            var blend = s.Motion as BlendTree1D;
            return new State
            {
                Source = s,
                Loop = s.Motion.IsLooping,
                Speed = s.Speed,
                BlendParameter = blend == null ? -1 : c.ParameterIndex(blend.Parameter),
                Thresholds = blend == null ? [0f] : blend.Children.Select(k => k.Threshold).ToArray(),
                Clips = blend == null ? [clips.IndexOf((AnimationClip)s.Motion)] : blend.Children.Select(k => clips.IndexOf(k.Clip)).ToArray(),
                Transitions = CompileTransitions(s.Transitions),
            };
        }).ToArray();

        var compiled = new CompiledController
        {
            Source = c,
            Paths = paths.ToArray(),
            AnimatesPosition = pos,
            AnimatesRotation = rot,
            AnimatesScale = scale,
            Clips = compiledClips,
            States = states,
            AnyState = CompileTransitions(c.AnyStateTransitions),
            DefaultState = (c.DefaultState ?? c.States[0]).Index,
            Parameters = c.Parameters.ToArray(),
        };
        // Freezing comes last, so a controller rejected above leaves its motions editable.
        foreach (var clip in clips) clip.Freeze();
        foreach (var s in c.States) (s.Motion as BlendTree1D)?.Freeze();
        return compiled;
    }

    static Clip CompileClip(AnimationClip clip, List<string> paths, bool[] pos, bool[] rot, bool[] scale)
    {
        var trackPath = new int[clip.Tracks.Count];
        var curves = new Curve?[clip.Tracks.Count][];
        for (int i = 0; i < clip.Tracks.Count; i++)
        {
            var track = clip.Tracks[i];
            int p = trackPath[i] = paths.IndexOf(track.Path);
            // The array is copied, but the curves in it are shared, which works because a Curve is
            // immutable.
            curves[i] = (Curve?[])track.Curves.Clone();
            // Relies on the order of TrackChannel: 0 to 2 position, 3 to 5 rotation, 6 to 8 scale.
            // A lone RotationY curve is channel 4, found at ch = 1, and sets only the rotation
            // flag.
            for (int ch = 0; ch < 3; ch++)
            {
                pos[p] |= curves[i][ch] != null;
                rot[p] |= curves[i][3 + ch] != null;
                scale[p] |= curves[i][6 + ch] != null;
            }
        }
        float length = clip.Length;
        // The sort is stable, so events at the same time keep the order they have in the clip. In
        // a clip of 2 seconds, events at 0.5 and 3 become 0.25 and 1.
        var events = clip.Events.OrderBy(e => e.Time).ToArray();
        return new Clip
        {
            Source = clip,
            Length = length,
            Loop = clip.Loop,
            TrackPath = trackPath,
            TrackCurves = curves,
            // An event past the end happens at the end.
            EventTimes = events.Select(e => Math.Min((double)e.Time / length, 1.0)).ToArray(),
            EventNames = events.Select(e => e.Operation).ToArray(),
        };
    }
}
