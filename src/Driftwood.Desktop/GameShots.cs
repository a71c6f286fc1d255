using System.Collections;
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Raylib.Hosting;
using Driftwood.Game.Building;
using Driftwood.Game.Hud;
using Driftwood.Game.Items;
using Driftwood.Game.Items.Backpack;
using Driftwood.Game.Quests;
using Driftwood.Game.Scenes;
using Driftwood.Game.World;
using MenuComponent = Driftwood.Game.Menu.Menu;
using Driftwood.Game.Save;
using Driftwood.Game.Session;
using Driftwood.Game.World.DayNight;

namespace Driftwood.Desktop;

/// <summary>
/// The README's pictures, made by the game itself (<c>--shots DIR</c>): the menu, the start view by day,
/// a house going up through the real building code, and the same house at night. Runs inside the
/// window's own frame loop at a fixed 1/60 s a frame, so the pictures come out the same on any machine.
/// </summary>
public sealed class GameShots : IRaylibModule
{
    /// <summary>The pictures written, in order, as file names without the extension.</summary>
    public static readonly IReadOnlyList<string> Names = ["menu", "day", "building", "night"];

    /// <summary>The loop's seed of a tour with no --seed: creatures and the starting kit come out the same.</summary>
    public const int DefaultSeed = 1;

    const int FloorId = 202, WallId = 208, DoorFrameId = 220, RoofId = 205;
    /// <summary>Long enough for the slowest step (loading the game from the menu) on a software renderer.</summary>
    const int MaxWaitFrames = 60 * 60;

    readonly string _folder;
    readonly GameLoop _loop;
    readonly int _worldSeed;
    readonly IEnumerator _script;
    int _waitFrames;

    /// <summary>A tour writing into <see cref="CommandLine.ShotsDir"/>, in the world the options pick.</summary>
    public GameShots(CommandLine options, GameLoop loop)
    {
        _folder = Path.GetFullPath(options.ShotsDir ?? throw new ArgumentException("no --shots folder", nameof(options)));
        _loop = loop;
        _worldSeed = options.SeedGiven ? options.Seed : WorldSettings.DefaultSeed;
        _script = Script();
    }

    /// <summary>The pictures that were written; fewer than <see cref="Names"/> when the tour broke off.</summary>
    public List<string> Written { get; } = [];

    /// <summary>Why the tour broke off, or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>Null when pictures can be written into <paramref name="folder"/> (made if missing), else why not.</summary>
    public static string? CheckFolder(string folder)
    {
        try
        {
            var full = Path.GetFullPath(folder);
            if (File.Exists(full)) return $"cannot write the pictures into {full}: it is a file, not a folder";
            Directory.CreateDirectory(full);
            var probe = Path.Combine(full, $".driftwood-shots-{Environment.ProcessId}");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"cannot write the pictures into {folder}: {e.Message}";
        }
    }

    /// <summary>Marks the privacy policy as accepted in a fresh store, so the menu's picture shows the menu.</summary>
    public static void AcceptPolicy(GameLoop loop) => loop.Prefs?.SetInt(PolicyAccept.AcceptKey, 1);

    public void AfterFrame(RaylibHost host)
    {
        if (_waitFrames > 0) { _waitFrames--; return; }
        bool more;
        try { more = _script.MoveNext(); }
        catch (Exception e)
        {
            Failure = $"the pictures stopped after {Written.Count} of {Names.Count}: {e.Message}";
            Log.Error($"{Failure}\n{e}");
            more = false;
        }
        if (!more) { host.RequestQuit(); return; }
        _waitFrames = _script.Current is int frames ? frames : 0;
    }

