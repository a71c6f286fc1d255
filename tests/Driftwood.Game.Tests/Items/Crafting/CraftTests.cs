/*
 * Exercises crafting from the recipe list through the window to the backpack. Book builds a test
 * world with seven recipes and a real CraftUI; tests fill the backpack with Hold, choose a recipe
 * with Select, press the craft button's handler and compare Slots with the expected contents. Hold
 * does not refresh the window, so Select has to follow it. The cases cover which tiles show at
 * which station, how ingredients are counted, what happens without room, and what the result
 * carries.
 */
using System.Text.Json;
using Driftwood.Game.Hud.Craft;
using Driftwood.Game.Items;
using Driftwood.Game.Items.Crafting;
using Driftwood.Game.Items.Loot;
using Recipe = Driftwood.Game.Items.Craft.CraftInstruction;

namespace Driftwood.Game.Tests.Items.Crafting;

[Collection(GameStatics.Name)]
public class CraftTests
{
    const int Stick = 522, Stone = 502, Log = 505, Plank = 517, Axe = 406, Rope = 514, Ore = 511, Ingot = 512, Meat = 604, Steak = 605, Odd = 999;

    /// <summary>A small book: a tool by hand, planks at the workbench (4 at a time, a result without take settings), an ingot at
    /// the furnace, a steak at the bonfire, a recipe naming two stations, rope listing sticks twice, and one on no tab.</summary>
    sealed class Book : IDisposable
    {
        public readonly TestWorld W;
        public readonly CraftUI Ui;
        public readonly Recipe AxeRecipe, Planks, IngotRecipe, SteakRecipe, OddRecipe, RopeRecipe, NoTab;

        public Book(bool prefs = false)
        {
            W = new TestWorld(prefs: prefs);
            var stick = W.Register(Stick, "Stick");
            var stone = W.Register(Stone, "Stone");
            var log = W.Register(Log, "Log");
            var ore = W.Register(Ore, "Iron ore");
            var meat = W.Register(Meat, "Raw meat");
            var axe = W.Register(Axe, "Stone axe");
            // The axe's health of 100 is what a crafted one shows as its durability, and DropInfo
            // marks it as not stacking. The other items get neither, so they come with durability
            // 0.
            axe.Entity.AddComponent(new Health { hpMax = 100f, hp = new(100f) });
            axe.Entity.AddComponent(new DropInfo { isStack = false });
            // An access with no flag set behaves like a hand recipe: the axe shows at every
            // station kind tested.
            AxeRecipe = Add(0, axe, 1, new(), (stick, 2), (stone, 2));
            Planks = Add(3, W.Register(Plank, "Plank"), 4, new() { workbench = true }, (log, 1));
            IngotRecipe = Add(3, W.Register(Ingot, "Iron ingot"), 1, new() { furnace = true }, (ore, 2));
            SteakRecipe = Add(2, W.Register(Steak, "Steak"), 1, new() { bonfire = true }, (meat, 1));
            OddRecipe = Add(0, W.Register(Odd, "Odd"), 1, new() { workbench = true, furnace = true }, (stick, 1));
            // Lists two sticks twice, so one rope costs four.
            RopeRecipe = Add(2, W.Register(Rope, "Rope"), 1, new() { hand = true }, (stick, 2), (stick, 2));
            // The window has tabs 0 to 3, so type 7 gets no tile. The result is the rope object
            // registered on the line before.
            NoTab = Add(7, W.Collection.GetSO(Rope)!, 1, new(), (stick, 1));
            // The recipes must all be in the list by now, since Init builds the tiles from it.
            Ui = CraftWindow.Add(W.Loop.ActiveScene, W.Main);
            Ui.Init();
            W.Host.RunFrames(1);
        }

        Recipe Add(int tab, SceneObject result, int count, Craft.CraftAccess access, params (SceneObject so, int count)[] needs)
        {
            var r = new Recipe { type = tab, count = count, soCraft = result, access = access };
            foreach (var (so, n) in needs) r.comList.Add(new Craft.CraftComponent { soCom = so, count = n });
            W.Craft.craftList.Add(r);
            return r;
        }

