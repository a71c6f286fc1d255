/*
 * Checks how materials resolve shader properties and how a mesh renderer separates its own
 * materials from shared ones. Property reads fall back to the current shader's defaults until a
 * value is set. Reading a renderer's Materials swaps its shared entries for copies, which later
 * reads of either property return.
 */
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Rendering;

namespace Driftwood.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void The_outline_shader_is_found_by_name_with_its_defaults()
    {
        var shader = Shader.Find("Outlined/Silhouetted Diffuse");
        Assert.NotNull(shader);
        Assert.Equal(ShaderKind.Outlined, shader.Kind);
        // Only the full name matches; a leading part of it finds nothing.
        Assert.Null(Shader.Find("Outlined/Silhouetted"));

        var m = new Material(Shader.Lit) { Color = Color.Red };
        // Swapping the shader keeps values already set, so the red given under the lit shader is
        // still there as _Color below.
        m.Shader = shader;
        Assert.Equal(0.005f, m.GetFloat("_Outline"));
        Assert.Equal(Color.Black, m.GetColor("_OutlineColor"));   // never set: the shader's default
        m.SetColor("_OutlineColor", Color.Green);
        m.SetFloat("_Outline", 0.01f);
        Assert.Equal(Color.Green, m.GetColor("_OutlineColor"));
        Assert.Equal(0.01f, m.GetFloat("_Outline"));
        Assert.Equal(Color.Red, m.GetColor("_Color"));
        Assert.Equal(0f, m.GetFloat("_Unknown"));
    }

    [Fact]
    public void Own_materials_are_copied_once_and_leave_the_shared_ones_alone()
    {
        using var host = new HeadlessHost();
        var shared = new Material(Shader.Lit) { Color = Color.Blue };
        var a = host.Loop.ActiveScene.CreateEntity("a").AddComponent<MeshRenderer>();
        var b = host.Loop.ActiveScene.CreateEntity("b").AddComponent<MeshRenderer>();
        a.SharedMaterials = [shared, shared];
        b.SharedMaterial = shared;

        var own = a.Materials;
        Assert.Same(own, a.Materials);
        Assert.NotSame(shared, own[0]);
        // The same shared material fills both slots, yet each slot gets a copy of its own.
        Assert.NotSame(own[0], own[1]);
        own[0].Shader = Shader.Outlined;
        own[0].Color = Color.Red;
        Assert.Same(own, a.SharedMaterials);
        Assert.Equal(Shader.Lit, shared.Shader);
        Assert.Equal(Color.Blue, shared.Color);
        Assert.Same(shared, b.SharedMaterial);
    }
}
