using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Navigation;
using Driftwood.Engine.Raylib.Hosting;
using Driftwood.Engine.Raylib.Input;
using Driftwood.Engine.Raylib.Rendering;
using Driftwood.Engine.Raylib.UI;
using Driftwood.Testing;
using Driftwood.Game.Core;
using Driftwood.Game.Session;
using Driftwood.Game.Creatures;
using Driftwood.Game.Items;
using Driftwood.Game.Quests;
using Driftwood.Game.Scenes;
using RL = Raylib_cs.Raylib;

namespace Driftwood.Desktop.Tests.Scenes;

/// <summary>A boar's corpse in the "Game" scene, in a real window: looked at with the mouse and dragged with G.</summary>
[Collection(WindowCollection.Name)]
public class CorpseDragWindowTests
{
    const string Drag = "G";

    // Share of the view between the HUD's top panels and the hands that is the corpse's dark brown coat:
    // the sand is light, the sea, the HUD's buttons and the shadows under the trees are blue or green.
    static float CorpseShare(string? keep = null)
    {
        var image = RL.LoadImageFromScreen();
        try
        {
            if (keep != null) RL.ExportImage(image, keep);
            int brown = 0, all = 0;
            for (int y = image.Height * 3 / 10; y < image.Height * 3 / 4; y += 2)
                for (int x = 0; x < image.Width; x += 2)
                {
                    var c = RL.GetImageColor(image, x, y);
                    if (c.R + c.G + c.B < 3 * 70 && c.R > c.B + 8) brown++;
                    all++;
                }
            return brown / (float)all;
        }
        finally { RL.UnloadImage(image); }
    }

    // Turns the angle from a to b about the vertical, in degrees (positive: b is to the right).
    static float YawBetween(Vector3 a, Vector3 b) =>
        MathF.Atan2(a.X * b.Z - a.Z * b.X, a.X * b.X + a.Z * b.Z) * -180f / MathF.PI;

    static float Pitch(Vector3 v) => MathF.Asin(Math.Clamp(v.Y / v.Length(), -1f, 1f)) * 180f / MathF.PI;

    [SkippableFact]
    public void The_player_looks_at_a_corpse_holds_G_and_drags_it_after_the_view_and_lets_it_go()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        Skip.IfNot(WindowCollection.HasTool(WindowXdo.Program), "xdotool is not installed");
        var dataDir = Directory.CreateTempSubdirectory("driftwood-corpse-drag-").FullName;
        using var loop = new GameLoop(1) { DataDir = dataDir };
        GameScene.Register(loop);
        loop.Scenes.Load(GameScene.Name);
        string title = WindowXdo.UniqueTitle("corpse drag test");
        using var host = new RaylibHost(loop, new RaylibHostOptions { Title = title, VSync = false, Msaa = false });
        host.Add(new SceneRenderer());
        host.Add(new UiPainter());
        var bridge = host.Add(new RaylibInputBridge());
        host.Open();
        var window = WindowXdo.Take(title, 640, 400);
        var script = loop.ActiveScene.CreateEntity("script").AddComponent<WindowScript>();
        script.Host = host;

        Main main = null!;
        Game.Player.Player player = null!;
        CreatureRagdoll? ragdoll = null;
        Transform torso = null!;
        Vector3 torsoAtGrab = default;
        bool aiming = false, turning = false;
        int turned = 0;
        float darkBefore = 0f, darkAfter = 0f;
        Transform Eye() => main.cam!.Transform;
        float HeldGap() => main.dragBody is Game.Player.DragBody { Joint: { } j } ? Vector3.Distance(j.WorldAnchor, j.ConnectedWorldAnchor) : float.PositiveInfinity;