        /// <summary>
        /// Writes the slots straight into the backpack without any stacking, so two slots of the
        /// same item stay apart, as the first-slot test needs.
        /// </summary>
        public void Hold(params (int id, int count)[] slots)
        {
            W.Inventar.backpack.Clear();
            foreach (var (id, count) in slots) W.Inventar.backpack.Add(new Inventar.BackPack(id, count, 0f));
        }

        /// <summary>
        /// The check is run after the click so that labels, colours and the button reflect what is
        /// held now, even if the recipe was already chosen. A recipe without a tile makes First
        /// throw.
        /// </summary>
        public void Select(Recipe r)
        {
            Ui.tiles.First(t => t.craftInstruction == r).b_click();
            Ui.CheckCraftAllInstruction();
        }

        /// <summary>
        /// Copies the values into tuples, so a list taken before a craft can be compared with one
        /// taken after it.
        /// </summary>
        public List<(int, int, float)> Slots() => W.Inventar.backpack.Select(s => (s.id, s.count, s.durability)).ToList();

        public void Dispose() => W.Dispose();
    }

    /// <summary>
    /// Axe and rope need no station and stand in every row; the odd recipe names both workbench and
    /// furnace and stands in none.
    /// </summary>
    public static TheoryData<int, int[]> Stations => new()
    {
        // the window's station kind -> the results whose tiles show
        { 0, [Axe, Rope] },
        { 1, [Axe, Plank, Rope] },
        { 2, [Axe, Ingot, Rope] },
        { 3, [Axe, Steak, Rope] },
    };

    [Theory, MemberData(nameof(Stations))]
    public void Station_recipes_show_only_at_their_station_and_a_recipe_naming_two_never(int viewType, int[] shown)
    {
        using var b = new Book();
        // Seven recipes give six tiles, as the one with type 7 is left out.
        Assert.Equal(6, b.Ui.tiles.Count);
        Assert.DoesNotContain(b.Ui.tiles, t => t.craftInstruction == b.NoTab);
        Assert.All(b.Ui.tiles, t => Assert.Equal(CraftUI.TileName, t.Entity.Name));
        Assert.Same(b.AxeRecipe, b.W.Craft.selectedCraftInstruction);

        b.Ui.Open(viewType, askForAd: false);
        Assert.True(b.W.Loop.Input.WindowOpen);
        // Both sides are sorted, so tile order does not matter. ActiveSelf reads the tile's own
        // switch, which also counts tiles on tabs that are not open, such as the plank on tab 3.
        Assert.Equal(shown.Order(), b.Ui.tiles.Where(t => t.Entity.ActiveSelf).Select(t => t.id).Order());

        b.Ui.BtnTabClick(2);
        Assert.Equal([false, false, true, false], b.Ui.tabList.Select(p => p.ActiveSelf));
        // The open tab's button is the one that cannot be pressed, so it marks where the player
        // is.
        Assert.Equal([true, true, false, true], b.Ui.btnTabList.Select(t => t.Interactable));
        b.Ui.b_close();
        Assert.False(b.Ui.IsOpen || b.W.Loop.Input.WindowOpen);
    }

    [Fact]
    public void The_detail_pane_shows_a_recipe_of_the_open_tab_and_a_marked_recipe_opens_its_tab()
    {
        using var b = new Book();
        b.Ui.Open(1, askForAd: false);
        Assert.Same(b.AxeRecipe, b.W.Craft.selectedCraftInstruction);
        // Tab 3 holds planks and the ingot, but at the workbench only the planks show, so they
        // become the choice.
        b.Ui.BtnTabClick(3);
        Assert.Same(b.Planks, b.W.Craft.selectedCraftInstruction);   // the axe's tab is not on show
        Assert.Equal("Plank", b.Ui.textNameCraft!.Value);
        b.Ui.BtnTabClick(0);
        b.Ui.b_close();

        // A quest marker on the planks: the window opens on their tab with them chosen.
        var marker = b.W.Loop.ActiveScene.CreateEntity("marker").AddComponent(new Driftwood.Game.Quests.MarkQuestCircle
        {
            markQuest = new Driftwood.Game.Quests.baseTask.MarkQuest { type = 1, numId = Plank },
        });
        // The window was closed on tab 0 with the axe's tab open, so landing on tab 3 can only
        // come from the marker.
        b.Ui.Open(1, askForAd: false);
        Assert.Equal([false, false, false, true], b.Ui.tabList.Select(p => p.ActiveSelf));
        Assert.Same(b.Planks, b.W.Craft.selectedCraftInstruction);
    }

