/*
 * Checks without a window which passes `CollectVisible` puts into a `RenderList` for a given
 * camera, and in what order. Each test fills the active scene of a `HeadlessHost` through `Put`
 * and `CameraAt`, collects, and compares entity names. Names are sorted first where only
 * membership matters and left as they come where order is the point. Culling, sorting, the choice
 * of main camera and the list of enabled renderers are covered.
 */
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Rendering;

namespace Driftwood.Engine.Tests.Rendering;

public class RenderWorldTests
{
    static readonly Mesh Cube = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Color.White).Build("cube");

    /// <summary>
    /// Without a material given, each call makes a new lit one, so such renderers share a mesh but
    /// no material.
    /// </summary>
    static MeshRenderer Put(Scene scene, string name, Vector3 at, Material? material = null, int layer = 0)
    {
        var r = scene.CreateEntity(name).AddComponent<MeshRenderer>();
        r.Entity.Layer = layer;
        r.Transform.Position = at;
        r.Mesh = Cube;
        r.SharedMaterial = material ?? new Material(Shader.Lit);
        return r;
    }

    static Camera CameraAt(Scene scene, Vector3 at, Vector3 euler = default)
    {
        var c = scene.CreateEntity("camera").AddComponent<Camera>();
        c.Transform.Position = at;
        c.Transform.EulerAngles = euler;
        c.FieldOfView = 60f;
        c.FarClip = 100f;
        return c;
    }

    /// <summary>
    /// Names of all collected passes, opaque before transparent. A name appears once per pass, so a
    /// renderer listed twice shows up as a duplicate and fails the comparison.
    /// </summary>
    static List<string> Seen(RenderWorld world, Camera camera)
    {
        var list = new RenderList();
        world.CollectVisible(camera, 16f / 9f, list);
        return list.Opaque.Concat(list.Transparent).Select(d => d.Renderer.Entity.Name).ToList();
    }

    [Fact]
    public void The_camera_sees_what_lies_in_its_frustum_along_its_left_handed_forward()
    {
        using var host = new HeadlessHost();
        var s = host.Loop.ActiveScene;
        Put(s, "ahead", new Vector3(0, 0, 10));
        Put(s, "behind", new Vector3(0, 0, -10));
        // Straight ahead, but beyond the far clip of 100 that `CameraAt` sets.
        Put(s, "past far", new Vector3(0, 0, 150));
        Put(s, "right edge", new Vector3(10.6f, 0, 10));   // the 16:9 view is 10.26 wide there: a corner pokes in
        Put(s, "far right", new Vector3(40, 0, 10));
        Put(s, "at +x", new Vector3(30, 0, 0));
        var camera = CameraAt(s, Vector3.Zero);

        Assert.Equal(["ahead", "right edge"], Seen(host.Loop.Rendering, camera).Order());

        camera.Transform.EulerAngles = new Vector3(0, 90, 0);   // a positive yaw turns right, towards +x
        // Looking along +x, "right edge" is 10.6 ahead and 10 to the side. Half the view's width
        // there is 10.6 × tan 30° × 16/9, about 10.9, so it stays in sight, while "ahead" is now
        // fully to the side.
        Assert.Equal(["at +x", "far right", "right edge"], Seen(host.Loop.Rendering, camera).Order());
    }

    [Fact]
    public void Layer_distances_mask_and_switched_off_renderers_cull()
    {
        using var host = new HeadlessHost();
        var s = host.Loop.ActiveScene;
        Put(s, "near grass", new Vector3(0, 0, 10), layer: 3);
        Put(s, "far grass", new Vector3(0, 0, 40), layer: 3);
        Put(s, "far rock", new Vector3(2, 0, 40));
        Put(s, "hidden", new Vector3(-2, 0, 10), layer: 5);
        Put(s, "off", new Vector3(0, 2, 10)).Enabled = false;
        var camera = CameraAt(s, Vector3.Zero);
        // Cuts layer 3 at 20 units: the grass at 10 stays and the grass at 40 goes, while the
        // rock, just as far ahead but on layer 0, is kept.
        camera.LayerCullDistances[3] = 20f;
        // All bits but the fifth, so layer 5 alone is left out.
        camera.CullingMask = ~(1 << 5);

        var list = new RenderList();
        host.Loop.Rendering.CollectVisible(camera, 16f / 9f, list);
        Assert.Equal(["far rock", "near grass"], list.Opaque.Select(d => d.Renderer.Entity.Name).Order());
        // Far grass and the masked one. The switched-off renderer is not counted as culled: four
        // are enabled, two drawn, two culled.
        Assert.Equal(2, list.Culled);
    }

    [Fact]
    public void Every_material_is_a_pass_and_transparent_ones_come_last_from_far_to_near()
    {
        using var host = new HeadlessHost();
        var s = host.Loop.ActiveScene;
        var glass = new Material(Shader.Transparent);
        var two = Put(s, "two passes", new Vector3(0, 0, 5));
        two.SharedMaterials = [new Material(Shader.Lit), new Material(Shader.Outlined)];
        // Nearer glass is created first, so creation order would give the wrong result below.
        Put(s, "near glass", new Vector3(0, 0, 8), glass);
        Put(s, "far glass", new Vector3(0, 0, 30), glass);
        var gone = new Material(Shader.Lit);
        Put(s, "destroyed", new Vector3(1, 0, 5), gone);
        // Destroyed while a renderer still refers to it; that renderer must then add no pass.
        gone.Destroy();

        var list = new RenderList();
        host.Loop.Rendering.CollectVisible(CameraAt(s, Vector3.Zero), 1.5f, list);
        // Both come from "two passes"; the renderer with the destroyed material adds nothing.
        Assert.Equal(2, list.Opaque.Count);
        Assert.Equal([ShaderKind.Lit, ShaderKind.Outlined], list.Opaque.Select(d => d.Material.Shader.Kind));
        Assert.Equal(["far glass", "near glass"], list.Transparent.Select(d => d.Renderer.Entity.Name));
    }

    [Fact]
    public void The_main_camera_is_the_deepest_enabled_one()
    {
        using var host = new HeadlessHost();
        var s = host.Loop.ActiveScene;
        var a = CameraAt(s, Vector3.Zero);
        var b = CameraAt(s, Vector3.One);
        b.Depth = 2;
        Assert.Same(b, host.Loop.Rendering.MainCamera);
        // Switches off the entity rather than the component, and the camera with it, so the choice
        // falls back to the other one.
        b.Entity.SetActive(false);
        Assert.Same(a, host.Loop.Rendering.MainCamera);
    }

    [Fact]
    public void Opaque_passes_run_by_shader_then_mesh_each_from_near_to_far()
    {
        using var host = new HeadlessHost();
        var s = host.Loop.ActiveScene;
        // "crate" has the same shape as `Cube` but is another mesh object, so the two must form
        // separate groups.
        Mesh[] meshes = [Cube, new MeshBuilder().AddSphere(Vector3.Zero, 0.5f, 6, 4, Color.White).Build("ball"), new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Color.White).Build("crate")];
        Material lit = new(Shader.Lit), outlined = new(Shader.Outlined);
        var placed = new List<MeshRenderer>();
        // Depth runs from 5 to 64 and the sideways spread stays within 1.5, so all 300 are in
        // view. For i = 1 the position is (0.6, 0.6, 42), the material lit and the mesh "ball";
        // every fourth renderer is outlined.
        for (int i = 0; i < 300; i++)
        {
            // Scattered so that neither creation order nor distance matches the expected order.
            var r = Put(s, $"r{i}", new Vector3(((i * 7 % 11) - 5) * 0.3f, ((i * 5 % 7) - 3) * 0.3f, 5 + i * 37 % 60), i % 4 == 0 ? outlined : lit);
            r.Mesh = meshes[i * 13 % 3];
            placed.Add(r);
        }

        var list = new RenderList();
        host.Loop.Rendering.CollectVisible(CameraAt(s, Vector3.Zero), 1f, list);
        var got = list.Opaque;
        // Compared as sorted lists, not sets: each renderer must be there exactly once.
        Assert.Equal(placed.Select(r => r.Entity.Name).Order(), got.Select(d => d.Renderer.Entity.Name).Order());
        // Groups already begun. `Add` returns false when a group starts a second time, so a run
        // such as lit cube, lit ball, lit cube fails at the third.
        var seen = new HashSet<(ShaderKind, Mesh)>();
        for (int i = 0; i < got.Count; i++)
        {
            var group = (got[i].Material.Shader.Kind, got[i].Mesh);
            if (i == 0 || group != (got[i - 1].Material.Shader.Kind, got[i - 1].Mesh))
                Assert.True(seen.Add(group), $"the {group} passes are split at {i}");
            else Assert.True(got[i - 1].DistanceSquared <= got[i].DistanceSquared, $"pass {i} is nearer than the one before it");
            if (i > 0) Assert.True(got[i - 1].Material.Shader.Kind <= got[i].Material.Shader.Kind);
            // The pass carries its own world matrix, which must be that of the renderer it names.
            Assert.Equal(got[i].Renderer.Transform.LocalToWorld, got[i].World);
        }
    }
    [Theory]
    [InlineData(new[] { 0 })]            // the first leaves: the last takes its place
    [InlineData(new[] { 4 })]            // the last leaves
    [InlineData(new[] { 2, 0, 4, 1 })]   // in no order, down to one
    [InlineData(new[] { 3, 3, 1, 1 })]   // switched off twice
    public void Renderers_switched_off_leave_the_list_and_every_other_stays_drawn_once(int[] off)
    {
        using var host = new HeadlessHost();
        var s = host.Loop.ActiveScene;
        var all = Enumerable.Range(0, 5).Select(i => Put(s, $"r{i}", new Vector3(i - 2, 0, 10))).ToList();
        var camera = CameraAt(s, Vector3.Zero);
        foreach (var i in off) all[i].Enabled = false;

        // Worked out from the indices alone: with 3, 3, 1, 1 the names r0, r2 and r4 remain, with
        // 2, 0, 4, 1 only r3.
        var on = all.Where((_, i) => !off.Contains(i)).Select(r => r.Entity.Name).Order().ToList();
        // The list itself is checked as well as what is drawn from it, since a stale entry could
        // be hidden by culling.
        Assert.Equal(on, host.Loop.Rendering.Renderers.Select(r => r.Entity.Name).Order());
        Assert.Equal(on, Seen(host.Loop.Rendering, camera).Order());

        // Back on, each is drawn again, once.
        foreach (var i in off) all[i].Enabled = true;
        // For 3, 3, 1, 1 each renderer was also switched on twice, which must not enter it twice.
        Assert.Equal(all.Select(r => r.Entity.Name).Order(), Seen(host.Loop.Rendering, camera).Order());
    }
}
