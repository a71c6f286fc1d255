/*
 * Poses the entity's child transforms from the states now playing. BindTargets turns the
 * controller's paths into transforms and keeps a rest pose for each, in arrays that share one
 * index per path. In each frame Step calls ApplyPose once times, fades and transitions are
 * settled: Accumulate samples every contributing clip, Add sums the weighted results per path, and
 * the rest pose fills the weight left over before the transforms are written. The arrays must be
 * bound before any of this, which Step ensures through _targetsBound.
 */
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;

namespace Driftwood.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// An entry is null where the path was not found; the loops that pose skip it.
    /// </summary>
    Transform?[] _targets = [];
    Vector3[] _restPosition = [], _restEuler = [], _restScale = [];
    Quaternion[] _restRotation = [];
    Vector3[] _sumPosition = [], _sumScale = [];
    Vector4[] _sumRotation = [];
    float[] _sumWeight = [];
    /// <summary>
    /// ResetPlayback clears this when another controller is bound, so the next Step resizes the
    /// arrays to its paths.
    /// </summary>
    bool _targetsBound;

    /// <summary>
    /// Finds the animated transforms again by their paths, for a rig whose children changed. A transform
    /// found before keeps its rest pose; a newly found one takes its present pose as rest.
    /// </summary>
    public void Rebind()
    {
        // Without a controller this does nothing. The search runs at once, but transforms are
        // posed only at the next Step.
        if (EnsureBound()) BindTargets();
    }

    void BindTargets()
    {
        var c = _bound!;
        int n = c.Paths.Length;
        // The old arrays are kept aside because a transform bound before may hold an animated pose
        // by now, which must not become its rest pose.
        var old = _targets;
        var oldPos = _restPosition; var oldRot = _restRotation; var oldScale = _restScale;
        _targets = new Transform?[n];
        _restPosition = new Vector3[n]; _restRotation = new Quaternion[n]; _restScale = new Vector3[n]; _restEuler = new Vector3[n];
        _sumPosition = new Vector3[n]; _sumScale = new Vector3[n]; _sumRotation = new Vector4[n]; _sumWeight = new float[n];
        for (int i = 0; i < n; i++)
        {
            var t = Resolve(c.Paths[i]);
            _targets[i] = t;
            if (t == null)
            {
                WarnOnce($"path \"{c.Paths[i]}\" of controller \"{c.Source.Name}\" is not below \"{Entity.Name}\"; its curves are skipped");
                continue;
            }
            // Matched by transform, not by index: one that was path 3 and is now path 0 takes its
            // rest from oldPos[3].
            int before = Array.IndexOf(old, t);
            if (before >= 0) { _restPosition[i] = oldPos[before]; _restRotation[i] = oldRot[before]; _restScale[i] = oldScale[before]; }
            else { _restPosition[i] = t.LocalPosition; _restRotation[i] = t.LocalRotation; _restScale[i] = t.LocalScale; }
            _restEuler[i] = Euler.FromQuaternion(_restRotation[i]);
        }
        _targetsBound = true;
    }

    Transform? Resolve(string path)
    {
        var t = Transform;
        // An empty path means the animator's own transform.
        if (path.Length == 0) return t;
        foreach (var name in path.Split('/'))
        {
            t = t.Find(name);
            if (t == null) return null;
        }
        return t;
    }

    void ApplyPose()
    {
        var c = _bound!;
        int n = _targets.Length;
        Array.Clear(_sumPosition); Array.Clear(_sumScale); Array.Clear(_sumRotation); Array.Clear(_sumWeight);
        for (int i = 0; i < _count; i++)
        {
            float w = Weight(i);
            // A fade begun in this same Step has progress 0, so its destination is not sampled
            // yet.
            if (w <= 0f) continue;
            var state = c.States[_playing[i].State];
            double time = _playing[i].Time;
            // At time 2.25 a looping state samples at 0.25, while any other holds its end at 1.
            double local = state.Loop ? time - Math.Floor(time) : Math.Min(time, 1.0);
            if (state.BlendParameter < 0) { Accumulate(c.Clips[state.Clips[0]], local, w); continue; }
            var (a, b, s) = BlendPair(state);
            // Both clips are sampled at the same normalised time, which keeps them in step though
            // their lengths differ. With w 0.5 and s 0.25 they weigh 0.375 and 0.125.
            if (s < 1f) Accumulate(c.Clips[state.Clips[a]], local, w * (1f - s));
            if (s > 0f) Accumulate(c.Clips[state.Clips[b]], local, w * s);
        }

        for (int p = 0; p < n; p++)
        {
            var target = _targets[p];
            if (target == null || target.Entity.IsDestroyed) continue;
            // What no playing clip covers falls back to the rest pose, so leaving a clip undoes it.
            float rest = 1f - _sumWeight[p];
            if (rest > 0f) Add(p, _restPosition[p], _restRotation[p], _restScale[p], rest);
            // Weights add up to 1 give or take rounding; dividing by their sum keeps a held pose exact.
            float total = _sumWeight[p];
            if (c.AnimatesPosition[p])
            {
                var position = _sumPosition[p] / total;
                if (target.LocalPosition != position) target.LocalPosition = position;
            }
            if (c.AnimatesRotation[p])
            {
                // Normalising removes the weight's scale, so this sum needs no division by the
                // total.
                var q = Quaternion.Normalize(new Quaternion(_sumRotation[p].X, _sumRotation[p].Y, _sumRotation[p].Z, _sumRotation[p].W));
                if (target.LocalRotation != q) target.LocalRotation = q;
            }
            if (c.AnimatesScale[p])
            {
                var scale = _sumScale[p] / total;
                if (target.LocalScale != scale) target.LocalScale = scale;
            }
        }
    }

    void Accumulate(CompiledController.Clip clip, double normalized, float weight)
    {
        float time = (float)(normalized * clip.Length);
        for (int k = 0; k < clip.TrackPath.Length; k++)
        {
            int p = clip.TrackPath[k];
            if (_targets[p] == null) continue;
            var curves = clip.TrackCurves[k];
            // Curves lie in threes: position from 0, Euler angles from 3, scale from 6. An axis
            // without a curve keeps its rest value.
            var position = Sample(curves, 0, _restPosition[p], time);
            var scale = Sample(curves, 6, _restScale[p], time);
            // With no rotation curve the rest quaternion is used as it is, sparing a round trip
            // through Euler angles.
            var rotation = curves[3] != null || curves[4] != null || curves[5] != null
                ? Euler.ToQuaternion(Sample(curves, 3, _restEuler[p], time))
                : _restRotation[p];
            Add(p, position, rotation, scale, weight);
        }
    }

    static Vector3 Sample(Curve?[] curves, int first, Vector3 rest, float time) => new(
        curves[first]?.Evaluate(time) ?? rest.X,
        curves[first + 1]?.Evaluate(time) ?? rest.Y,
        curves[first + 2]?.Evaluate(time) ?? rest.Z);

    void Add(int p, Vector3 position, Quaternion rotation, Vector3 scale, float weight)
    {
        _sumPosition[p] += position * weight;
        _sumScale[p] += scale * weight;
        var q = new Vector4(rotation.X, rotation.Y, rotation.Z, rotation.W);
        // q and -q are one rotation: add each on the side of what is summed so far, or they cancel.
        if (Vector4.Dot(_sumRotation[p], q) < 0f) q = -q;
        _sumRotation[p] += q * weight;
        _sumWeight[p] += weight;
    }
}