    /// <summary>Each yielded number is the frames to let pass before the next step.</summary>
    IEnumerator Script()
    {
        yield return 90;
        // The islands behind the menu come in after its first frames, then the flat backdrop fades out.
        for (int menuWait = 0; _loop.FindComponent<Driftwood.Game.Scenes.MenuWorldView>() is { IsShown: false }; menuWait++)
        {
            if (menuWait > MaxWaitFrames) { Failure = "the menu's islands did not come in"; yield break; }
            yield return 1;
        }
        yield return (int)(Driftwood.Game.Scenes.MenuWorldView.FadeSeconds * 60f) + 10;
        if (!Shot("menu")) yield break;

        _loop.FindComponent<MenuComponent>()?.b_play(SaveSlots.NewGame);
        int waited = 0;
        while (Main.Inst is not { isGame.Value: true })
        {
            if (++waited > MaxWaitFrames) { Failure = "the game did not start from the menu"; yield break; }
            yield return 0;
        }
        // Past the starting kit's popups and the first quest's presentation, which ends in the corner: the
        // player looks along the beach as a new game begins.
        yield return 330;
        var quests = _loop.FindComponent<QuestController>();
        for (waited = 0; quests is { allTasks.Count: > 0 } && !quests.allTasks[0].Enabled; waited++)
        {
            if (waited > MaxWaitFrames) { Failure = "the first quest was never presented"; yield break; }
            yield return 0;
        }
        yield return (int)(QuestController.ReturnSeconds * 60f) + 15;
        if (!Shot("day")) yield break;

        var main = Main.Inst!;
        var player = (Driftwood.Game.Player.Player)main.player!;
        player.fps!.Enabled = false; // from here the camera is placed by hand
        var build = (Build)main.build!;
        var backpack = (BackpackUI)main.backpackUI!;
        var plan = GameScene.Plan(_worldSeed);
        var ahead = plan.Start + new Vector3(plan.StartDirection.X, 0f, plan.StartDirection.Y) * 6f;
        if (!_loop.Physics.RayCast(ahead + new Vector3(0f, 50f, 0f), -Vector3.UnitY, out var ground, 100f))
        {
            Failure = "no ground ahead of the start to build on";
            yield break;
        }
        var centre = ground.Point;
        // Loose things on the building spot (driftwood, stones) would block the floor.
        foreach (var loose in _loop.Physics.OverlapSphere(centre, 5f).Where(c => c.Layer == 8).Select(c => c.Entity).Distinct().ToList())
            _loop.DestroyImmediate(loose);
        var above = centre + new Vector3(0f, 9f, -0.5f);
        var side = centre + new Vector3(-6f, 4.5f, -6f);

        void Look(Vector3 from, Vector3 at)
        {
            var cam = main.cam!.Transform;
            cam.Position = from;
            cam.Rotation = Transform.LookRotation(Vector3.Normalize(at - from), Vector3.UnitY);
        }
        void Choose(int id, int count = 1)
        {
            main.inventar!.backpack.Add(new Inventar.BackPack(id, count, 0f));
            backpack.ClickCell(main.inventar.backpack.Count - 1);
        }
        // Each piece: the view aimed at its spot, 36 frames for the ghost to settle, then the build button's call.
        // A piece that cannot stand where it is aimed ends the tour: a picture of half a house would mislead.
        BuildObject? Fix()
        {
            var ghost = build.buildObj;
            if (ghost == null || !build.IsValid)
            {
                Failure = $"the pictures' {ghost?.Entity.Name ?? "building piece"} could not be placed at {ghost?.Transform.Position}";
                return null;
            }
            build.BuildObjectFun();
            return ghost;
        }

        const int Settle = 36;
        Choose(FloorId);
        Look(side, centre);
        yield return Settle;
        if (Fix() is not { } floor) yield break;
        var top = floor.Transform.Position + new Vector3(0f, 0.2f, 0f);
        Choose(DoorFrameId);
        Look(above, top + new Vector3(-0.1f, 0f, -1.2f));
        yield return Settle;
        if (Fix() == null) yield break;
        Choose(WallId, 3);
        Look(above, top + new Vector3(-1.2f, 0f, 0.1f));
        yield return Settle;
        if (Fix() == null) yield break;
        Look(above, top + new Vector3(0.1f, 0f, 1.2f));
        yield return Settle;
        if (Fix() == null) yield break;
        // The last wall still a ghost on the floor's edge, seen from outside, with the building panel on
        // screen: the ghost rises from the middle of the view, above the panel.
        Look(centre + new Vector3(6f, 4.5f, -6f), top + new Vector3(1.2f, 0f, -0.1f));
        yield return 72;
        if (!Shot("building")) yield break;
        if (Fix() is not { } wall) yield break;
        Choose(RoofId);
        var wallTop = wall.Transform.Position + new Vector3(0f, 3f, 0f);
        var inward = Vector3.Normalize(new Vector3(top.X - wallTop.X, 0f, top.Z - wallTop.Z));
        Look(side, wallTop + inward * 0.07f);
        yield return Settle;
        if (Fix() == null) yield break;

        // Late evening: the clock set past dusk, the stars given time to fade in.
        var cycle = DayNightCycle.Instance!;
        cycle.GameTime = 3600f;
        Look(centre + new Vector3(-5f, 2.5f, -8f), centre + new Vector3(0f, 1.5f, 0f));
        yield return 420;
        Shot("night");
    }

    bool Shot(string name)
    {
        var path = Path.Combine(_folder, name + ".png");
        if (!RaylibHost.SaveScreenshot(path))
        {
            Failure = $"the picture {path} could not be written";
            return false;
        }
        Written.Add(path);
        Console.WriteLine($"{name}: {path}");
        return true;
    }
}
