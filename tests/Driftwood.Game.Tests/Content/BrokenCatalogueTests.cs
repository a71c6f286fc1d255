/*
 * Proves that the content loader refuses faulty catalogues and says where the fault is. Faults
 * starts from the built-in JSON texts, plants a fault through Edit and passes the four texts to
 * ContentLoader.Load, so rules that span files are covered as well. BadEntries instead hands small
 * handwritten texts to ItemCatalogue.Parse, which sees one item file alone. A separate test sends
 * all four built-in texts through Edit unchanged, to show that the editing itself causes no
 * refusal.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Driftwood.Game.Content;

namespace Driftwood.Game.Tests.Content;

/// <summary>The built-in catalogue with one fault put in; each must be refused with a message naming the entry and the fault.</summary>
public class BrokenCatalogueTests
{
    /// <summary>
    /// Shared by all rows and left unchanged: Edit parses the text afresh for each fault, so no
    /// fault leaks into the next row.
    /// </summary>
    static readonly ContentLoader.Files BuiltIn = ContentLoader.BuiltInFiles();
    /// <summary>
    /// Lets the editor parse texts that hold comments or trailing commas, which the default options
    /// reject. Both are gone from the edited text, since ToJsonString writes plain JSON.
    /// </summary>
    static readonly JsonDocumentOptions Comments = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Returns the live node inside the parsed tree, so changing it changes the file being edited.
    /// Single throws when the id is absent or doubled, so a row cannot quietly edit nothing or the
    /// wrong entry.
    /// </summary>
    static JsonObject Entry(JsonNode file, string list, int id) =>
        file[list]!.AsArray().Single(e => (int)e!["id"]! == id)!.AsObject();

    /// <summary>
    /// Parses the text, lets the callback change the tree in place and writes it back as text, so
    /// the loader reads the edited catalogue in the same form as the built-in one.
    /// </summary>
    static string Edit(string json, Action<JsonNode> change)
    {
        var node = JsonNode.Parse(json, documentOptions: Comments)!;
        change(node);
        return node.ToJsonString();
    }

    /// <summary>
    /// The with expression copies the set and swaps one text, so the other three files stay as
    /// built in and the planted fault is the only difference.
    /// </summary>
    static ContentLoader.Files Items(Action<JsonNode> change) => BuiltIn with { Items = Edit(BuiltIn.Items, change) };
    static ContentLoader.Files World(Action<JsonNode> change) => BuiltIn with { World = Edit(BuiltIn.World, change) };
    static ContentLoader.Files Recipes(Action<JsonNode> change) => BuiltIn with { Recipes = Edit(BuiltIn.Recipes, change) };
    static ContentLoader.Files Tasks(Action<JsonNode> change) => BuiltIn with { Tasks = Edit(BuiltIn.Tasks, change) };

    /// <summary>
    /// Gives the ingredient array of the first recipe that makes the result. It is the live array,
    /// so adding to it or changing an element edits the recipe.
    /// </summary>
    static JsonArray Needs(JsonNode recipes, int result) =>
        recipes["recipes"]!.AsArray().First(r => (int)r!["result"]! == result)!["needs"]!.AsArray();

    /// <summary>
    /// Each row holds a label, a function that builds the faulty files when the test runs, and a
    /// part of the expected message. Messages count from 1 while the edits index from 0: emptying
    /// stairs[0] is reported as "stairs anchor 1". Numbers such as "item 39" depend on the order
    /// and length of the built-in lists, so adding or moving entries there shifts them; RemoveAt
    /// likewise depends on the order within "carries". The doubled entry is cloned because a JSON
    /// node can have only one parent. Some rows drop a field together with its component, so that
    /// the two still agree and another rule has to catch the item.
    /// </summary>
    public static TheoryData<string, Func<ContentLoader.Files>, string> Faults => new()
    {
        { "a doubled id", () => Items(f => f["items"]!.AsArray().Add(Entry(f, "items", 502).DeepClone())), "items.json: item 39 (id 502): the id is already used by an earlier item" },
        { "an id in both files", () => World(f => Entry(f, "objects", 740)["id"] = 505), "object id 505 is already an item's id" },
        { "a weapon short of a kind", () => Items(f => Entry(f, "items", 406)["weapon"]!["damage"]!.AsObject().Remove("enemy")), "item 15 (id 406): the weapon's damage lists no \"enemy\"" },
        { "an arrow short of a kind", () => Items(f => Entry(f, "items", 404)["arrowDamage"]!.AsObject().Remove("build")), "(id 404): the arrow's damage lists no \"build\"" },
        { "an unknown damage kind", () => Items(f => Entry(f, "items", 408)["weapon"]!["damage"]!["tree"] = 5), "damage names \"tree\"" },
        { "bare hands short of a kind", () => Items(f => f["bareHands"]!["damage"]!.AsObject().Remove("food")), "the bare hands's damage lists no \"food\"" },
        { "a holdable without a hand pose", () => Items(f => { var e = Entry(f, "items", 502); e.Remove("hand"); e["carries"]!.AsArray().RemoveAt(1); }), "(id 502): it can be held, so it needs its hand pose" },
        { "a hand pose without its component", () => Items(f => Entry(f, "items", 502)["carries"]!.AsArray().RemoveAt(1)), "(id 502): it has hand pose but does not carry ThrowObject" },
        { "a tool that stacks", () => Items(f => Entry(f, "items", 407)["drop"]!["stack"] = true), "(id 407): a weapon keeps its own durability, so it must not stack" },
        { "a wall without its top anchors", () => Items(f => Entry(f, "items", 208)["build"]!.AsObject().Remove("floorToWall")), "(id 208): a wall needs its \"floorToWall\" anchors" },
        { "a floor without wall anchors", () => Items(f => Entry(f, "items", 202)["build"]!.AsObject().Remove("wallToFloor")), "(id 202): a floor needs its \"wallToFloor\" anchors" },
        { "an anchor without angles", () => Items(f => Entry(f, "items", 202)["build"]!["stairs"]![0]!["angles"] = new JsonArray()), "(id 202): stairs anchor 1 has no allowed angles" },
        { "an angle out of range", () => Items(f => Entry(f, "items", 205)["build"]!["same"]![1]!["angles"]![1] = 360), "same anchor 2: the angle 360 is not in 0 to 360" },
        { "anchors a kind never uses", () => Items(f => Entry(f, "items", 217)["build"]!["same"] = JsonNode.Parse("""[ { "at": [0, 0, 3], "angles": [0] } ]""")), "(id 217): a stairs never uses \"same\" anchors" },
        { "a build item without its piece", () => Items(f => { var e = Entry(f, "items", 220); e.Remove("build"); e["carries"]!.AsArray().RemoveAt(2); }), "(id 220): an item of kind \"build\" needs its building piece" },
        { "food without values", () => Items(f => { var e = Entry(f, "items", 603); e.Remove("food"); }), "(id 603): an item of kind \"food\" needs its food values" },
        { "food values out of reach", () => Items(f => Entry(f, "items", 605)["food"]!.AsObject().Remove("water")), "(id 605): food.water is missing" },
        { "an item that cannot be taken", () => Items(f => Entry(f, "items", 517)["carries"]!.AsArray().RemoveAt(0)), "(id 517): every item can be taken and crafted, so it needs DropInfo" },
        { "an unknown component", () => Items(f => Entry(f, "items", 522)["carries"]!.AsArray().Add("Floaty")), "(id 522): \"Floaty\" is not a component the game knows" },
        { "an unknown layer", () => Items(f => Entry(f, "items", 522)["layer"] = "sticks"), "(id 522): the layer \"sticks\" is not one of" },
        { "a misspelt field", () => Items(f => Entry(f, "items", 522)["hnad"] = 1), "items.json: not a readable item catalogue" },
        { "an item claiming a world model", () => Items(f => Entry(f, "items", 522)["model"] = "world"), "only world objects take their model from the world" },
        { "two things of one name", () => World(f => Entry(f, "objects", 750)["nameRu"] = "Пороховая бочка"), "object 750: the name \"Пороховая бочка\" is already 530's" },
        { "an unregistered drop", () => World(f => Entry(f, "objects", 300)["drop"]!["list"]![0]!["id"] = 999), "world.json: object 300: the drop list names 999, which is not registered" },
        { "an unregistered loot piece", () => World(f => Entry(f, "objects", 710)["loot"]!["pieces"]![0]!["id"] = 998), "object 710: the loot names 998, which is not registered" },
        { "a drop setting of zero units", () => World(f => Entry(f, "objects", 301)["drop"]!["list"]![0]!["count"] = 0), "drop 1 (id 604): the count must be 1 or more, not 0" },
        { "a creature whose body yields nothing", () => World(f => Entry(f, "objects", 302)["drop"]!["list"] = new JsonArray()), "(id 302): a creature's body yields its drop list, which is empty" },
        { "a creature that runs at its walking pace", () => World(f => Entry(f, "objects", 300)["creature"]!["speedRun"] = 2.5), "(id 300): the run speed must be above the walk speed" },
        { "a station without the activation tag", () => World(f => Entry(f, "objects", 760).Remove("tag")), "(id 760): a station is used with the action button" },
        { "water that cannot be drunk", () => World(f => Entry(f, "objects", 730)["water"]!["id"] = 502), "object 730: the water it gives must be drinkable" },
        { "a bow shooting a stone", () => Items(f => Entry(f, "items", 400)["weapon"]!["arrows"]![1] = 502), "item 400: the bow's arrow 502 is not an arrow" },
        { "a model nobody makes", () => World(f => Entry(f, "objects", 740)["id"] = 741), "object 741: it has no model" },
        { "an unregistered ingredient", () => Recipes(f => Needs(f, 406)[0]!["id"] = 599), "recipes.json: recipe 2 (makes 406): an ingredient names 599, which is not registered" },
        { "an unregistered result", () => Recipes(f => f["recipes"]![0]!["result"] = 598), "recipe 1 (makes 598): the result names 598, which is not registered" },
        { "a world object as a result", () => Recipes(f => f["recipes"]![0]!["result"] = 700), "the result names 700, a world object, where an item is needed" },
        { "an ingredient listed twice", () => Recipes(f => Needs(f, 407).Add(JsonNode.Parse("""{ "id": 522, "count": 1 }"""))), "recipe 3 (makes 407): the ingredient 522 is listed twice" },
        { "an unknown station", () => Recipes(f => f["recipes"]![1]!["station"] = "anvil"), "the station \"anvil\" is not one of hand, workbench, furnace, bonfire" },
        { "a tab beyond the window", () => Recipes(f => f["recipes"]![1]!["tab"] = 4), "the tab 4 is not one of 0 to 3" },
        { "a tool made by the handful", () => Recipes(f => f["recipes"]![1]!["count"] = 2), "(makes 406): a tool is made one at a time" },
        { "a building piece with no recipe", () => Recipes(f => f["recipes"]!.AsArray().Remove(f["recipes"]!.AsArray().First(r => (int)r!["result"]! == 217))), "item 217: a building piece needs a recipe" },
        { "two tasks with one description", () => Tasks(f => f["taskBook"]![0]!["description"] = "Survive the night"), "two tasks share the description \"Survive the night\"" },
        { "two tasks with one Russian description", () => Tasks(f => f["taskBook"]![0]!["descriptionRu"] = "Переживите ночь"), "two tasks share the description \"Переживите ночь\"" },
        { "a task without its Russian text", () => Tasks(f => f["quests"]![1]!.AsObject().Remove("descriptionRu")), "tasks.json: quest 2 (\"Collect 5 stones\"): the descriptionRu is missing" },
        { "a tool rewarded worn out", () => Tasks(f => f["taskBook"]![0]!["rewards"]![0] = JsonNode.Parse("""{ "id": 406, "count": 1 }""")), "task 1 (\"Gather 10 logs\"): a reward gives the tool 406 with durability 0; give it 1 to 100" },
        { "a reward nobody registered", () => Tasks(f => f["taskBook"]![0]!["rewards"]![0]!["id"] = 597), "task 1 (\"Gather 10 logs\"): a reward names 597, which is not registered" },
        { "a kill task for a tree", () => Tasks(f => f["taskBook"]![4]!["ids"]![0] = 700), "(\"Catch two crabs\"): 700 is not a creature" },
        { "a build task for a stone", () => Tasks(f => f["quests"]![6]!["ids"]![0] = 502), "(\"Build a workbench\"): 502 is not a building piece" },
        { "a marker on a missing button", () => Tasks(f => f["quests"]![0]!["marks"]![0]!["target"] = "pickup"), "marker 1: \"pickup\" is not a HUD button" },
        { "a marker on a recipe that does not exist", () => Tasks(f => f["quests"]![4]!["marks"]![1]!["id"] = 502), "the marked recipe of 502 does not exist" },
    };

    /// <summary>
    /// The rows carry functions, which xUnit cannot serialise, so test discovery may show the
    /// theory as one test instead of one per row. The label is therefore what tells a failing row
    /// apart.
    /// </summary>
    [Theory, MemberData(nameof(Faults))]
    public void A_broken_catalogue_is_refused_with_a_message_naming_the_entry_and_the_fault(string fault, Func<ContentLoader.Files> files, string message)
    {
        // The files are built inside the lambda, so an edit that fails, for example because an id
        // has left the catalogue, surfaces here as the wrong exception type. Throws accepts
        // exactly InvalidDataException, not a type derived from it.
        var e = Assert.Throws<InvalidDataException>(() => ContentLoader.Load(files()));
        // Checked through Assert.True so that a failure prints the label and the whole message the
        // loader gave. The match is ordinal, so case and punctuation count.
        Assert.True(e.Message.Contains(message, StringComparison.Ordinal), $"{fault}: {e.Message}");
    }

    /// <summary>
    /// Guards the table above: if this fails, a refusal there may come from the edit helper and not
    /// from the planted fault.
    /// </summary>
    [Fact]
    public void The_faults_are_put_into_catalogues_that_are_otherwise_sound()
    {
        // Round-tripping a file through the editor used above changes nothing the loader sees.
        var same = ContentLoader.Load(Items(_ => { }) with { World = Edit(BuiltIn.World, _ => { }), Recipes = Edit(BuiltIn.Recipes, _ => { }), Tasks = Edit(BuiltIn.Tasks, _ => { }) });
        // Compares only the number of entries; that the four texts load without an exception is
        // the other half of the check.
        Assert.Equal(ContentLoader.LoadBuiltIn().All.Count(), same.All.Count());
    }

    /// <summary>
    /// Each row is a whole item file and a part of its message. The place is named as far as it is
    /// known: "item 1 (id 1)" normally, but plain "item 1" when the id itself is missing. A name of
    /// one space counts as missing, and the kind "4" is refused although .NET's enum parsing would
    /// accept a number in a string. A health of 0 is refused too, since it must be positive.
    /// </summary>
    public static TheoryData<string, string> BadEntries => new()
    {
        { "{ \"items\": [ { \"id\": 1, ", "not a readable item catalogue" },
        { "{ }", "the \"items\" list is missing" },
        { """{ "items": [ { "name": "Stone", "nameRu": "Камень", "kind": "other" } ] }""", "item 1: the id is missing" },
        { """{ "items": [ { "id": 1, "name": " ", "nameRu": "Камень", "kind": "other" } ] }""", "item 1 (id 1): the name is missing" },
        { """{ "items": [ { "id": 1, "name": "Stone", "kind": "other" } ] }""", "item 1 (id 1): the nameRu is missing" },
        { """{ "items": [ { "id": 1, "name": "Stone", "nameRu": "Камень", "kind": "rock" } ] }""", "the kind \"rock\" is not one of other, for_axe" },
        { """{ "items": [ { "id": 1, "name": "Stone", "nameRu": "Камень", "kind": "4" } ] }""", "the kind \"4\" is not one of" },
        { """{ "items": [ { "id": 1, "name": "Stone", "nameRu": "Камень", "kind": "other", "health": 0 } ] }""", "the health must be a positive number, not 0" },
        { """{ "items": [ { "id": 1, "name": "Stone", "nameRu": "Камень", "kind": "other", "food": { "hp": 0, "food": 5, "water": 1, "stamina": 0 } } ] }""", "only items of kind \"food\"" },
        { """{ "items": [ ], "objects": [ ] }""", "an item file has no \"objects\" list" },
    };

    /// <summary>
    /// Calls the item parser directly, so these rules have to hold for one file on its own, without
    /// the world, recipe and task texts that Load receives.
    /// </summary>
    [Theory, MemberData(nameof(BadEntries))]
    public void A_bad_item_file_is_refused_with_a_message_naming_the_file(string json, string message)
    {
        var e = Assert.Throws<InvalidDataException>(() => ItemCatalogue.Parse(json, "test.json"));
        // The prefix must be the name passed to Parse. A made-up name shows that the message uses
        // that argument and not a fixed "items.json".
        Assert.StartsWith("test.json: ", e.Message);
        Assert.Contains(message, e.Message);
    }
}
