/*
 * Checks which lights the renderer picks for a view and which scene's environment it uses.
 * CollectLights fills a LightSet with a sun, a moon and up to eight point lights for a given eye
 * position; the tests build lights in a headless scene and read the set back. The last test loads
 * scenes in turn and watches the environment follow the shown scene.
 */
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Rendering;

namespace Driftwood.Engine.Tests.Rendering;

public class LightSelectionTests
{
    /// <summary>
    /// Leaves Kind at its default, which the tests rely on being directional. The default colour
    /// has a red of 1, so the radiance read back equals the intensity.
    /// </summary>
    static Light Directional(Scene s, string name, float intensity)
    {
        var l = s.CreateEntity(name).AddComponent<Light>();
        l.Intensity = intensity;
        return l;
    }

    [Fact]
    public void Sun_and_moon_are_the_named_lights_and_a_named_light_switched_off_gives_none()
    {
        using var host = new HeadlessHost();
        var s = host.Loop.ActiveScene;
        var world = host.Loop.Rendering;
        var day = Directional(s, "day", 1f);
        var night = Directional(s, "night", 0.3f);
        day.Transform.EulerAngles = new Vector3(90, 0, 0);   // straight down
        world.Environment.Sun = day;
        world.Environment.Moon = night;
        // The same set is filled twice, so the second call must clear the sun left by the first.
        var set = new LightSet();

        world.CollectLights(Vector3.Zero, set);
        Assert.Equal(1f, set.SunRadiance.R);
        Assert.Equal(0.3f, set.MoonRadiance.R, 5);
        Assert.True(Vector3.Distance(set.SunDirection, -Vector3.UnitY) < 1e-4f);

        // The night light must not move up into the empty sun slot; a named light keeps its role.
        day.Enabled = false;   // night: the day light is switched off
        world.CollectLights(Vector3.Zero, set);
        Assert.Equal(Color.Black, set.SunRadiance);
        Assert.Equal(0.3f, set.MoonRadiance.R, 5);
    }

    [Fact]
    public void Unnamed_directional_lights_fill_the_sun_then_the_moon()
    {
        using var host = new HeadlessHost();
        var s = host.Loop.ActiveScene;
        Directional(s, "first", 0.8f);
        Directional(s, "second", 0.2f);
        // Brighter than the second but still left out: the slots go by creation order, not by
        // intensity.
        Directional(s, "third", 0.5f);
        var set = new LightSet();
        host.Loop.Rendering.CollectLights(Vector3.Zero, set);
        Assert.Equal(0.8f, set.SunRadiance.R, 5);
        Assert.Equal(0.2f, set.MoonRadiance.R, 5);
    }

    [Fact]
    public void Only_the_eight_point_lights_closest_to_reaching_the_eye_are_kept()
    {
        using var host = new HeadlessHost();
        var s = host.Loop.ActiveScene;
        // Twelve torches along +z; a big fire far away still reaches the eye; one torch is switched off.
        for (int i = 0; i < 12; i++)
        {
            var l = s.CreateEntity($"torch {i}").AddComponent<Light>();
            l.Kind = LightKind.Point;
            l.Range = 5f;
            // Positions run from z = 30 for torch 0 down to 5 for torch 10; torch 11, at 2.5,
            // would be nearest but is off.
            l.Transform.Position = new Vector3(0, 0, 30 - i * 2.5f);
            if (i == 11) l.Enabled = false;
        }
        var fire = s.CreateEntity("fire").AddComponent<Light>();
        fire.Kind = LightKind.Point;
        fire.Range = 100f;
        fire.Transform.Position = new Vector3(0, 0, 90);

        var set = new LightSet();
        host.Loop.Rendering.CollectLights(Vector3.Zero, set);
        Assert.Equal(8, set.PointCount);
        var zs = Enumerable.Range(0, 8).Select(i => set.PointPosition(i).Z).ToArray();
        Assert.Equal(90f, zs[0]);                                    // inside its reach: first
        // The order is by distance minus range: the fire scores 90 - 100 = -10, the torch at 5
        // scores 0 and the one at 20 scores 15. The four torches from 22.5 to 30 find no room.
        Assert.Equal([5f, 7.5f, 10f, 12.5f, 15f, 17.5f, 20f], zs[1..]); // then the nearest lit torches
    }

    [Fact]
    public void Each_scene_has_its_own_look_and_a_background_load_does_not_change_the_shown_one()
    {
        using var host = new HeadlessHost();
        var loop = host.Loop;
        loop.Scenes.Register("island", (Scene s) =>
        {
            s.RenderEnvironment.Fog.Density = 0.2f;
            s.RenderEnvironment.Sun = Directional(s, "sun", 1f);
        });
        loop.Scenes.Register("cave", Cave);
        static IEnumerable<float> Cave(Scene s)
        {
            // Set before the first yield, so if the loading scene's environment leaked into the
            // shown one, the check after one frame would catch it.
            s.RenderEnvironment.Fog.Density = 0.05f;
            yield return 0.5f;
            yield return 1f;
        }
        loop.Scenes.Register("menu", (Scene s) => { });

        loop.Scenes.Load("island");
        var load = loop.Scenes.LoadAsync("cave");
        host.RunFrames(1);
        Assert.False(load.IsDone);
        Assert.Equal(0.2f, loop.Rendering.Environment.Fog.Density);   // still the island's fog while the cave builds
        host.RunUntil(() => load.IsDone, 10);
        Assert.Equal(0.05f, loop.Rendering.Environment.Fog.Density);
        Assert.Null(loop.Rendering.Environment.Sun);

        loop.Scenes.Load("menu");
        // The menu sets no fog, so the default density proves that the cave's value was not
        // carried over.
        Assert.Equal(new FogSettings().Density, loop.Rendering.Environment.Fog.Density);
    }
}
