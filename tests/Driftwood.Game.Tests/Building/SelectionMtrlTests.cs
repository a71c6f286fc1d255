/*
 * Exercises the outline that SelectionMtrl.AddTo lays over an entity and the renderers beneath it.
 * TwoRenderers builds a parent and child with five plain materials between them, and both tests
 * start from it. One test follows the swap to copies and back when the component is destroyed; the
 * other lets a colour tween run out on the host's clock.
 */
using Driftwood.Engine.Core;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.Tweens;
using Driftwood.Game.Building;
using Xunit;

namespace Driftwood.Game.Tests.Building;

public class SelectionMtrlTests
{
    static Material[] Plain(params string[] names) => names.Select(n => new Material(Shader.Lit, n)).ToArray();

    /// <summary>
    /// Two materials on the parent and three on the child make five, so a count of five shows the
    /// outline reached the child entity too. The host is handed over running, and the caller must
    /// dispose it.
    /// </summary>
    static (HeadlessHost Host, Entity Root, MeshRenderer A, MeshRenderer B) TwoRenderers()
    {
        // A step of 1/64 s is exact in binary, so summed frame times pick up no rounding error.
        var host = new HeadlessHost(frameTime: 1f / 64f);
        var root = host.Loop.ActiveScene.CreateEntity("piece");
        var a = root.AddComponent<MeshRenderer>();
        a.SharedMaterials = Plain("a0", "a1");
        var b = host.Loop.ActiveScene.CreateEntity("part", root.Transform).AddComponent<MeshRenderer>();
        b.SharedMaterials = Plain("b0", "b1", "b2");
        return (host, root, a, b);
    }

    [Fact]
    public void Outlining_two_renderers_makes_five_copies_and_removal_restores_the_originals()
    {
        var (host, root, a, b) = TwoRenderers();
        using var _ = host;
        // The arrays must be read before AddTo, because afterwards SharedMaterials returns the
        // outlined copies.
        var beforeA = a.SharedMaterials;
        var beforeB = b.SharedMaterials;
        var outline = SelectionMtrl.AddTo(root);
        var copies = a.SharedMaterials.Concat(b.SharedMaterials).ToList();
        Assert.Equal(5, copies.Count);
        Assert.All(copies, m => Assert.Equal(SelectionMtrl.ShaderName, m.Shader.Name));
        // The copies draw an outline; the originals, shared with every other piece of the kind, still do not.
        Assert.All(copies, m => Assert.True(m.GetFloat(Shader.OutlineWidth) > 0f));
        Assert.All(beforeA.Concat(beforeB), m => Assert.Equal(0f, m.GetFloat(Shader.OutlineWidth)));
        Assert.DoesNotContain(copies, m => beforeA.Contains(m) || beforeB.Contains(m));
        outline.SetColor(Color.Red);
        Assert.All(copies, m => Assert.Equal(Color.Red, m.GetColor(Shader.OutlineColor)));
        Assert.All(beforeA.Concat(beforeB), m => Assert.Equal("Driftwood/Lit", m.Shader.Name));

        host.Loop.DestroyImmediate(outline);
        Assert.Equal(beforeA, a.SharedMaterials);
        Assert.Equal(beforeB, b.SharedMaterials);
        Assert.All(copies, m => Assert.True(m.IsDestroyed));
        // The restored materials are shared again: asking for the renderer's own makes fresh copies, not edits of them.
        Assert.DoesNotContain(a.Materials[0], beforeA);
    }

    [Fact]
    public void A_pulse_of_two_yoyo_loops_ends_on_its_start_colour_which_is_the_shaders_default_when_never_set()
    {
        var (host, root, _, b) = TwoRenderers();
        using var __ = host;
        var outline = SelectionMtrl.AddTo(root);
        var shaderDefault = outline.CurrentColor();
        Assert.Equal(Color.Black, shaderDefault);
        // Each loop lasts 0.4 s: out to green by 0.4, back by 0.8. The check at 0.45 s falls early
        // in the return leg, while the colour is still off its start; by 0.95 s both loops are
        // over and the tween is dead.
        var pulse = outline.TweenColor(Color.Green, 0.4f).WithLoops(2, LoopMode.Yoyo).WithEase(Ease.OutCirc);
        host.RunFor(0.45);
        Assert.NotEqual(shaderDefault, b.SharedMaterials[0].GetColor(Shader.OutlineColor));
        host.RunFor(0.5);
        Assert.False(pulse.IsAlive);
        Assert.All(b.SharedMaterials, m => Assert.Equal(shaderDefault, m.GetColor(Shader.OutlineColor)));
    }
}