    [Theory]
    [InlineData(230, 1)]
    [InlineData(231, 2)]
    [InlineData(760, 3)]
    public void A_station_of_the_catalogue_opens_the_window_at_its_kind(int id, int viewType)
    {
        using var b = new Book();
        // Using a station finds the window through Main, so it must be set before UseObject.
        b.W.Main.craftUI = b.Ui;
        var station = b.W.Loop.Instantiate(Driftwood.Game.Scenes.ItemTemplates.Build(Driftwood.Game.Content.ContentCatalogue.BuiltIn.Find(id)!, false, _ => null).Entity);
        station.GetComponent<Activation>()!.UseObject();
        Assert.True(b.Ui.IsOpen);
        Assert.Equal(viewType, b.Ui.viewType);
    }

    [Fact]
    public void Only_the_first_slot_of_an_ingredient_counts_and_the_panel_shows_yield_rows_and_button_by_it()
    {
        using var b = new Book();
        b.Ui.Open(1, askForAd: false);
        b.Hold((Stick, 5), (Stone, 1), (Stone, 2));
        b.Select(b.AxeRecipe);

        // A yield of one is left blank; only a larger one, such as the planks' 4 further down, is
        // written out.
        Assert.Equal("", b.Ui.textCountCraft!.Value);
        // Held counts only the first slot of an item, as the rule does: 1 of the 3 stones.
        Assert.Equal(["Stick 5/2", "Stone 1/2"], b.Ui.itemComList.Where(r => r.name!.Entity.ActiveSelf).Select(r => r.name!.Value));
        Assert.Equal([b.Ui.okColor, b.Ui.errorColor], b.Ui.itemComList.Take(2).Select(r => r.name!.Color));
        // The axe has two ingredients, so the third row stays hidden.
        Assert.False(b.Ui.itemComList[2].icon!.Entity.ActiveSelf);
        Assert.False(b.Ui.btnCraft!.Interactable);
        Assert.Equal(CraftUI.MissingLabel, b.Ui.textCraftButton!.Value);
        Assert.Equal(b.Ui.btnCraftErrorColor, ((Engine.UI.Image)b.Ui.btnCraft.TargetGraphic!).Color);
        // Index 0 is the tile background for a recipe that cannot be made now, index 1 for one
        // that can.
        Assert.Same(b.Ui.sprItemCanCraft[0], b.Ui.tiles.First(t => t.craftInstruction == b.AxeRecipe).backImage!.Sprite);

        // Calls the handler directly, past the disabled button, so the refusal has to come from
        // the rule behind it.
        b.Ui.b_craftButton();
        Assert.Equal([(Stick, 5, 0f), (Stone, 1, 0f), (Stone, 2, 0f)], b.Slots());

        b.Hold((Stick, 5), (Stone, 2), (Log, 1));
        b.Select(b.Planks);
        Assert.Equal("4", b.Ui.textCountCraft.Value);
        b.Select(b.AxeRecipe);
        Assert.True(b.Ui.btnCraft.Interactable);
        Assert.Equal((CraftUI.MakeLabel, b.Ui.btnCraftOkColor), (b.Ui.textCraftButton.Value, ((Engine.UI.Image)b.Ui.btnCraft.TargetGraphic!).Color));
        Assert.Same(b.Ui.sprItemCanCraft[1], b.Ui.tiles.First(t => t.craftInstruction == b.AxeRecipe).backImage!.Sprite);
    }

