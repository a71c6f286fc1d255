using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Physics;
using Driftwood.Game.Content;
using Driftwood.Game.Hazards;
using Driftwood.Game.Items;

namespace Driftwood.Game.Tests.Hazards;

/// <summary>A bare scene with real physics for explosives, fires and the things around them.</summary>
sealed class HazardWorld : IDisposable
{
    public const float Step = 0.02f;
    public readonly HeadlessHost Host = new(frameTime: Step);
    public readonly ScriptedRandom Random = new();

    public HazardWorld() => Host.Loop.Random = Random;

    public GameLoop Loop => Host.Loop;
    public Scene Scene => Loop.ActiveScene;

    /// <summary>A barrel: a 1 m box with the explosive's fuse and blast; radius 6, damage 150 unless told.</summary>
    public ExplosionObject Barrel(Vector3 at, float? hp = null, float radius = 6f, float damage = 150f)
    {
        var template = GameLoop.CreateTemplate("Barrel");
        template.AddComponent<BoxCollider>().Size = Vector3.One;
        if (hp is { } h) { var health = template.AddComponent<Health>(); health.hpMax = h; health.hp.Value = h; }
        HazardTemplateParts.AddExplosive(template, new ExplosionSettings(radius, damage, 900f));
        var e = Loop.Instantiate(template, at, Quaternion.Identity);
        return e.GetComponent<ExplosionObject>()!;
    }

    /// <summary>Something with hit points and a box collider of <paramref name="size"/> whose pivot is at <paramref name="at"/>.</summary>
    public Health Target(Vector3 at, float hp = 1000f, Vector3? size = null, Vector3? centre = null)
    {
        var e = Scene.CreateEntity("Target");
        e.Transform.Position = at;
        var box = e.AddComponent<BoxCollider>();
        box.Size = size ?? new Vector3(0.5f);
        box.Center = centre ?? Vector3.Zero;
        var health = e.AddComponent<Health>();
        health.hpMax = hp;
        health.hp.Value = hp;
        health.isDestroyLostHP = false;
        return health;
    }

    public void Run(float seconds) => Host.RunFrames((int)MathF.Round(seconds / Step));

    public void Dispose() => Host.Dispose();
}