        script.EachFrame = () =>
        {
            if (script.Frame % 4 != 0) return;
            if (aiming && ragdoll != null)
            {
                // The mouse turns the view toward the corpse's body, a little each time, as a hand would.
                var to = torso.Position - Eye().Position;
                float yaw = YawBetween(Eye().Forward, to), pitch = Pitch(to) - Pitch(Eye().Forward);
                int dx = (int)Math.Clamp(yaw * 3f, -60f, 60f), dy = (int)Math.Clamp(-pitch * 3f, -60f, 60f);
                if (dx != 0 || dy != 0) window.Do($"mousemove_relative -- {dx} {dy}");
            }
            if (turning && turned < 40) { window.Do("mousemove_relative -- 8 0"); turned++; }
        };

        script
            // Past the first quest's presentation, which grows over the middle of the view for about six seconds.
            .WaitFor("the game is running", () => Main.Inst is { } m && m.player is Game.Player.Player && script.Frame > 60 * (int)MathF.Ceiling(QuestController.FirstShowDelay + 2 * QuestController.FadeSeconds + QuestController.GrowSeconds + QuestController.HoldSeconds + QuestController.ReturnSeconds))
            .Then("a boar dies ahead of the player", () =>
            {
                main = Main.Inst!;
                player = (Game.Player.Player)main.player!;
                var spawner = (SpawnBot)main.spawnBot!;
                spawner.countBot = spawner.countBotFly = 0;
                var ahead = player.Transform.Position + (Eye().Forward with { Y = 0f }) * 4f;
                loop.Navigation.Mesh!.SamplePosition(ahead, 20f, 1, out var spot);
                var boar = loop.Instantiate(main.collection!.GetSO(300)!.Entity, spot.Position, Quaternion.Identity, main.botPath).GetComponent<Bot>()!;
                boar.attackDamage = 0f;
                boar.Init();
                boar.health!.AddDamage(1e6f);
                ragdoll = boar.Corpse!.GetComponent<CreatureRagdoll>();
                torso = ragdoll!.Parts[0].Transform;
            }, () => ragdoll!.Parts.All(p => p.IsKinematic))
            // A click captures the mouse for looking.
            .Then("click the view", () => window.Do("mousedown 1"), () => RL.IsMouseButtonDown(Raylib_cs.MouseButton.Left))
            .Then("release", () => window.Do("mouseup 1"), () => bridge.CursorLocked)
            .Then("look at the corpse", () => aiming = true, () => player.isDragObj.Value && player.dragRayObj?.Entity == ragdoll!.Entity.Transform.Parent!.Entity, thenFrames: 2)
            .Then("hold " + Drag, () => { aiming = false; darkBefore = CorpseShare(Environment.GetEnvironmentVariable("DRIFTWOOD_KEEP_SHOTS") is { } k1 ? Path.Combine(k1, "window-grab.png") : null); window.Do("keydown g"); },
                () => main.dragBody is Game.Player.DragBody { isDragObject.Value: true } d && d.Joint?.ConnectedBody is { } held && CreatureRagdoll.Of(held) == ragdoll)
            .Then("turn right while holding it", () => { torsoAtGrab = torso.Position; turning = true; },
                // The heavy corpse lags on the spring; once the view stops it is drawn in to the held point.
                () => turned >= 40 && Vector3.Distance(torso.Position, torsoAtGrab) > 1f && HeldGap() < 1.5f, thenFrames: 10)
            .Then("let go of " + Drag, () => { darkAfter = CorpseShare(Environment.GetEnvironmentVariable("DRIFTWOOD_KEEP_SHOTS") is { } k2 ? Path.Combine(k2, "window-dragged.png") : null); window.Do("keyup g"); },
                () => main.dragBody is Game.Player.DragBody { isDragObject.Value: false }, thenFrames: 5);
        host.Run();
        script.AssertFinished();

        // The whole corpse thawed and came after the view: it is in sight when grabbed and still after the turn,
        // though the view now looks some 60 degrees away from where it lay.
        Assert.All(ragdoll!.Parts, p => Assert.False(p.IsKinematic));
        Assert.True(darkBefore > 0.01f, $"the corpse fills {darkBefore:P1} of the view when grabbed");
        Assert.True(darkAfter > 0.01f, $"the corpse fills {darkAfter:P1} of the view after the turn");
        Directory.Delete(dataDir, true);
    }
}
