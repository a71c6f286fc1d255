/*
 * Loads the real game scene in a headless host and compares the registry and recipe book held by
 * Main.Inst with the built-in catalogue, so a break between catalogue data and scene set-up shows
 * here.
 */
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Mathematics;
using Driftwood.Game.Content;
using Driftwood.Game.Items;
using Driftwood.Game.Scenes;
using Driftwood.Game.Session;

namespace Driftwood.Game.Tests.Content;

[Collection(GameStatics.Name)]
public class ContentInGameTests
{
    [Fact]
    public void The_game_registers_every_item_and_fills_the_recipe_book_from_the_catalogue()
    {
        using var host = new HeadlessHost();
        GameScene.Register(host.Loop);
        host.Loop.Random = new ScriptedRandom().Floats(1f, 1f, 1f, 1f);
        host.Loop.Scenes.Load(GameScene.Name);
        host.RunFrames(1);
        var main = Main.Inst!;
        var content = ContentCatalogue.BuiltIn;

        // Both sequences are compared element by element, so a changed order fails just as a
        // missing or doubled entry does.
        Assert.Equal(content.All.Select(i => i.Id), main.collection!.SOList.Select(s => s.id));
        Assert.Equal(content.Recipes.Select(r => r.Result), main.craft!.craftList.Select(c => c.soCraft!.id));
        // Recipes point at the registry's own templates, which the crafting screen shows and copies.
        Assert.All(main.craft.craftList, c => Assert.All(c.comList, part => Assert.Same(main.collection.GetSO(part.soCom!.id), part.soCom)));
        // Entry 208 stands for the building pieces: its template must carry 150 health and no
        // pickup tag.
        var piece = main.collection.GetSO(208)!.Entity;
        Assert.Equal((150f, "Untagged"), (piece.GetComponent<Health>()!.hpMax, piece.Tag));
    }
}
