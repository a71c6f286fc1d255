/*
 * Sets up three scenes in a real window and judges each by the picture taken at the end. Every
 * test hands Shoot an action that runs once on frame 5, after which the game plays on until the
 * picture's frame. Place copies registry templates onto the ground relative to where the player
 * faces, so the props stand in view. The checks count or sample colours, and the barrel test also
 * reads the state of the barrels it placed.
 */
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Physics;
using Driftwood.Testing;
using Driftwood.Game.Core;
using Driftwood.Game.Hazards;
using Driftwood.Game.Scenes;
using Driftwood.Game.World;
using Driftwood.Game.Session;
using Driftwood.Game.World.DayNight;
using Driftwood.Game.World.Climate;

namespace Driftwood.Desktop.Tests.Rendering;

/// <summary>Scripted play in a window: a row of barrels going off in a chain, a bonfire at night, rain over the sea.</summary>
[Collection(WindowCollection.Name)]
public class HazardScreenshotTests
{
    /// <summary>A new game: <paramref name="act"/> on frame 5, the picture on frame <paramref name="frames"/>.</summary>
    static Screenshot Shoot(string name, int frames, Action<GameLoop> act)
    {
        using var game = GameWindow.Game();
        // The action is only queued here and runs inside RunTo, so the picture's frame has to come
        // after frame 5 to show its effect.
        game.Script.AtFrame(5, "set the scene", () => act(game.Loop));
        return game.RunTo(name, frames);
    }

    /// <summary>The ground under <paramref name="at"/>, found by a ray from high above.</summary>
    static Vector3 OnGround(GameLoop loop, Vector3 at) =>
        loop.Physics.RayCast(at with { Y = 60f }, -Vector3.UnitY, out var hit, 120f) ? hit.Point : at;

    /// <summary>A copy of registry template <paramref name="id"/> on the ground <paramref name="ahead"/> m before the player and <paramref name="side"/> m to the right.</summary>
    static Entity Place(GameLoop loop, int id, float ahead, float side)
    {
        var player = Main.Inst!.player!.Transform;
        // Dropping Y keeps the distances level when the player looks up or down. Up crossed with
        // forward gives right: forward (0, 0, 1) yields (1, 0, 0), so a negative side lands on the
        // left.
        var flat = Vector3.Normalize(player.Forward with { Y = 0f });
        var right = Vector3.Cross(Vector3.UnitY, flat);
        var at = OnGround(loop, player.Position + flat * ahead + right * side);
        var template = Main.Inst.collection!.GetSO(id)!.Entity;
        return loop.Instantiate(template, at, Quaternion.Identity, Main.Inst.mobileObjectPath);
    }

    /// <summary>
    /// Strong red, some green and little blue: (1, 0.6, 0.1) counts, while white (1, 1, 1) fails on
    /// its blue.
    /// </summary>
    static bool Fiery(Vector3 c) => c.X > 0.85f && c.Y > 0.35f && c.Z < 0.45f && c.X > c.Z + 0.4f;

    [SkippableFact]
    public void A_row_of_barrels_goes_off_in_a_chain()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        var barrels = new List<ExplosionObject>();
        var shot = Shoot("hazards-chain.png", 150, loop =>
            {
                for (int i = 0; i < 5; i++) barrels.Add(Place(loop, WorldObjectIds.Barrel, 14f, -5f + 2.5f * i).GetComponent<ExplosionObject>()!);
                barrels[0].timeExplosion = 1f;
                // Only the first barrel is set off here, so any other found lit after the run was
                // reached by the chain.
                barrels[0].Explosion(true);
            });
        Assert.True(barrels[0].IsDetonated);
        Assert.True(barrels.Count(b => b.IsLit) >= 3, $"{barrels.Count(b => b.IsLit)} of 5 lit");
        int fire = shot.Count(Fiery);
        Assert.True(fire > 500, $"{fire} fiery pixels mid-blast");
    }

    [SkippableFact]
    public void A_bonfire_lights_the_night()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        var shot = Shoot("hazards-bonfire-night.png", 330, loop =>
            {
                DayNightCycle.Instance!.GameTime = 10800f;
                Place(loop, WorldObjectIds.Bonfire, 4f, 0f);
            });
        // The bonfire stands straight ahead, so only the middle third of the width and the lower
        // two thirds of the height are counted.
        int fire = shot.Count(Fiery, shot.Width / 3, shot.Height / 3, 2 * shot.Width / 3, shot.Height);
        Assert.True(fire > 150, $"{fire} fiery pixels round the bonfire");
        Assert.True(shot.Around(shot.Width / 2, shot.Height / 12, 4).Length() < 0.4f, "the sky is dark");
    }

    [SkippableFact]
    public void Rain_falls_over_the_sea_under_a_grey_sky()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        var shot = Shoot("hazards-rain-sea.png", 400, loop =>
            {
                var player = Main.Inst!.player!.Transform;
                var plan = GameScene.Plan(WorldSettings.DefaultSeed);
                var sea = plan.Shore - player.Position;
                // Looking at a point of the player's own height keeps the view level, so the
                // sample near the top edge falls on the sky.
                player.LookAt(player.Position + new Vector3(sea.X, 0f, sea.Z));
                loop.FindComponent<Weather>()!.SetKind(WeatherKind.Rain);
            });
        var sky = shot.Around(shot.Width / 2, shot.Height / 12, 4);
        Assert.True(MathF.Abs(sky.X - sky.Z) < 0.12f, $"the sky is grey, not blue: {sky}");
    }
}
