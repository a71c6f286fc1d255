using System.Numerics;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Rendering;
using Driftwood.Game.Content;
using Driftwood.Game.Items;
using Driftwood.Game.Items.Backpack;
using Driftwood.Game.Scenes;
using Driftwood.Game.Session;

namespace Driftwood.Game.Tests.Weapons;

/// <summary>
/// Every tool and weapon of the catalogue in the hand of the real game scene, standing still, projected
/// onto a 1280 × 720 view by the camera's own matrices, vertex by vertex: none reaches the HUD's top-right buttons (the
/// row from the clock's left edge to the pause button, 72 units tall) nor covers a quarter of the view.
/// </summary>
[Collection(GameStatics.Name)]
public class HeldToolSizeTests
{
    const int Width = 1280, Height = 720;
    const float ButtonsLeft = 740f, ButtonsBottom = 72f;

    public static TheoryData<int> Tools()
    {
        var data = new TheoryData<int>();
        foreach (var item in ContentCatalogue.BuiltIn.All)
            if (item.Weapon != null && item.IsHoldable) data.Add(item.Id);
        return data;
    }

    [Theory]
    [MemberData(nameof(Tools))]
    public void A_held_tool_stays_clear_of_the_top_right_buttons_and_covers_under_a_quarter_of_the_view(int id)
    {
        using var host = new HeadlessHost();
        GameScene.Register(host.Loop);
        host.Loop.Scenes.Load(GameScene.Name);
        host.RunFrames(2);
        var main = Main.Inst!;
        main.inventar!.backpack.Add(new Inventar.BackPack(id, 1, 100f));
        var backpack = (BackpackUI)main.backpackUI!;
        backpack.ClickCell(main.inventar.backpack.Count - 1);
        host.RunFrames(40);
        var held = Assert.IsType<Driftwood.Engine.Core.Entity>(backpack.throwObj?.Entity);

        var camera = main.cam!;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var renderer in held.GetComponentsInChildren<MeshRenderer>())
        {
            if (!renderer.Enabled || renderer.Mesh == null) continue;
            var toWorld = renderer.Transform.LocalToWorld;
            foreach (var v in renderer.Mesh.Positions)
            {
                var s = Project(camera, Vector3.Transform(v, toWorld));
                (minX, minY, maxX, maxY) = (MathF.Min(minX, s.X), MathF.Min(minY, s.Y), MathF.Max(maxX, s.X), MathF.Max(maxY, s.Y));
            }
        }
        // What the view shows of it: the box clipped to the screen.
        (minX, maxX, minY, maxY) = (Math.Clamp(minX, 0, Width), Math.Clamp(maxX, 0, Width), Math.Clamp(minY, 0, Height), Math.Clamp(maxY, 0, Height));
        float share = (maxX - minX) * (maxY - minY) / (Width * Height);
        string where = $"{ContentCatalogue.BuiltIn.Find(id)!.Name} spans x {minX:0}–{maxX:0}, y {minY:0}–{maxY:0}, {share:P0} of the view";
        Assert.False(maxX > ButtonsLeft && minY < ButtonsBottom, where + ", under the top-right buttons");
        Assert.True(share < 0.25f, where);
    }

    [Fact]
    public void A_tool_drawn_smaller_in_the_hand_is_its_own_size_again_once_thrown()
    {
        using var host = new HeadlessHost();
        GameScene.Register(host.Loop);
        host.Loop.Scenes.Load(GameScene.Name);
        host.RunFrames(2);
        var main = Main.Inst!;
        main.inventar!.backpack.Add(new Inventar.BackPack(406, 1, 100f));
        var backpack = (BackpackUI)main.backpackUI!;
        backpack.ClickCell(main.inventar.backpack.Count - 1);
        host.RunFrames(20);
        var axe = backpack.throwObj!;
        Assert.NotEqual(Vector3.One, axe.Transform.LocalScale);
        axe.Throw(8f);
        host.RunFrames(5);
        Assert.Same(main.mobileObjectPath, axe.Transform.Parent);
        Assert.Equal(main.collection!.GetSO(406)!.Transform.LocalScale, axe.Transform.LocalScale);
    }

    static Vector2 Project(Camera camera, Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), camera.ViewMatrix * camera.ProjectionMatrix((float)Width / Height));
        // Behind the eye: as far off the screen's bottom as it goes.
        if (clip.W <= 1e-4f) return new Vector2(Width / 2f, Height * 4f);
        return new Vector2((clip.X / clip.W + 1) * 0.5f * Width, (1 - clip.Y / clip.W) * 0.5f * Height);
    }
}
