using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Physics;
using Driftwood.Game.Core;
using Driftwood.Game.Creatures;
using Driftwood.Game.Items;
using Driftwood.Game.Save;
using Driftwood.Game.Scenes;
using Driftwood.Game.Session;
using Driftwood.Game.World;

namespace Driftwood.Game.Tests.Scenes;

/// <summary>A boar's corpse dropped into the shallows of the real game scene, on the beach's underwater slope at the waterline.</summary>
[Collection(GameStatics.Name)]
public sealed class GameSceneCorpseWaterlineTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("driftwood-corpse-waterline-").FullName;
    readonly HeadlessHost _host;

    public GameSceneCorpseWaterlineTests()
    {
        _host = new HeadlessHost(seed: 5, frameTime: 1f / 30f, dataDir: _dir);
        GameScene.Register(_host.Loop, new GameSaves());
        _host.Loop.Prefs!.SetInt(Driftwood.Game.Hud.PolicyAccept.AcceptKey, 1);
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    bool Ground(Vector3 at, out PhysicsHit hit) =>
        _host.Loop.Physics.RayCast(at with { Y = at.Y + 30f }, -Vector3.UnitY, out hit, 60f, triggers: QueryTriggers.Ignore);

    [Fact]
    public void A_corpse_on_the_slope_under_the_waterline_sinks_to_the_bottom_and_freezes_there()
    {
        _host.Loop.Prefs!.SetInt(SaveSlots.SlotKey, SaveSlots.NewGame);
        _host.Loop.Scenes.Load(GameScene.Name);
        Assert.True(_host.RunUntil(() => Main.Inst is { isGame.Value: true }, 3000));
        if (Driftwood.Game.Ads.AdNetworkController.instance?.network is Driftwood.Game.Ads.LocalAdNetwork { Showing: { } ad }) ad.Close();
        var main = Main.Inst!;
        var start = main.player!.Transform.Position;
        // Out from the player to the first ground at the waterline, where the beach slopes down into the sea.
        var way = new Vector3(MathF.Cos(0.8725f), 0f, MathF.Sin(0.8725f));
        PhysicsHit shallows = default;
        for (float r = 2f; r < 80f; r += 0.25f)
            if (Ground(start + way * r, out var hit) && hit.Point.Y < WorldSettings.WaterLevel + 0.05f) { shallows = hit; break; }
        Assert.True(shallows.Point.Y > WorldSettings.WaterLevel - 0.3f, $"no shallows found, only {shallows.Point}");
        float slope = MathF.Acos(Math.Clamp(shallows.Normal.Y, -1f, 1f)) * 180f / MathF.PI;
        Assert.True(slope > 10f, $"the shallows there slope only {slope}°");

        var template = main.collection!.GetSO(SpawnBotBuilder.Boar)!.Entity;
        var boar = KelLab.KelInst(_host.Loop, template, main.botPath, start + way * 2f, Vector3.One, Vector3.Zero, false).GetComponent<Bot>()!;
        boar.Init();
        _host.RunFrames(2);
        boar.health!.AddDamage(1000);
        var parts = boar.Corpse!.GetComponent<CreatureRagdoll>()!.Parts;
        // Its body carried over the shallows (the legs and the rest hang below it), a little above the sand.
        parts[0].Transform.Position = shallows.Point + new Vector3(0f, 0.4f, 0f);

        _host.RunFor(8);
        Assert.All(parts, p => Assert.True(p.IsKinematic, $"{p.Entity.Name} never froze; the body moves at {parts[0].Velocity.Length()} m/s at {parts[0].Transform.Position}"));
        // Lying where it fell: it neither crept on down the slope under the water nor floated off.
        var body = parts[0].Transform.Position;
        Assert.True(Vector3.Distance(body with { Y = 0f }, shallows.Point with { Y = 0f }) < 1f, $"it went from {shallows.Point} to {body}");
        Assert.True(Ground(body, out var under) && body.Y - under.Point.Y < 0.5f, $"the body rests at {body}, {body.Y - under.Point.Y} m above the ground");
    }
}
