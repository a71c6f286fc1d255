/*
 * Checks when play gets saved without the player asking: on a quit request, on a game-time timer
 * and on the way to the menu, with refusal once the player is dead. Each test builds the nested
 * fixture, which assembles a world with a healthy player and a recording save store, attaches the
 * autosaver before the first frame and then runs that frame. The tests count saves in the store's
 * journal, so refused or repeated triggers show up as numbers.
 */
using Driftwood.Engine.Hosting;
using Driftwood.Game.Items;
using Driftwood.Game.Tests.Fakes;
using Driftwood.Game.Save;
using Driftwood.Game.Session;

namespace Driftwood.Game.Tests.Core;

[Collection(GameStatics.Name)]
public sealed class AutosaveTests
{
    sealed class Game : IDisposable
    {
        public readonly TestWorld World;
        public readonly FakeSaveSlots Saves = new();
        public readonly Health Health;
        public readonly Autosave Autosave;

        public Game()
        {
            Health? health = null;
            World = new TestWorld((main, scene) =>
            {
                var p = scene.CreateEntity("player");
                health = p.AddComponent<Health>();
                health.hpMax = 100f;
                health.hp.Value = 100f;
                main.player = (FakePlayer)p.AddComponent(new FakePlayer { hp = health });
                main.saveSlots = Saves;
            }, start: false);
            Health = health!;
            Autosave = (Autosave)World.Main.Entity.AddComponent(new Autosave());
            // These are the draws for the new-game kit. All at 1 they hand out nothing, so the
            // backpack starts empty and the close test can expect exactly one saved item.
            World.Script(1f, 1f, 1f, 1f);
            World.Host.RunFrames(1);
        }

        public int Autosaves => Saves.Journal.Count(j => j.StartsWith($"Save({Autosave.Slot})"));
        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Closing_the_window_during_play_writes_the_autosave_slot_once()
    {
        using var game = new Game();
        game.World.Inventar.backpack.Add(new Inventar.BackPack(7, 3, 0f));
        game.World.Loop.Host.RaiseQuitRequested();
        // The second request must add no journal entry, since the window may ask to close more
        // than once.
        game.World.Loop.Host.RaiseQuitRequested();
        Assert.Equal(1, game.Autosaves);
        Assert.Equal(7, game.Saves.Slots[Autosave.Slot].Single().id);
    }

    [Fact]
    public void A_dead_player_is_never_autosaved_neither_on_close_nor_on_the_timer()
    {
        using var game = new Game();
        game.Health.AddDamage(1000f);
        game.World.Loop.Host.RaiseQuitRequested();
        game.World.RunUntil(game.World.Loop.Time.Now, Autosave.Period + 1);
        Assert.Equal(0, game.Autosaves);
        Assert.Equal("the player is dead", game.Autosave.Refusal());
    }

    [Fact]
    public void Play_is_autosaved_every_three_minutes_of_game_time_and_not_while_paused()
    {
        using var game = new Game();
        double start = game.World.Loop.Time.Now;
        game.World.RunUntil(start, Autosave.Period - 1);
        Assert.Equal(0, game.Autosaves);
        game.World.RunUntil(start, Autosave.Period + 0.5);
        Assert.Equal(1, game.Autosaves);

        game.World.Loop.Time.Scale = 0f;
        // Counted in frames, because at scale 0 the game clock stands still and waiting for a game
        // time would not end.
        game.World.Host.RunFrames((int)(Autosave.Period * 2 / TestWorld.FrameTime));
        Assert.Equal(1, game.Autosaves);
        game.World.Loop.Time.Scale = 1f;
        // Half a second past the first save plus one more period lies just beyond twice the
        // period, so exactly one further save is due.
        game.World.RunUntil(game.World.Loop.Time.Now, Autosave.Period);
        Assert.Equal(2, game.Autosaves);
    }

    [Fact]
    public void Going_back_to_the_menu_autosaves_then_loads_the_menu()
    {
        using var game = new Game();
        game.World.Loop.Scenes.Register(Main.MenuSceneName, scene => { scene.CreateEntity("menu"); });
        game.World.Main.ToMenu();
        // Checked before any further frame runs, so the save has to happen inside the call, ahead
        // of the scene change.
        Assert.Equal(1, game.Autosaves);
        Assert.True(game.World.Host.RunUntil(() => game.World.Loop.ActiveScene.Name == Main.MenuSceneName, 10));
    }
}
