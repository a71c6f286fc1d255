namespace Driftwood.Game.Player;

/// <summary>
/// The camera's dip after landing: the offset rises from 0 to <see cref="BobAmount"/> over
/// <see cref="BobDuration"/> and falls back over the same time, advanced once per physics step.
/// </summary>
public sealed class LandingDip
{
    public float BobDuration = 0.15f;
    public float BobAmount = 0.12f;

    float _elapsed = -1f;

    /// <summary>How far the camera is lowered now.</summary>
    public float Offset { get; private set; }

    public bool IsDipping => _elapsed >= 0f;

    /// <summary>Starts the dip from its beginning; a dip under way starts over.</summary>
    public void DoBobCycle()
    {
        _elapsed = 0f;
        Offset = 0f;
    }

    /// <summary>One physics step of the dip.</summary>
    public void Step(float deltaTime)
    {
        if (_elapsed < 0f) return;
        _elapsed += deltaTime;
        float d = BobDuration > 0f ? BobDuration : 1e-3f;
        if (_elapsed >= 2f * d)
        {
            _elapsed = -1f;
            Offset = 0f;
            return;
        }
        Offset = _elapsed <= d ? BobAmount * (_elapsed / d) : BobAmount * (2f - _elapsed / d);
    }
}
