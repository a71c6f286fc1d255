namespace Driftwood.Engine.Time;

/// <summary>Frame time, the fixed step, the global time scale and real (unscaled) time.</summary>
public sealed class GameTime
{
    /// <summary>The fixed step; the game's timings assume 0.02 s.</summary>
    public const float FixedDelta = 0.02f;

    /// <summary>No frame counts for more than this much time, so a stall cannot spiral into endless fixed steps.</summary>
    public const float MaxFrameDelta = 0.25f;

    float _scale = 1f;

    /// <summary>Scaled seconds of the current frame (or <see cref="FixedDelta"/> inside a fixed step).</summary>
    public float Delta => InFixedStep ? FixedDelta : FrameDelta;

    public float FrameDelta { get; private set; }
    public float UnscaledDelta { get; private set; }

    /// <summary>Game seconds since start (scaled).</summary>
    public double Now { get; private set; }

    /// <summary>Real seconds since start (unscaled).</summary>
    public double RealNow { get; private set; }

    /// <summary>Game time at the current fixed step.</summary>
    public double FixedNow { get; private set; }

    public long FrameCount { get; private set; }
    public long FixedStepCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    /// <summary>True while the loop is stepping a frame.</summary>
    public bool InFrame { get; internal set; }

    public float Scale
    {
        get => _scale;
        set
        {
            if (!float.IsFinite(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "the time scale must be a finite number of at least 0");
            _scale = value;
        }
    }

    internal void BeginFrame(float realDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0) realDelta = 0;
        UnscaledDelta = realDelta;
        FrameDelta = MathF.Min(realDelta, MaxFrameDelta) * _scale;
        Now += FrameDelta;
        RealNow += realDelta;
    }

    internal void CountFixedStep()
    {
        FixedStepCount++;
        FixedNow += FixedDelta;
    }

    internal void EndFrame() => FrameCount++;
}
