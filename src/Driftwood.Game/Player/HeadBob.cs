using System.Numerics;
using Driftwood.Engine.Core;

namespace Driftwood.Game.Player;

/// <summary>
/// The camera's bob while walking: a local position displaced sideways and up along a curve of the
/// distance travelled, one sideways sway per two footsteps and one dip per footstep.
/// </summary>
public sealed class HeadBob
{
    public float HorizontalBobRange = 0.06f;
    public float VerticalBobRange = 0.07f;

    /// <summary>How many vertical bobs come in one sideways sway.</summary>
    public float VerticaltoHorizontalRatio = 2f;

    float _cycleX, _cycleY;
    float _bobBaseInterval = 1f;
    Vector3 _originalCameraPosition;

    public void Setup(Transform camera, float bobBaseInterval)
    {
        _bobBaseInterval = bobBaseInterval > 0f ? bobBaseInterval : 1f;
        _originalCameraPosition = camera.LocalPosition;
        _cycleX = _cycleY = 0f;
    }

    /// <summary>The bob curve over one cycle (0..1): a sine, 0 at both ends.</summary>
    public static float Curve(float t) => MathF.Sin(t * MathF.Tau);

    /// <summary>Advances the cycle by <paramref name="speed"/> × <paramref name="deltaTime"/> and returns the camera's local position.</summary>
    public Vector3 DoHeadBob(float speed, float deltaTime)
    {
        float x = _originalCameraPosition.X + Curve(_cycleX) * HorizontalBobRange;
        float y = _originalCameraPosition.Y + Curve(_cycleY) * VerticalBobRange;
        float step = speed * deltaTime / _bobBaseInterval;
        _cycleX = Wrap(_cycleX + step);
        _cycleY = Wrap(_cycleY + step * VerticaltoHorizontalRatio);
        return new Vector3(x, y, _originalCameraPosition.Z);
    }

    static float Wrap(float t) => t - MathF.Floor(t);
}
