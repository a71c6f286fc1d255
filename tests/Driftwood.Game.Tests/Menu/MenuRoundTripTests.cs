/*
 * Plays whole trips between the menu and the game on a HeadlessHost, with saves in a temporary
 * directory. One test compares two new games that differ only in how much randomness the menu
 * used, one saves, leaves and continues, and one dies, erases everything and tries to load. Scene
 * changes take several frames, so the tests step the host until the expected scene or game is
 * there before reading it.
 */
using System.Numerics;
using Driftwood.Engine.Hosting;
using Driftwood.Game.Hud;
using Driftwood.Game.Scenes;
using MenuComponent = Driftwood.Game.Menu.Menu;
using Driftwood.Game.Save;
using Driftwood.Game.Session;

namespace Driftwood.Game.Tests.Menu;

[Collection(GameStatics.Name)]
public sealed class MenuRoundTripTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one gets its own directory
    /// and finds no saves from another.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("driftwood-roundtrip-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// What ran in the menu before a game (a policy window's frames, anything drawn there) never reaches
    /// the game: a new game from the menu draws the stream its seed names, then the same as another.
    /// </summary>
    [Fact]
    public void A_new_game_from_the_menu_plays_the_same_draws_whatever_the_menu_drew()
    {
        (List<int> Kit, float Next) Game(int menuDraws)
        {
            // Each run has the same seed but its own data directory, so the second cannot pick up
            // anything the first one wrote.
            using var host = new HeadlessHost(seed: 5, frameTime: 1f / 60f, dataDir: Path.Combine(_dir, $"drew{menuDraws}"));
            host.OpenMenu();
            for (int i = 0; i < menuDraws; i++) host.Loop.Random.Range(0, 100);
            var main = host.NewGameFromMenu();
            // A stack is packed into one number, so 4 of item 502 reads 502004. The extra draw
            // afterwards shows whether the random stream stands at the same place, even if the
            // kits happen to match.
            return (main.inventar!.backpack.Select(b => b.id * 1000 + b.count).ToList(), host.Loop.Random.Value);
        }

        var quiet = Game(0);
        var busy = Game(37);
        Assert.Equal(quiet.Kit, busy.Kit);
        Assert.Equal(quiet.Next, busy.Next);
    }

    [Fact]
    public void Menu_new_game_save_back_to_the_menu_and_Continue_ends_where_it_was_saved()
    {
        using var host = new HeadlessHost(seed: 5, frameTime: 1f / 60f, dataDir: _dir);
        var main = host.StartFromMenu();
        var spot = main.player!.Transform.Position + new Vector3(3f, 0.5f, -2f);
        main.player.Transform.Position = spot;
        // Clearing the starting kit leaves one known stack to look for after Continue.
        main.inventar!.backpack.Clear();
        main.inventar.backpack.Add(new Driftwood.Game.Items.Inventar.BackPack(502, 4, 0f));
        Assert.True(main.Save(2));

        // Walk on, then go back to the menu: the autosave keeps where the player went.
        var later = spot + new Vector3(1f, 0f, 1f);
        main.player.Transform.Position = later;
        main.ToMenu();
        Assert.True(host.RunUntil(() => host.Loop.ActiveScene.Name == MenuScene.Name, 100));
        Assert.True(host.Loop.Prefs!.HasKey(SaveSlots.TimeKey(Autosave.Slot)));
        host.RunFrames(2);

        var menu = host.Loop.FindComponent<MenuComponent>()!;
        Assert.True(menu.continueButton!.Entity.ActiveSelf);
        menu.b_continue();
        // Main.Inst may still be the game that was left, so the wait also asks for a different
        // instance.
        Assert.True(host.RunUntil(() => Main.Inst is { isGame.Value: true } m && m != main, 3000));
        Assert.Equal(Autosave.Slot, host.Loop.Prefs.GetInt(SaveSlots.SlotKey, -1));   // the newest that loaded
        var again = Main.Inst!;
        // The autosaved place is about 1.41 away from the one saved in slot 2, so a tolerance of
        // 0.5 tells which of the two was loaded.
        Assert.True(Vector3.Distance(later, again.player!.Transform.Position) < 0.5f, $"the player stands at {again.player.Transform.Position}, saved at {later}");
        Assert.Contains(again.inventar!.backpack, b => b.id == 502 && b.count == 4);
    }

    [Fact]
    public void Erasing_everything_after_a_death_and_the_way_back_leaves_no_slot_that_starts_a_game()
    {
        using var host = new HeadlessHost(seed: 5, frameTime: 1f / 60f, dataDir: _dir);
        var main = host.StartFromMenu();
        main.player!.health!.AddDamage(10000f);
        // At 60 frames a second this runs one second past the end of the death ramp.
        host.RunFrames((int)((UI.DeathRampSeconds + 1) * 60));
        ((UI)main.ui!).b_Menu();
        Assert.True(host.RunUntil(() => host.Loop.ActiveScene.Name == MenuScene.Name, 300));
        host.RunFrames(2);

        var menu = host.Loop.FindComponent<MenuComponent>()!;
        menu.b_clear();
        // The button is found by its entity name or by its caption, and pressed as a player would,
        // so its wiring is tested as well.
        var erase = menu.clearConfirm!.GetComponentsInChildren<Engine.UI.Button>().First(b => b.Entity.Name.Contains("Erase", StringComparison.OrdinalIgnoreCase) || b.GetComponentInChildren<Engine.UI.Text>()?.Value == "Erase");
        Assert.True(erase.Click());
        host.RunFrames(2);

        menu.b_ShowLoadButton();
        host.RunFrames(40);
        Assert.All(menu.textLoadSlot, t => Assert.Equal(Driftwood.Game.Menu.MenuSlots.Unwritten, t.Value));
        foreach (var slot in menu.buttonLoadSlot) Assert.False(slot.Click());
        menu.b_play(Autosave.Slot);   // even asked from code, an empty slot starts nothing
        host.RunFrames(10);
        Assert.Equal(MenuScene.Name, host.Loop.ActiveScene.Name);
        Assert.False(menu.continueButton!.Entity.ActiveSelf);
    }
}