    [Fact]
    public void A_tool_comes_with_full_durability_a_material_with_none_and_each_craft_is_logged()
    {
        using var b = new Book(prefs: true);
        b.Ui.Open(1, askForAd: false);
        // The axe uses two sticks and both stones, which empties the stone slot; the planks use
        // one log and add 4 to the 2 held, making 6. The axe ends up last, as a new slot.
        b.Hold((Plank, 2), (Stick, 4), (Stone, 2), (Log, 3));
        b.Select(b.AxeRecipe);
        b.Ui.b_craftButton();
        b.Select(b.Planks);
        b.Ui.b_craftButton();

        // Planks carry no take settings, so they stack onto the planks already held.
        Assert.Equal([(Plank, 6, 0f), (Stick, 2, 0f), (Log, 2, 0f), (Axe, 1, 100f)], b.Slots());
        Assert.Contains("获得 1 Stone axe", b.W.Announcements());
        var lines = File.ReadAllLines(Path.Combine(b.W.Loop.DataDir!, Engine.Diagnostics.AnalyticsLog.FileName));
        // Each line of the log is a JSON object of its own, and their order is the order of the
        // crafts.
        Assert.Equal(["Stone axe", "Plank"], lines.Select(l => JsonDocument.Parse(l).RootElement).Select(e =>
        {
            Assert.Equal("craft", e.GetProperty("event").GetString());
            return e.GetProperty("params").GetProperty("name").GetString();
        }));
    }

    [Fact]
    public void A_result_without_room_is_refused_with_the_reason_and_the_ingredients_stay_unless_their_slot_frees_the_room()
    {
        using var b = new Book();
        b.Ui.Open(0, askForAd: false);
        b.W.Inventar.maxItem = 3;
        // All three slots are taken and the axe uses only two of the three stones, so no slot
        // comes free for it.
        b.Hold((Stick, 5), (Stone, 3), (Log, 1));
        b.Select(b.AxeRecipe);
        Assert.False(b.Ui.btnCraft!.Interactable);
        Assert.Equal(CraftUI.NoRoomLabel, b.Ui.textCraftButton!.Value);
        var before = b.Slots();
        b.Ui.b_craftButton();
        Assert.Equal(before, b.Slots());
        // The rule is called without the window to show that it refuses on its own and takes
        // nothing before it does.
        Assert.False(CraftRules.Make(b.W.Inventar, b.AxeRecipe));
        Assert.Equal(before, b.Slots());
        Assert.DoesNotContain(b.W.Announcements(), a => a.Contains("Stone axe"));

        // Using up the stones empties their slot, which takes the axe.
        b.Hold((Stick, 5), (Stone, 2), (Log, 1));
        b.Select(b.AxeRecipe);
        Assert.True(b.Ui.btnCraft.Interactable);
        b.Ui.b_craftButton();
        Assert.Equal([(Stick, 3, 0f), (Log, 1, 0f), (Axe, 1, 100f)], b.Slots());
    }

    [Fact]
    public void An_ingredient_listed_twice_needs_both_rows_worth()
    {
        using var b = new Book();
        b.Ui.Open(0, askForAd: false);
        b.Hold((Stick, 3));
        b.Select(b.RopeRecipe);
        // The two stick rows are merged into one that asks for 2 + 2 = 4. Checked row by row,
        // three sticks would seem enough for each.
        Assert.Equal(["Stick 3/4"], b.Ui.itemComList.Where(r => r.name!.Entity.ActiveSelf).Select(r => r.name!.Value));
        Assert.False(b.Ui.btnCraft!.Interactable);
        b.Ui.b_craftButton();
        Assert.Equal([(Stick, 3, 0f)], b.Slots());

        b.Hold((Stick, 4));
        b.Select(b.RopeRecipe);
        b.Ui.b_craftButton();
        // All four sticks are spent, so their slot is gone and the rope is alone in the backpack.
        Assert.Equal([(Rope, 1, 0f)], b.Slots());
    }
}
