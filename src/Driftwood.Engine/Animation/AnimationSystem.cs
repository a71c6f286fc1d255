using Driftwood.Engine.Core;
using Driftwood.Engine.Diagnostics;

namespace Driftwood.Engine.Animation;

/// <summary>
/// Steps every enabled <see cref="Animator"/> once a frame on game time, after the components' frame calls
/// and the routines (so parameters set there show in the same frame) and before the late-frame calls (so a
/// camera that follows late sees the posed rig). Reach it through <c>loop.Animation</c>.
/// </summary>
public sealed class AnimationSystem : IEngineSystem
{
    readonly GameLoop _loop;
    readonly List<Animator?> _animators = new();
    bool _someRemoved;

    AnimationSystem(GameLoop loop) => _loop = loop;

    internal static AnimationSystem AddTo(GameLoop loop)
    {
        var system = new AnimationSystem(loop);
        loop.AddSystem(system);
        return system;
    }

    /// <summary>After tweens and navigation agents, before the UI and audio passes.</summary>
    public int Order => 200;

    /// <summary>Animators being stepped.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var a in _animators) if (a != null) n++;
            return n;
        }
    }

    internal void Add(Animator animator)
    {
        if (!_animators.Contains(animator)) _animators.Add(animator);
    }

    internal void Remove(Animator animator)
    {
        int i = _animators.IndexOf(animator);
        if (i < 0) return;
        // An event handler may switch an animator off while the frame walks the list: leave a hole, close it after.
        _animators[i] = null;
        _someRemoved = true;
    }

    /// <summary>Steps each animator by the frame's game time.</summary>
    public void Frame()
    {
        float delta = _loop.Time.FrameDelta;
        for (int i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            if (a == null) continue;
            try { a.Step(delta); }
            catch (Exception e) { Log.Error($"animator on \"{a.Entity.Name}\": {e}"); }
        }
        if (_someRemoved)
        {
            _animators.RemoveAll(a => a == null);
            _someRemoved = false;
        }
    }
}
