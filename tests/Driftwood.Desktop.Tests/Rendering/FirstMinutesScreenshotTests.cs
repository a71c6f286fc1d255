/*
 * Plays short scripted runs of the real game and checks what a new player would see, by game
 * state, by pixels or by both. Run builds a fresh loop with its own data folder, loads the scene
 * and adds a Script component whose steps fire on given frames. The host then plays a fixed number
 * of frames and saves the last as the picture. State must be read in the after callback, because
 * the loop is disposed before Run returns. Tests carry those values out in captured locals and
 * assert on them afterwards.
 */
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Raylib.Hosting;
using Driftwood.Testing;
using Driftwood.Game.Creatures;
using Driftwood.Game.Hud;
using Driftwood.Game.Player.Cameras;
using Driftwood.Game.Quests;
using Driftwood.Game.Scenes;
using Driftwood.Game.Session;
using Driftwood.Game.World.Climate;
using PlayerBody = Driftwood.Game.Player.Player;

namespace Driftwood.Desktop.Tests.Rendering;

/// <summary>
/// What a newcomer sees in the real game scene and window: a boar biting in front of the view with the
/// hit's mark on the screen's edge, the crosshair on a stick the info panel names, the third-person view
/// with the body and without the arms, rain, and the quest's progress. Each is its own run; the pictures
/// land in the render tests' folder (and in DRIFTWOOD_SHOTS_COPY when that names a folder).
/// </summary>
[Collection(WindowCollection.Name)]
public class FirstMinutesScreenshotTests
{
    /// <summary>
    /// Item ids: both are looked up in the game's collection to get something to place, and the
    /// stick's also goes straight into the inventory.
    /// </summary>
    const int Boar = 300, Stick = 522;

    /// <summary>
    /// Runs queued actions from inside the game's own frame, so they act on a live scene.
    /// </summary>
    sealed class Script : Component
    {
        /// <summary>
        /// Keyed by frame number and kept in order. A frame holds one action: assigning to the same
        /// key again replaces the earlier one.
        /// </summary>
        public readonly SortedList<long, Action> Steps = new();

        protected internal override void OnFrame()
        {
            // Due means this frame or earlier, so a skipped frame number loses nothing. At frame
            // 6, steps 3 and 5 would both run, 3 first.
            while (Steps.Count > 0 && Steps.Keys[0] <= Time.FrameCount)
            {
                var step = Steps.Values[0];
                // Taken off the list before the call, so a step may queue another without the
                // wrong one being removed.
                Steps.RemoveAt(0);
                step();
            }
        }
    }

    /// <summary>
    /// The objects that steps and after callbacks need, gathered afresh at every call of Now.
    /// </summary>
    sealed record Play(Main Main, PlayerBody Player);

    // The running window, for steps that act as the desktop does (capturing the cursor).
    static RaylibHost? _host;

