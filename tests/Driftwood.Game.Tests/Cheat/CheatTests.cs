/*
 * Drives the cheat panel against a small TestWorld whose registry holds four catalogue entries
 * chosen by their traits. xUnit creates the class anew for each test, so the constructor builds a
 * fresh world and panel and Dispose tears the world down. The tests then go through the item list,
 * the typed count, the add button and the window toggle. The last one also loads the real game
 * scene with the debug switch off.
 */
using Driftwood.Game.Cheat;
using Driftwood.Game.Content;
using Driftwood.Game.Items;
using Driftwood.Game.Scenes;
using CheatPanel = Driftwood.Game.Cheat.Cheat;

namespace Driftwood.Game.Tests.Cheat;

[Collection(GameStatics.Name)]
public sealed class CheatTests : IDisposable
{
    static readonly ContentCatalogue Catalogue = ContentCatalogue.BuiltIn;
    static bool Buildable(ItemDefinition d) => d.Build != null || d.CarriesComponent(Components.BuildObject);

    /// <summary>
    /// The entries are found by trait, not id, so catalogue edits rarely touch these tests; First
    /// throws if no entry fits. The tool needs a Health value because the durability check reads
    /// it.
    /// </summary>
    readonly ItemDefinition _tool = Catalogue.All.First(d => d.IsHoldable && !d.IsStack && d.Health != null);
    readonly ItemDefinition _stackable = Catalogue.All.First(d => d.IsHoldable && d.IsStack);
    readonly ItemDefinition _piece = Catalogue.All.First(Buildable);
    readonly ItemDefinition _neither = Catalogue.All.First(d => !d.IsHoldable && !Buildable(d));
    readonly TestWorld _world;
    readonly CheatPanel _cheat;

    public CheatTests()
    {
        // A readonly field cannot be assigned inside a lambda, so the panel passes through this
        // local, which the callback fills before the TestWorld constructor returns.
        CheatPanel? cheat = null;
        _world = new TestWorld((main, scene) =>
        {
            // The entry that must be filtered out goes in first, so the listed positions differ
            // from the registry's: tool 0, piece 1, stackable 2.
            foreach (var def in new[] { _neither, _tool, _piece, _stackable })
                main.collection!.SOList.Add(ItemTemplates.Build(def, russian: false));
            cheat = CheatBuilder.Add(scene, scene.CreateEntity("Cheat"), main);
        });
        _cheat = cheat!;
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_list_holds_every_holdable_or_buildable_template_in_registry_order_with_its_name()
    {
        Assert.Equal([_tool.Id, _piece.Id, _stackable.Id], _cheat.listed.Select(s => s.id).ToArray());
        var names = _cheat.pathItem!.Children.Select(c => c.Find("name")!.Entity.GetComponent<Engine.UI.Text>()!.Value).ToArray();
        Assert.Equal([_tool.Name, _piece.Name, _stackable.Name], names);
    }

    [Fact]
    public void Tools_come_one_to_a_slot_at_full_durability_and_a_stackable_item_merges_into_its_slot()
    {
        Assert.False(_cheat.addBtn());   // nothing chosen yet: nothing added
        Assert.Empty(_world.Inventar.backpack);

        _cheat.input!.Value.Value = "3";
        _cheat.input.Value.Value = "three";   // not a number: the count stays 3
        Assert.Equal(3, _cheat.count);

        // The window starts hidden, so it is opened and given a frame before its first row is
        // clicked.
        _cheat.OffOn();
        _world.Host.RunFrames(1);
        Assert.True(_cheat.pathItem!.GetChild(0).Entity.GetComponent<Engine.UI.Button>()!.Click());
        Assert.Equal(_tool.Name, _cheat.textNameSelected!.Value);
        Assert.True(_cheat.addBtn());
        // A count of 3 for an unstackable tool gives three slots of one, not one slot of three.
        Assert.Equal(Enumerable.Repeat((_tool.Id, 1, _tool.Health!.Value), 3), _world.Inventar.backpack.Select(t => (t.id, t.count, t.durability)));

        // The tools fill slots 0 to 2, so this stack of 2 lands in slot 3. Adding 3 more must
        // raise it to 5 and leave the backpack at four slots.
        _world.Inventar.backpack.Add(new Inventar.BackPack(_stackable.Id, 2, 0f));
        _cheat.Select(_cheat.listed[2]);
        Assert.True(_cheat.addBtn());
        Assert.Equal(4, _world.Inventar.backpack.Count);
        Assert.Equal((5, 0f), (_world.Inventar.backpack[3].count, _world.Inventar.backpack[3].durability));
    }

    [Fact]
    public void The_toggle_shows_and_hides_the_window_and_a_normal_game_has_no_panel()
    {
        Assert.False(_cheat.window!.ActiveSelf);
        _cheat.OffOn();
        Assert.True(_cheat.window.ActiveSelf);
        _cheat.OffOn();
        Assert.False(_cheat.window.ActiveSelf);

        // The switch is static, so it has to be off before the scene loads. The search includes
        // inactive entities, since a panel that was merely hidden would otherwise go unnoticed.
        CheatSwitch.DebugRun = false;
        Assert.False(CheatSwitch.IsOn(null));
        using var plain = new Engine.Hosting.HeadlessHost();
        GameScene.Register(plain.Loop);
        plain.Loop.Scenes.Load(GameScene.Name);
        Assert.Null(plain.Loop.FindComponent<CheatPanel>(includeInactive: true));
    }
}
