using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Reactive;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.Tweens;
using R3;
using Driftwood.Game.Session;

namespace Driftwood.Game.Weapons;

/// <summary>
/// The light and flame of a torch. Lighting it fades the light and the four flame particle systems in
/// over <see cref="timeOnOff"/>; putting it out fades them out, then switches the light off and stops
/// the particles. A held torch can be fixed where the player aims (<see cref="Insert"/>): leaning 45
/// degrees out from a wall or upright on a floor, without its body, lit, and the next torch of the
/// backpack comes into the hand.
/// </summary>
public sealed class Torch : Component, ITorch
{
    public const string PickupLayer = "pickup";

    /// <summary>A surface whose normal is more horizontal than this counts as a wall.</summary>
    public const float WallNormal = 0.75f;

    public Light? TorchLight;
    public ParticleSystem? MainFlame, BaseFlame, Etincelles, Fumee;

    /// <summary>The full light when the torch starts; afterwards the present intensity during fades.</summary>
    public float IntensityLight = 2.2f;
    float _intesityLight;
    public float timeOnOff = 1f;
    public float speedAnimaMove = 0.15f;
    public Vector3 pos;
    public Vector3 normal;
    public ObservableValue<bool> isActive = new(false);
    public ObservableValue<bool> isInserted = new(false);

    Tween? _fade;
    Vector3 _plantFrom;
    Quaternion _plantRotation;
    float _plantTime = -1f;

    /// <summary>
    /// How long a fixed torch holds its pose against the hand's own move into the hand, which may still be
    /// running when the torch is fixed at once after being taken.
    /// </summary>
    public const float PlantHoldSeconds = 0.5f;

    /// <summary>The full intensity, taken when the torch starts.</summary>
    public float FullIntensity => _intesityLight;

    bool ITorch.isActive { get => isActive.Value; set => isActive.Value = value; }

    protected override void OnStart()
    {
        _intesityLight = IntensityLight;
        isActive.Subscribe(Fade).AddTo(this);
    }

    public void SetTarget(Vector3 position, Vector3 surfaceNormal) => (pos, normal) = (position, surfaceNormal);

    /// <summary>Every change restarts the fade from 0 or from the full intensity, not from where it stands.</summary>
    void Fade(bool on)
    {
        Play(true);
        if (TorchLight != null) TorchLight.Enabled = true;
        _fade?.Kill();
        float from = on ? 0f : _intesityLight, to = on ? _intesityLight : 0f;
        Apply(from);
        _fade = Loop.Tweens.Value(from, to, timeOnOff, Apply).BindTo(this).OnComplete(() =>
        {
            if (on) return;
            if (TorchLight != null) TorchLight.Enabled = false;
            Play(false);
        });
    }

    void Apply(float intensity)
    {
        IntensityLight = intensity;
        if (TorchLight != null) TorchLight.Intensity = intensity;
        if (MainFlame != null) MainFlame.EmissionRate = 2.6f * intensity;
        if (BaseFlame != null) BaseFlame.EmissionRate = 2f * intensity;
        if (Etincelles != null) Etincelles.EmissionRate = 2.4f * intensity;
        if (Fumee != null) Fumee.EmissionRate = 2.6f * intensity;
    }

    void Play(bool play)
    {
        foreach (var p in (ReadOnlySpan<ParticleSystem?>)[MainFlame, BaseFlame, Etincelles, Fumee])
        {
            if (p == null) continue;
            if (play) { if (!p.IsEmitting) p.Play(); }
            else p.Stop();
        }
    }

    /// <summary>Fixes the torch at <see cref="pos"/>: turned for the surface, without its body, on the pickup layer, lit.</summary>
    public void Insert()
    {
        _plantRotation = FromTo(Vector3.UnitY, PlantedUp(normal)) * YawOnly(Transform.Rotation);
        var main = Main.Inst;
        if (main?.mobileObjectPath is { } loose) Transform.SetParent(loose);
        if (GetComponent<PhysicsBody>() is { } body) Loop.DestroyImmediate(body);
        _plantFrom = Transform.Position;
        _plantTime = 0f;
        Plant();
        int layer = Loop.Layers.NameToLayer(PickupLayer);
        if (layer >= 0) Entity.Layer = layer;
        isInserted.Value = true;
        // The backpack takes one torch and brings the next into the hand, or empties it.
        (main?.backpackUI as Items.Backpack.BackpackUI)?.NewTorchObj();
    }

    /// <summary>Fixes the torch where it stands, in its present pose, lit: a planted torch of a save coming back.</summary>
    public void PlantHere()
    {
        pos = _plantFrom = Transform.Position;
        _plantRotation = Transform.Rotation;
        _plantTime = -1f;
        if (GetComponent<PhysicsBody>() is { } body) Loop.DestroyImmediate(body);
        int layer = Loop.Layers.NameToLayer(PickupLayer);
        if (layer >= 0) Entity.Layer = layer;
        isInserted.Value = true;
        isActive.Value = true;
    }

    protected override void OnLateFrame()
    {
        if (_plantTime < 0f) return;
        _plantTime += Time.FrameDelta;
        Plant();
        if (_plantTime >= MathF.Max(speedAnimaMove, PlantHoldSeconds)) _plantTime = -1f;
    }

    /// <summary>The move onto the surface over <see cref="speedAnimaMove"/>, in the planted pose.</summary>
    void Plant()
    {
        float t = speedAnimaMove > 0f ? MathF.Min(_plantTime / speedAnimaMove, 1f) : 1f;
        Transform.SetPositionAndRotation(Vector3.Lerp(_plantFrom, pos, t), _plantRotation);
    }

    /// <summary>The planted torch's up axis: leaning 45 degrees out from a wall, upright on a floor or gentle slope.</summary>
    public static Vector3 PlantedUp(Vector3 surfaceNormal)
    {
        var h = surfaceNormal - Vector3.UnitY * Vector3.Dot(surfaceNormal, Vector3.UnitY);
        if (h.Length() <= WallNormal) return Vector3.UnitY;
        return Vector3.Normalize((Vector3.UnitY + Vector3.Normalize(h)) / 2f);
    }

    /// <summary>The shortest rotation taking direction <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        float d = Vector3.Dot(from, to);
        if (d > 0.999999f) return Quaternion.Identity;
        if (d < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, from);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitZ, from);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + d));
    }

    /// <summary>The heading of a rotation, its tilt dropped, so a planted torch keeps the way it faced.</summary>
    static Quaternion YawOnly(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        return MathF.Abs(f.X) + MathF.Abs(f.Z) < 1e-5f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(f.X, f.Z));
    }
}
