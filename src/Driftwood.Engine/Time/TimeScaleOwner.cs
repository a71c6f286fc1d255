using Driftwood.Engine.Core;

namespace Driftwood.Engine.Time;

/// <summary>
/// The one writer of the loop's time scale. Whatever wants the world slowed or stopped (the pause panel,
/// the death ramp, a full-screen ad, the window in the background, the policy window) holds a named
/// claim; the scale in force is the lowest claim, or 1 with none. A claimant only ever changes or drops
/// its own claim, so the last one to let go cannot undo another's: an ad closing behind the open pause
/// panel leaves the game paused, and the pause's ramp back to 1 cannot run the game under an ad.
/// </summary>
public sealed class TimeScaleOwner : IEngineSystem
{
    readonly GameTime _time;
    readonly List<KeyValuePair<string, float>> _claims = new();

    public TimeScaleOwner(GameTime time) => _time = time;

    /// <summary>The scale in force: the lowest claim, 1 when nobody claims.</summary>
    public float Scale
    {
        get
        {
            float scale = 1f;
            foreach (var c in _claims) scale = MathF.Min(scale, c.Value);
            return scale;
        }
    }

    /// <summary>The claims held, in the order they were first made.</summary>
    public IReadOnlyList<KeyValuePair<string, float>> Claims => _claims;

    /// <summary>Makes or changes <paramref name="claimant"/>'s claim (0 stops the world, 1 lets it run).</summary>
    public void Claim(string claimant, float scale)
    {
        if (!float.IsFinite(scale) || scale < 0f) throw new ArgumentOutOfRangeException(nameof(scale), scale, "a time scale claim must be a finite number of at least 0");
        int i = IndexOf(claimant);
        if (i >= 0) _claims[i] = new(claimant, scale);
        else _claims.Add(new(claimant, scale));
        Apply();
    }

    /// <summary>Drops <paramref name="claimant"/>'s claim, if it holds one.</summary>
    public void Release(string claimant)
    {
        int i = IndexOf(claimant);
        if (i < 0) return;
        _claims.RemoveAt(i);
        Apply();
    }

    public bool Holds(string claimant) => IndexOf(claimant) >= 0;

    /// <summary>For logs and failed checks: "pause 0, ad 0" or "none".</summary>
    public string Describe() => _claims.Count == 0 ? "none" : string.Join(", ", _claims.Select(c => $"{c.Key} {c.Value:0.###}"));

    int IndexOf(string claimant)
    {
        for (int i = 0; i < _claims.Count; i++) if (_claims[i].Key == claimant) return i;
        return -1;
    }

    void Apply() => _time.Scale = Scale;
}
