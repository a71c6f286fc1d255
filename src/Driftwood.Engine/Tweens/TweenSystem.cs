using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Time;

namespace Driftwood.Engine.Tweens;

/// <summary>
/// Plays tweens in the loop's frame phase, on game time (stands still at time scale 0) or, per tween, on real
/// time. A tween made during a frame first moves in the next one, like a routine. Steady playback allocates
/// nothing; creating a tween allocates it and its delegates once. Reach it through <c>loop.Tweens</c>.
/// </summary>
public sealed class TweenSystem : IEngineSystem
{
    readonly GameLoop _loop;
    readonly GameTime _time;
    readonly List<Tween> _active = new();
    bool _someEnded;
    Ease _defaultEase = Ease.OutQuad;

    internal TweenSystem(GameLoop loop)
    {
        _loop = loop;
        _time = loop.Time;
    }

    /// <summary>The easing a new value tween or shake gets unless told otherwise.</summary>
    public Ease DefaultEase
    {
        get => _defaultEase;
        set => _defaultEase = Enum.IsDefined(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "unknown easing");
    }

    // A shake is a look: it draws aside from the play stream, so switching shakes off changes nothing in play.
    internal IRandomSource Random => _loop.CosmeticRandom;

    internal Diagnostics.AllocationSites? Allocations => _loop.Allocations;

    /// <summary>Live top-level tweens and sequences (children of sequences are not counted).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var t in _active) if (t.IsAlive && t.Parent == null) n++;
            return n;
        }
    }

    public Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) => Track(new Tweener<float>(this, FloatArithmetic.Instance, Need(getter), setter, end, duration));
    public Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) => Track(new Tweener<Vector2>(this, Vector2Arithmetic.Instance, Need(getter), setter, end, duration));
    public Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) => Track(new Tweener<Vector3>(this, Vector3Arithmetic.Instance, Need(getter), setter, end, duration));
    public Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) => Track(new Tweener<Quaternion>(this, QuaternionArithmetic.Instance, Need(getter), setter, end, duration));
    public Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) => Track(new Tweener<Color>(this, ColorArithmetic.Instance, Need(getter), setter, end, duration));

    /// <summary>A plain value from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onValue"/> on every update.</summary>
    public Tweener<float> Value(float from, float to, float duration, Action<float> onValue) => Track(Preset(new Tweener<float>(this, FloatArithmetic.Instance, null, onValue, to, duration), from));
    public Tweener<Vector2> Value(Vector2 from, Vector2 to, float duration, Action<Vector2> onValue) => Track(Preset(new Tweener<Vector2>(this, Vector2Arithmetic.Instance, null, onValue, to, duration), from));
    public Tweener<Vector3> Value(Vector3 from, Vector3 to, float duration, Action<Vector3> onValue) => Track(Preset(new Tweener<Vector3>(this, Vector3Arithmetic.Instance, null, onValue, to, duration), from));
    public Tweener<Color> Value(Color from, Color to, float duration, Action<Color> onValue) => Track(Preset(new Tweener<Color>(this, ColorArithmetic.Instance, null, onValue, to, duration), from));

    /// <summary>An empty sequence to fill with steps before it starts.</summary>
    public TweenSequence Sequence() => Track(new TweenSequence(this));

    /// <summary>Shakes <paramref name="target"/>'s position and brings it back; see <see cref="ShakeTween"/>.</summary>
    public ShakeTween Shake(Transform target, float duration, float strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Track(new ShakeTween(this, target, duration, strength, vibrato, randomness, fadeOut));

    /// <summary>Shakes what <paramref name="camera"/> shows (its <see cref="Rendering.Camera.PictureOffset"/>), leaving the camera where it is.</summary>
    public ShakeTween ShakePicture(Rendering.Camera camera, float duration, float strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Track(new ShakeTween(this, camera.Transform, duration, strength, vibrato, randomness, fadeOut, camera));

    /// <summary>Kills every live top-level tween whose id equals <paramref name="id"/>; returns how many.</summary>
    public int Kill(object id, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(id);
        int killed = 0, n = _active.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _active[i];
            if (!t.IsAlive || t.Parent != null || !id.Equals(t.Id)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Kills every live top-level tween; returns how many.</summary>
    public int KillAll(bool complete = false)
    {
        int killed = 0, n = _active.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _active[i];
            if (!t.IsAlive || t.Parent != null) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Whether a live top-level tween has this id.</summary>
    public bool IsTweening(object id)
    {
        ArgumentNullException.ThrowIfNull(id);
        foreach (var t in _active) if (t.IsAlive && t.Parent == null && id.Equals(t.Id)) return true;
        return false;
    }

    void IEngineSystem.Frame()
    {
        long frame = _time.FrameCount;
        float game = _time.FrameDelta, real = _time.UnscaledDelta;
        // Tweens made by callbacks during this pass land past n and wait for the next frame.
        int n = _active.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _active[i];
            if (!t.IsAlive || t.Parent != null || t.CreatedFrame == frame) continue;
            if (t.TargetGone) { t.Kill(); continue; }
            t.Advance(t.UsesRealTime ? real : game);
        }
        Compact();
    }

    /// <summary>A tween died or moved into a sequence: the list needs compacting at the end of the frame.</summary>
    internal void NoteEnded() => _someEnded = true;

    void Compact()
    {
        if (!_someEnded) return;
        _someEnded = false;
        int w = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (!t.IsAlive || t.Parent != null) { t.Listed = false; continue; }
            _active[w++] = t;
        }
        if (w < _active.Count) _active.RemoveRange(w, _active.Count - w);
    }

    T Track<T>(T tween) where T : Tween
    {
        tween.CreatedFrame = _time.FrameCount;
        tween.Listed = true;
        _active.Add(tween);
        return tween;
    }

    /// <summary>A tween started over: it waits for the next frame as a new one does, and joins the list again if it had left it.</summary>
    internal void Restarted(Tween tween)
    {
        tween.CreatedFrame = _time.FrameCount;
        if (tween.Listed) return;
        tween.Listed = true;
        _active.Add(tween);
    }

    static Tweener<T> Preset<T>(Tweener<T> tween, T from)
    {
        tween.SetStart(from);
        return tween;
    }

    static Func<T> Need<T>(Func<T> getter)
    {
        ArgumentNullException.ThrowIfNull(getter);
        return getter;
    }

    internal static TweenSystem AddTo(GameLoop loop)
    {
        var system = new TweenSystem(loop);
        loop.AddSystem(system);
        return system;
    }
}
