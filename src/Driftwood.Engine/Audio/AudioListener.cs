using System.Numerics;
using Driftwood.Engine.Core;

namespace Driftwood.Engine.Audio;

/// <summary>The ears of the scene, normally on the camera. The most recently enabled listener is the one heard.</summary>
public sealed class AudioListener : Component
{
    public Vector3 Position => Transform.Position;

    /// <summary>The listener's right (+X turned by its rotation); sources on this side pan right.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Transform.Rotation);

    protected internal override void OnEnable() => Loop.Audio.AddListener(this);
    protected internal override void OnDisable() => Loop.Audio.RemoveListener(this);
}