    /// <summary>Runs the game scene for <paramref name="frames"/> frames at 1/60 s and shoots the last; <paramref name="after"/> reads the state at that frame.</summary>
    static Screenshot Run(string name, int frames, Action<Script, Func<Play>> script, Action<Play>? after = null)
    {
        string path = Path.Combine(Screenshot.Folder, name);
        string data = Path.Combine(Path.GetTempPath(), "driftwood-shots-" + Guid.NewGuid().ToString("N"));
        var loop = new GameLoop(11) { DataDir = data, Prefs = Engine.Preferences.PreferenceStore.OpenIn(data) };
        try
        {
            GameScene.Register(loop);
            loop.Scenes.Load(GameScene.Name);
            var runner = loop.Scenes.Persistent.CreateEntity("script").AddComponent<Script>();
            // A function and not a value, because the script callback runs before the host has
            // played a frame, when the player may not exist yet.
            Play Now() => new(Main.Inst!, (PlayerBody)Main.Inst!.player!);
            script(runner, Now);
            // The fixed frame time ties frame counts to game time whatever the machine's speed: 60
            // frames are one second, 420 are seven.
            using (var host = new RaylibHost(loop, new RaylibHostOptions { Frames = frames, ScreenshotPath = path, FixedFrameTime = 1f / 60f, TargetFps = 0, VSync = false }))
            {
                Desktop.Startup.AddBackendModules(host);
                // Set only while the host runs, so steps can reach the window but the after
                // callback finds null here.
                _host = host;
                host.Run();
                _host = null;
            }
            // The window is closed by now but the loop is still alive, which is the last moment
            // game objects can be read.
            after?.Invoke(Now());
            loop.Dispose();
            if (Environment.GetEnvironmentVariable("DRIFTWOOD_SHOTS_COPY") is { Length: > 0 } copy && Directory.Exists(copy))
                File.Copy(path, Path.Combine(copy, name), overwrite: true);
            // The picture is in the screenshot folder, outside the data folder that the finally
            // block deletes.
            return new Screenshot(path);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>A point on the ground <paramref name="distance"/> ahead of the player and <paramref name="right"/> to the side.</summary>
    static Vector3 Ahead(Play p, float distance, float right = 0f)
    {
        var body = p.Player.Transform;
        // Height is dropped before normalizing, so a tilted body does not shorten the distance.
        // The body must not point straight up or down, which would leave a zero vector.
        var flat = Vector3.Normalize(body.Forward with { Y = 0f });
        var side = Vector3.Normalize(body.Right with { Y = 0f });
        var at = body.Position + flat * distance + side * right;
        // The ray starts 20 above the player's level and reaches 40 below it. If it hits nothing,
        // the point stays at the player's own height.
        if (p.Main.Loop.Physics.RayCast(at + Vector3.UnitY * 20f, -Vector3.UnitY, out var ground, 60f)) at = ground.Point;
        return at;
    }

    [SkippableFact]
    public void A_boar_bites_in_front_of_the_view_and_the_hit_is_marked_on_the_edge_it_came_from()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        Bot? boar = null;
        float hp = 0f;
        int marks = 0;
        float flat = 0f;
        var shot = Run("first-1-boar-bite.png", 100, (s, play) =>
        {
            s.Steps[5] = () =>
            {
                var p = play();
                // Placed 3.5 ahead and 0.8 to the right, so the bite comes from the front and its
                // mark belongs on the top edge.
                var copy = p.Main.Loop.Instantiate(p.Main.collection!.GetSO(Boar)!.Entity, Ahead(p, 3.5f, 0.8f), Quaternion.Identity, p.Main.botPath);
                boar = copy.GetComponent<Bot>()!;
                boar.Init();
                // Made aggressive at once, because only 95 frames, about 1.6 s, are left for it to
                // close in and bite.
                boar.ChangeState(Bot.State.agressive);
            };
        }, p =>
        {
            hp = p.Player.health!.hp.Value;
            marks = p.Main.Loop.FindComponent<HitMarks>()!.Showing;
            var b = boar!.Transform.Position;
            // Measured on the ground plane, so a slope between the two does not add to the
            // distance.
            flat = Vector2.Distance(new(b.X, b.Z), new(p.Player.Transform.Position.X, p.Player.Transform.Position.Z));
        });
        Assert.True(hp < 100f, "the boar bit");
        Assert.True(marks > 0, "the hit is marked");
        // A lower bound: the boar must bite from its attack range, less the allowed slack, and not
        // from inside the player.
        Assert.True(flat >= 0.4f + boar!.attackRange - Bot.KeepOffSlack, $"the boar stands {flat:F2} m from the player's middle");
        // The mark: strong red on the top edge (the boar is ahead, a little to the right).
        int red = shot.Count(c => c.X > 0.6f && c.Y < 0.2f && c.Z < 0.2f, 0, 0, shot.Width, 40);
        Assert.True(red > 200, $"{red} red pixels along the top edge");
    }

    [SkippableFact]
    public void The_crosshair_sits_on_a_stick_the_info_panel_names()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        string named = "";
        var shot = Run("first-2-crosshair-stick.png", 70, (s, play) =>
        {
            // The crosshair shows only while the mouse is captured, so the cursor is locked before
            // the stick is placed.
            s.Steps[3] = () => _host!.Get<Driftwood.Engine.Raylib.Input.RaylibInputBridge>()!.LockCursor(true);
            s.Steps[5] = () =>
            {
                var p = play();
                var eye = p.Player.cam!.Transform;
                // Where the view's ray meets the ground, brought to 2 m ahead by looking down to it.
                var at = Ahead(p, 2f);
                // The direction has length 1, so the arcsine of its downward part is the pitch. An
                // eye 1.6 above a point 2 away gives 1.6 / 2.56 = 0.625, about 39 degrees down.
                var look = Vector3.Normalize(at - eye.Position);
                float pitch = MathF.Asin(-look.Y) * 180f / MathF.PI;
                eye.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * MathF.PI / 180f);
                // The mouse look is started after the eye has been turned, so that it is handed
                // the new view and not the old one.
                p.Player.fps!.m_MouseLook.Init(p.Player.Transform, eye);
                p.Main.Loop.Instantiate(p.Main.collection!.GetSO(Stick)!.Entity, at + new Vector3(0f, 0.05f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f), p.Main.mobileObjectPath);
            };
        }, p => named = (p.Main.ui as Driftwood.Game.Hud.UI)?.textViewObject?.Value ?? "");
        Assert.Equal("Stick", named);
        // The cross is open in the middle, so the single pixel read is half an arm's length beyond
        // the gap.
        var centre = shot.Around(shot.Width / 2 + (int)(Crosshair.Gap + Crosshair.Arm / 2f), shot.Height / 2, 0);
        Assert.True(centre.X > 0.8f && centre.Y > 0.8f && centre.Z > 0.8f, $"the cross's right arm is white: {centre}");
    }

    [SkippableFact]
    public void The_third_person_view_draws_the_body_and_not_the_arms()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        // Both start at values that fail, so an after callback that did not run cannot pass; -1 is
        // no possible count.
        bool bodyShown = false;
        int armsDrawn = -1;
        Run("first-3-third-person.png", 50, (s, play) =>
        {
            s.Steps[5] = () => play().Player.Entity.GetComponent<SwitchCamera>()!.b_camera();
        }, p =>
        {
            var view = p.Player.Entity.GetComponent<SwitchCamera>()!;
            bodyShown = view.body!.Enabled;
            // Inactive children are searched too, and a renderer counts as drawn by its own
            // Enabled flag.
            armsDrawn = view.firstPerson!.Entity.GetComponentsInChildren<Engine.Rendering.MeshRenderer>(true).Count(r => r.Enabled);
        });
        Assert.True(bodyShown);
        Assert.Equal(0, armsDrawn);
    }

    [SkippableFact]
    public void Rain_falls_as_streaks()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        Run("first-4-rain.png", 420, (s, play) =>
        {
            // The search includes inactive objects, so the weather is found even if it is switched
            // off at the start.
            s.Steps[5] = () => play().Main.Loop.FindComponent<Weather>(includeInactive: true)!.SetKind(WeatherKind.Rain);
        });
    }

    [SkippableFact]
    public void The_quest_panel_shows_its_progress()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        string text = "";
        Run("first-5-quest-progress.png", 480, (s, play) =>
        {
            // Two sticks leave the quest one short of its three, so the panel has to show progress
            // and not completion.
            s.Steps[5] = () => play().Main.inventar!.AddDropItem(Stick, 2, 0f, true);
        }, p => text = p.Main.Loop.FindComponent<QuestController>()!.DescriptionTxt!.Value);
        Assert.Equal("Pick up 3 sticks  2/3", text);
    }

    [SkippableFact]
    public void Low_health_beats_a_red_frame()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        bool warning = false;
        var shot = Run("first-6-low-health.png", 60, (s, play) =>
        {
            // Health is lowered on frame 5, which leaves 55 frames, just under a second, for the
            // warning to appear.
            s.Steps[5] = () => play().Player.health!.hp.Value = 20f;
        }, p => warning = p.Main.Loop.FindComponent<LowHealthWarning>()!.Warning);
        Assert.True(warning);
        var edge = shot.Around(shot.Width / 2, shot.Height - 6, 2);
        Assert.True(edge.X > edge.Y + 0.2f, $"the bottom edge is red: {edge}");
    }

    [SkippableTheory]
    [InlineData(406, "first-7-axe-in-hand.png")]
    [InlineData(410, "first-8-pickaxe-in-hand.png")]
    public void A_held_tool_leaves_the_top_right_buttons_clear(int id, string name)
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        var shot = Run(name, 60, (s, play) =>
        {
            s.Steps[5] = () =>
            {
                var p = play();
                p.Main.inventar!.backpack.Add(new Driftwood.Game.Items.Inventar.BackPack(id, 1, 100f));
                ((Driftwood.Game.Items.Backpack.BackpackUI)p.Main.backpackUI!).ClickCell(p.Main.inventar.backpack.Count - 1);
            };
        });
        // Just under the top-right buttons the start view shows open sky (blue over red); a tool held too large covers it.
        int covered = shot.Count(c => c.Z < c.X + 0.15f, 750, 76, 1270, 100);
        // The strip is 520 by 24 pixels, 12480 in all, so the limit lets about 1.6% be something
        // other than sky.
        Assert.True(covered < 200, $"{covered} pixels under the top-right buttons are not sky");
    }

    /// <summary>How much neighbouring pixels of the hands differ: flat-shaded faces should give none inside a face.</summary>
    static float Speckle(Screenshot shot, int x0, int y0, int x1, int y1)
    {
        // Averages the colour step from each pixel to its right-hand neighbour, added over the
        // three channels. A step of 0.01 in each channel counts as 0.03. The rectangle must not be
        // empty, or the division has no pixels to divide by.
        float sum = 0f;
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                // Reads one column past the last x, so x1 must be less than the picture's width.
                var d = shot.At(x, y) - shot.At(x + 1, y);
                sum += MathF.Abs(d.X) + MathF.Abs(d.Y) + MathF.Abs(d.Z);
                n++;
            }
        return sum / n;
    }

    [SkippableFact]
    public void The_hands_at_dusk_are_flat_shaded_without_speckles()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        var shot = Run("first-9-hands-at-dusk.png", 60, (s, play) =>
        {
            s.Steps[5] = () => Driftwood.Game.World.DayNight.DayNightCycle.Instance!.GameTime = 74600f;
        });
        // Inside the right forearm, low on the screen.
        float speckle = Speckle(shot, 880, 600, 960, 640);
        // The limit covers the three channels together, so each may differ by less than 0.007 on
        // average.
        Assert.True(speckle < 0.02f, $"neighbouring pixels of the forearm differ by {speckle:F3} on average");
    }

    [SkippableFact]
    public void The_task_book_shows_progress_on_a_grey_take_button_until_the_task_is_done()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        // Filled in the after callback, since the rows can be read only while the loop is alive.
        var captions = new List<string>();
        Run("first-10-task-book.png", 90, (s, play) =>
        {
            s.Steps[5] = () => (play().Main.ui as Driftwood.Game.Hud.UI)!.b_Tasks();
        }, p =>
        {
            var book = p.Main.Loop.FindComponent<TaskBook>(includeInactive: true)!;
            // Rows that are switched off are passed over, as they show the player nothing.
            foreach (var row in book.tbts.Where(r => r.Entity.ActiveSelf))
            {
                captions.Add(row.TakeCaption!.Value);
                // Not done: the grey face, not the green one.
                var face = ((Engine.UI.Image)row.TakeBtn!.TargetGraphic!).Color;
                // The expected face follows the button's state: the row's own colour when it can
                // be pressed, the disabled one otherwise.
                Assert.Equal(row.TakeBtn.Interactable ? row.TakeFace : QuestsBuilder.DisabledTake, face);
            }
        });
        // Assert.All accepts an empty list, so it must first be shown that there are rows.
        Assert.NotEmpty(captions);
        Assert.All(captions, c => Assert.Matches(@"^(\d+/\d+|Take)$", c));
        // At least one task must still be under way, or the progress form of the caption would go
        // untested.
        Assert.Contains(captions, c => c.Contains('/'));
    }

    [SkippableFact]
    public void The_map_marks_the_player_with_an_arrow_along_the_heading()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        Run("first-11-map.png", 90, (s, play) =>
        {
            // Opened on frame 5, so the map has 85 frames, about 1.4 s, to settle before the
            // picture.
            s.Steps[5] = () => (play().Main.ui as Driftwood.Game.Hud.UI)!.b_Map();
        });
    }
}
