namespace Driftwood.Engine.Routines;

/// <summary>
/// What a routine yields to wait. Yielding null waits one frame; yielding an IEnumerator runs it as a
/// nested routine; yielding a <see cref="Routine"/> waits for it to end. Wait objects are read when
/// yielded, so one instance may be kept and yielded again.
/// </summary>
public abstract class Wait
{
    private protected Wait() { }

    public static WaitSeconds Seconds(float seconds) => new(seconds);
    public static WaitRealSeconds RealSeconds(float seconds) => new(seconds);
    public static WaitFrames Frames(int frames) => new(frames);
    public static WaitFixedSteps FixedSteps(int steps) => new(steps);
    public static WaitUntil Until(Func<bool> condition) => new(condition);
}

/// <summary>Waits seconds of game time: stands still while the time scale is 0.</summary>
public sealed class WaitSeconds(float seconds) : Wait { public float Duration = seconds; }

/// <summary>Waits seconds of real time, whatever the time scale.</summary>
public sealed class WaitRealSeconds(float seconds) : Wait { public float Duration = seconds; }

/// <summary>Waits a number of frames (1 = resume next frame).</summary>
public sealed class WaitFrames(int frames) : Wait { public int Count = frames; }

/// <summary>Waits a number of fixed steps and resumes right after the last one.</summary>
public sealed class WaitFixedSteps(int steps) : Wait { public int Count = steps; }

/// <summary>Waits until the condition holds, checked once a frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : Wait { public Func<bool> Condition = condition; }
