/*
 * Checks the catalogue's torch in two settings: loose in a plain TestWorld, where its light and
 * flames are followed through a fade, and in the real hand of a HandWorld, where SetTarget and
 * then Insert fix it to a surface. Make and Held build these settings and return the world along
 * with the torch, and the test that receives them must dispose the world. Fades are sampled part
 * way and again after more than a second, so a jump and a fade that never ends both fail.
 */
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Rendering;
using Driftwood.Game.Content;
using Driftwood.Game.Weapons;
using Driftwood.Game.Session;
using Driftwood.Game.Scenes;

namespace Driftwood.Game.Tests.Weapons;

[Collection(GameStatics.Name)]
public class TorchTests
{
    const int TorchId = 100;

    /// <summary>The catalogue's torch made from its registry template, lying loose with a body.</summary>
    static (TestWorld World, Torch Torch) Make(Action<Main, Scene>? configure = null)
    {
        var w = new TestWorld(configure);
        // Defined before the torch exists, so a lookup of the layer by name finds it from the
        // first frame on.
        w.Loop.Layers.Define(2, Driftwood.Game.Weapons.Torch.PickupLayer);
        var template = ItemTemplates.Build(ContentCatalogue.BuiltIn.Find(TorchId)!, false);
        var e = w.Loop.Instantiate(template.Entity, new Vector3(0f, 1f, 0f), Quaternion.Identity);
        // A collider and a body are added only where the template brought none. Gravity is off so
        // that the torch stays at its height of 1 m.
        if (e.GetComponent<Collider>() == null) e.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 0.6f, 0.1f);
        (e.GetComponent<PhysicsBody>() ?? e.AddComponent<PhysicsBody>()).UseGravity = false;
        w.Host.RunFrames(1);
        return (w, e.GetComponent<Torch>()!);
    }

    static ParticleSystem[] Flames(Torch t) => [t.MainFlame!, t.BaseFlame!, t.Etincelles!, t.Fumee!];

    [Fact]
    public void Lighting_fades_in_to_the_full_light_in_a_second_and_putting_out_fades_out_then_stops_the_flames()
    {
        var (w, torch) = Make();
        // A tuple taken apart cannot be declared with using, so a second local takes over
        // disposing the world.
        using var _ = w;
        // A torch that starts unlit shows a brief fade-out first.
        w.Host.RunFor(1.2);
        Assert.False(torch.TorchLight!.Enabled);
        Assert.All(Flames(torch), p => Assert.False(p.IsEmitting));
        float full = torch.FullIntensity;
        // A full intensity of zero would make the ranges below meaningless, so it is ruled out
        // first.
        Assert.True(full > 0f);

        torch.isActive.Value = true;
        w.Host.RunFor(0.5);
        Assert.True(torch.TorchLight.Enabled);
        // Half a second in, the light must be clearly between dark and full. The wide range leaves
        // room for the shape of the fade and for frame steps.
        Assert.InRange(torch.IntensityLight, 0.2f * full, 0.8f * full);
        // Emission follows the current intensity by a fixed factor, and checking it in mid-fade
        // catches a rate that only jumps between off and full.
        Assert.Equal(2.6f * torch.IntensityLight, torch.MainFlame!.EmissionRate, 1e-4f);
        Assert.Equal(2f * torch.IntensityLight, torch.BaseFlame!.EmissionRate, 1e-4f);
        w.Host.RunFor(0.6);
        Assert.Equal(full, torch.TorchLight.Intensity, 1e-4f);
        Assert.All(Flames(torch), p => Assert.True(p.IsEmitting));

        torch.isActive.Value = false;
        w.Host.RunFor(0.5);
        // The light stays enabled while it fades and goes off only once the intensity is down to
        // 0. Switching it off at once would hide the fade.
        Assert.True(torch.TorchLight.Enabled);
        Assert.InRange(torch.IntensityLight, 0.1f * full, 0.9f * full);
        w.Host.RunFor(0.6);
        Assert.Equal(0f, torch.IntensityLight);
        Assert.False(torch.TorchLight.Enabled);
        Assert.All(Flames(torch), p => Assert.False(p.IsEmitting));
    }

    /// <summary>
    /// Each row pairs a surface normal with the up direction expected. On a wall only the level
    /// part of the normal counts: (0.8, 0.2, 0) loses its 0.2, becomes (1, 0, 0) and leans to (1,
    /// 1, 0) normalised. A normal with an upward part of 0.8 already counts as floor.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Fixings => new()
    {
        { new Vector3(1f, 0f, 0f), Vector3.Normalize(new Vector3(1f, 1f, 0f)) },       // a wall: leaning 45° out
        { new Vector3(0f, 0f, -1f), Vector3.Normalize(new Vector3(0f, 1f, -1f)) },
        { Vector3.Normalize(new Vector3(0.8f, 0.2f, 0f)), Vector3.Normalize(new Vector3(1f, 1f, 0f)) },
        { Vector3.UnitY, Vector3.UnitY },                                               // a floor: upright
        { Vector3.Normalize(new Vector3(0.6f, 0.8f, 0f)), Vector3.UnitY },              // a gentle slope: upright too
    };

    /// <summary>The torch the real hand holds after choosing the backpack's first slot of <paramref name="torches"/> torches.</summary>
    static (HandWorld World, Torch Torch) Held(int torches)
    {
        var w = new HandWorld();
        // The number itself does not matter, since the layer is looked up by name when the fixed
        // torch is checked.
        w.Loop.Layers.Define(20, Driftwood.Game.Weapons.Torch.PickupLayer);
        w.Give(HandWorld.Torch, torches);
        w.Backpack.ClickCell(0);
        w.Frames(2);
        return (w, (Torch)w.Backpack.torchObj!);
    }

    [Theory, MemberData(nameof(Fixings))]
    public void Fixing_leans_out_from_a_wall_and_stands_upright_on_a_floor_without_its_body_and_lit(Vector3 normal, Vector3 up)
    {
        var (w, torch) = Held(1);
        using var _ = w;
        Assert.True(torch.isActive.Value);
        var at = new Vector3(2f, 1.5f, 3f);
        // SetTarget only names the place and the normal, and Insert then fixes the torch there, so
        // the order matters.
        torch.SetTarget(at, normal);
        torch.Insert();
        w.For(0.3);

        Assert.Equal(up, torch.Transform.Up, new Vec3Near(1e-4f));
        Assert.Equal(at, torch.Transform.Position, new Vec3Near(1e-4f));
        // Without a body physics can no longer move or drop the fixed torch.
        Assert.Null(torch.GetComponent<PhysicsBody>());
        Assert.Same(w.World.Mobile, torch.Transform.Parent);
        Assert.True(torch.isInserted.Value);
        Assert.Equal(w.Loop.Layers.NameToLayer(Driftwood.Game.Weapons.Torch.PickupLayer), torch.Entity.Layer);
        // The only torch: the hand is empty and it stays lit where it is.
        Assert.Null(w.Backpack.torchObj);
        Assert.Equal(0, w.Inventar.CountItem(HandWorld.Torch));
        // This is longer than the one-second fade, so a torch put out when the hand was emptied
        // would be dark by now.
        w.For(1.5);
        Assert.True(torch.TorchLight!.Enabled);
        Assert.Equal(torch.FullIntensity, torch.IntensityLight, 1e-4f);
    }

    [Fact]
    public void With_a_second_torch_it_is_in_the_hand_and_lit_a_tenth_of_a_second_later()
    {
        var (w, first) = Held(2);
        using var _ = w;
        first.SetTarget(new Vector3(0f, 1f, 2f), -Vector3.UnitZ);
        first.Insert();
        // The hand is still empty at 0.05 s, and the second torch must have come by 0.05 + 0.1 =
        // 0.15 s.
        w.For(0.05);
        Assert.Null(w.Backpack.throwObj);
        w.For(0.1);
        var second = Assert.IsType<Torch>(w.Backpack.torchObj);
        Assert.NotSame(first, second);
        Assert.True(second.isActive.Value);
        // The new torch is lit like the first but must not inherit its fixed state, or it could
        // not be planted in turn.
        Assert.False(second.isInserted.Value);
        Assert.Equal(1, w.Inventar.CountItem(HandWorld.Torch));
        Assert.True(first.isActive.Value);
    }
}

/// <summary>
/// The tolerance is inclusive. The hash is constant so that vectors counted as equal never differ
/// in hash.
/// </summary>
sealed class Vec3Near(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    public int GetHashCode(Vector3 v) => 0;
}
