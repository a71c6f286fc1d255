using System.Diagnostics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Raylib.Hosting;

namespace Driftwood.Testing;

/// <summary>
/// Plays steps against the real window, one at a time, from inside its frames. A step does something (sends
/// input with xdotool, changes the game) and then waits, frame by frame, until what it waits for is seen,
/// so a slow machine makes the run longer but never different. A step that waits in vain ends the run
/// with a message naming it. The run ends when the last step is done.
/// </summary>
sealed class WindowScript : Component
{
    // A frame count is always reached, however slow the machine: only waits for an effect have a time limit.
    sealed record Step(string What, Action Act, Func<bool> Until, int ThenFrames, bool Timed = true);

    static readonly TimeSpan StepLimit = TimeSpan.FromSeconds(20);

    readonly List<Step> _steps = new();
    readonly Stopwatch _waiting = new();
    int _next;
    bool _acted;
    int _settle = -1;

    public RaylibHost? Host;

    /// <summary>Runs every frame before the current step, for input a hand keeps giving (a slow turn of the mouse).</summary>
    public Action? EachFrame { get; set; }

    /// <summary>Frames run so far.</summary>
    public int Frame { get; private set; }

    /// <summary>Why the run ended early, or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>All steps were done.</summary>
    public bool Finished => _next == _steps.Count && Failure == null;

    /// <summary>
    /// Adds a step: <paramref name="act"/> runs once, then the script waits until <paramref name="until"/> holds,
    /// and then <paramref name="thenFrames"/> more frames, for whatever must not happen to have had its chance.
    /// </summary>
    public WindowScript Then(string what, Action act, Func<bool>? until = null, int thenFrames = 0)
    {
        _steps.Add(new Step(what, act, until ?? (() => true), thenFrames));
        return this;
    }

    /// <summary>Waits, doing nothing, until <paramref name="until"/> holds.</summary>
    public WindowScript WaitFor(string what, Func<bool> until, int thenFrames = 0) => Then(what, () => { }, until, thenFrames);

    /// <summary>Runs <paramref name="act"/> on frame <paramref name="frame"/>, or as soon after it as the steps before allow.</summary>
    public WindowScript AtFrame(int frame, string what, Action act)
    {
        _steps.Add(new Step($"frame {frame}", () => { }, () => Frame >= frame - 1, 0, Timed: false));
        return Then(what, act);
    }

    protected internal override void OnFrame()
    {
        Frame++;
        if (Failure != null || _next >= _steps.Count) return;
        EachFrame?.Invoke();
        var step = _steps[_next];
        try
        {
            if (!_acted)
            {
                _acted = true;
                _waiting.Restart();
                step.Act();
                return;   // what the step caused shows from the next frame on
            }
            if (_settle < 0)
            {
                if (!step.Until())
                {
                    if (step.Timed && _waiting.Elapsed > StepLimit) Fail($"step \"{step.What}\": waited {StepLimit.TotalSeconds} s ({Frame} frames in) for what it waits for");
                    return;
                }
                _settle = step.ThenFrames;
            }
            if (_settle-- > 0) return;
            _settle = -1;
            _acted = false;
            if (++_next == _steps.Count) Host!.RequestQuit();
        }
        catch (Exception e) { Fail($"step \"{step.What}\": {e.Message}"); }
    }

    void Fail(string message)
    {
        Failure = message;
        Host!.RequestQuit();
    }

    /// <summary>Fails the test unless every step was done.</summary>
    public void AssertFinished()
    {
        Assert.True(Failure == null, Failure);
        Assert.True(Finished, $"the window closed after step {_next} of {_steps.Count}");
    }
}
