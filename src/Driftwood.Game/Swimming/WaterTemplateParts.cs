using System.Numerics;
using Driftwood.Engine.Audio;
using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Rendering;
using Driftwood.Game.Content;
using Driftwood.Game.Weapons;

namespace Driftwood.Game.Swimming;

/// <summary>
/// Puts the water's components on the registry templates of the catalogue entries that carry them:
/// floating (<see cref="WaterObject"/>), water sources (<see cref="WaterAction"/>), the boat with its body,
/// hull points and paddle point, and the torch's light and flames.
/// </summary>
public static class WaterTemplateParts
{
    public const float BoatMass = 200f;

    /// <summary>Hull points, in the boat's space: its keel runs along z from -2 to 2 at y = 0.</summary>
    public static readonly Vector3[] HullPoints =
        [new(-0.45f, 0.05f, -1.5f), new(0.45f, 0.05f, -1.5f), new(-0.45f, 0.05f, 1.2f), new(0.45f, 0.05f, 1.2f)];

    /// <summary>Where the paddle pushes: behind the middle, so a push to the side turns the bow.</summary>
    public static readonly Vector3 PaddlePoint = new(0f, 0.2f, -1.2f);

    public static void Attach(Entity template, ItemDefinition item)
    {
        if (item.CarriesComponent(Components.WaterObject)) template.AddComponent<WaterObject>();
        if (item.CarriesComponent(Components.WaterAction))
            template.AddComponent(new WaterAction { itemId = item.Water?.Id ?? WaterAction.FlaskId, count = item.Water?.Count ?? 1 });
        if (item.CarriesComponent(Components.Boat)) AttachBoat(template);
        if (item.CarriesComponent(Components.Torch)) AttachTorch(template);
    }

    static void AttachBoat(Entity template)
    {
        var body = template.AddComponent<PhysicsBody>();
        body.Mass = BoatMass;
        body.AngularDrag = 0.5f;
        if (template.GetComponent<WaterObject>() is { } water)
        {
            // Buoyancy holds the boat up, so it keeps its gravity and never bobs; the water slows it a little.
            water.IsDrown = true;
            water.Drag = 0.35f;
            water.AngularDrag = 1.5f;
        }
        var boat = template.AddComponent<Boats.Boat>();
        for (int i = 0; i < HullPoints.Length; i++)
        {
            var point = GameLoop.CreateTemplate($"Hull point {i + 1}", template);
            point.Transform.LocalPosition = HullPoints[i];
            boat.pointList.Add(point.Transform);
        }
        var paddle = GameLoop.CreateTemplate("Paddle point", template);
        paddle.Transform.LocalPosition = PaddlePoint;
        boat.controlObj = paddle.Transform;
        var voice = paddle.AddComponent<AudioSource>();
#pragma warning disable RS0030 // the template is built outside any loop: its clip comes from the running one
        voice.Clip = GameLoop.Current?.Audio.Clips.Find("paddle");
#pragma warning restore RS0030
        voice.SpatialBlend = 1f;
        voice.MinDistance = 2f;
        voice.MaxDistance = 30f;
        boat.paddleSound = voice;
    }

    static void AttachTorch(Entity template)
    {
        float top = template.GetComponent<MeshRenderer>()?.Mesh?.Bounds.Max.Y ?? 0.6f;
        var torch = template.AddComponent<Torch>();
        var flame = GameLoop.CreateTemplate("Flame", template);
        flame.Transform.LocalPosition = new Vector3(0f, top, 0f);
        var light = flame.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Color = new Color(1f, 0.62f, 0.3f);
        light.Range = 9f;
        light.Intensity = 0f;
        torch.TorchLight = light;
        torch.MainFlame = Flames(flame, "Main flame", new Color(1f, 0.75f, 0.3f), 0.14f, 0.5f, 1.2f, additive: true);
        torch.BaseFlame = Flames(flame, "Base flame", new Color(1f, 0.45f, 0.12f), 0.1f, 0.35f, 0.6f, additive: true);
        torch.Etincelles = Flames(flame, "Sparks", new Color(1f, 0.85f, 0.5f), 0.025f, 0.8f, 2.2f, additive: true);
        torch.Fumee = Flames(flame, "Smoke", new Color(0.25f, 0.24f, 0.22f, 0.45f), 0.18f, 1.6f, 0.7f, additive: false);
    }

    static ParticleSystem Flames(Entity parent, string name, Color color, float size, float life, float speed, bool additive)
    {
        var e = GameLoop.CreateTemplate(name, parent);
        e.Transform.LocalRotation = Euler.ToQuaternion(-90f, 0f, 0f);
        var p = e.AddComponent<ParticleSystem>();
        p.EmissionRate = 0f;
        p.MaxParticles = 64;
        (p.LifetimeMin, p.LifetimeMax) = (life * 0.6f, life);
        (p.SpeedMin, p.SpeedMax) = (speed * 0.5f, speed);
        (p.SizeMin, p.SizeMax) = (size * 0.7f, size);
        p.EndSizeFactor = additive ? 0.3f : 2.5f;
        p.StartColor = color;
        p.EndColor = color.WithAlpha(0f);
        p.SpreadAngle = additive ? 12f : 20f;
        p.EmitRadius = 0.03f;
        p.Additive = additive;
        return p;
    }
}
