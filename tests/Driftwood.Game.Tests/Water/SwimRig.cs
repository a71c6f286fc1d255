using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Physics;
using Driftwood.Game.Player;
using Driftwood.Game.Swimming;
using Driftwood.Game.Tests.Player;

namespace Driftwood.Game.Tests.Water;

/// <summary>
/// The game's player body on a terrain collider with the swimming component watching it and the sea's
/// surface as a trigger box at the water level, as the world builds it.
/// </summary>
sealed class SwimRig : IDisposable
{
    public readonly ControllerRig Rig;
    public readonly SwimWater Swim;
    public readonly BoxCollider Sea;
    public readonly RecordingAnimator Anim = new();

    /// <param name="body">The body's starting height (its capsule's centre).</param>
    /// <param name="ground">Terrain height; deep sea bottom unless given.</param>
    public SwimRig(float body, float ground = -10f)
    {
        Rig = new ControllerRig(feet: new Vector3(0f, body - Feet, 0f), ground: (_, _) => ground);
        var scene = Rig.Loop.ActiveScene;
        var sea = scene.CreateEntity("sea");
        sea.Transform.Position = new Vector3(0f, Driftwood.Game.World.WorldSettings.WaterLevel - 1f, 0f);
        Sea = sea.AddComponent<BoxCollider>();
        Sea.Size = new Vector3(200f, 2f, 200f);
        Sea.IsTrigger = true;
        Rig.Player.anim = Anim;
        var water = scene.CreateEntity("water");
        Swim = water.AddComponent<SwimWater>();
        Swim.waterCollider = Sea;
        Swim.player = Rig.Player;
        Swim.Init();
        Rig.Host.RunFrames(2);
    }

    /// <summary>From the body's centre down to its feet.</summary>
    public static float Feet => PlayerBuilder.CapsuleHeight / 2f + 0.01f;

    public float Height => Rig.Player.Transform.Position.Y;

    /// <summary>Turns the view to <paramref name="degrees"/> of pitch, positive looking down.</summary>
    public void Pitch(float degrees)
    {
        var cam = Rig.Fps.m_Camera!.Transform;
        cam.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);
        Rig.Fps.m_MouseLook.Init(Rig.Fps.Transform, cam);
    }

    public void Dispose() => Rig.Dispose();
}

sealed class RecordingAnimator : IPlayerAnimator
{
    public readonly List<(string Name, float Value)> Floats = new();
    public void SetFloat(string name, float value) => Floats.Add((name, value));
    public void SetTrigger(string name) { }
}
