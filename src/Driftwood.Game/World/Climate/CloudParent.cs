using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Game.World.DayNight;

namespace Driftwood.Game.World.Climate;

/// <summary>
/// The cloud layer: its children are laid out afresh over the square at their height, then drift along
/// its x axis at a speed drawn every frame (1 to 21 m/s at the clock's normal rate, in step with the
/// day's rate) and go back to the far edge when they pass the near one.
/// </summary>
public sealed class CloudParent : Component
{
    public const int Half = 600;
    public const float Height = 100f;

    readonly List<(Transform Cloud, Vector3 Restart)> _clouds = new();

    public int Count => _clouds.Count;

    protected override void OnStart()
    {
        _clouds.Clear();
        foreach (var cloud in Transform.Children.ToList())
        {
            int a = Random.Range(-Half, Half), b = Random.Range(-Half, Half);
            cloud.LocalPosition = new Vector3(a, Height, b);
            _clouds.Add((cloud, new Vector3(-Half, Height, b)));
        }
    }

    protected override void OnFrame()
    {
        float rate = DayNightCycle.Instance is { GameTimeScale: > 0f } cycle ? cycle.OverrideTimeScale / cycle.GameTimeScale : 0f;
        float dt = Time.Delta;
        foreach (var (cloud, restart) in _clouds)
        {
            if (cloud.Entity.IsDestroyed) continue;
            // Looks only, drawn every frame (paused ones too): from the cosmetic stream, so how long the game
            // stood still behind an ad or a panel never moves the play stream.
            float u = Loop.CosmeticRandom.Value;
            var p = cloud.LocalPosition;
            p.X += (20f * u + 1f) * dt * rate;
            cloud.LocalPosition = p.X > Half ? restart : p;
        }
    }
}
