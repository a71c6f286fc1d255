using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Rendering;

namespace Driftwood.Game.World;

/// <summary>The sky of the world: its colours and fog, the sky pivot with the sun's and the moon's lights, and the star field.</summary>
public static class SkyBuilder
{
    public static readonly Color FogColor = new(0.72f, 0.82f, 0.90f);

    /// <summary>The pivot's start: a morning sun from the south-east, well above the horizon.</summary>
    public static readonly Vector3 MorningSun = new(42f, 28f, 0f);

    public static (Entity Pivot, Entity Stars, Light Day, Light Night) Build(Scene scene, Func<string, Entity> root, int seed)
    {
        var env = scene.RenderEnvironment;
        env.Ambient = new Color(0.34f, 0.36f, 0.44f);
        env.Fog.Mode = FogMode.Linear;
        env.Fog.Start = 60f;
        env.Fog.End = 420f;
        env.Fog.Color = FogColor;
        env.Sky.Horizon = FogColor;
        env.Sky.Zenith = new Color(0.26f, 0.50f, 0.86f);
        env.Sky.StarVisibility = 0f;

        // The pivot's orientation is the sunlight's direction; the moon shines the opposite way.
        var pivot = root("Sky");
        pivot.Transform.EulerAngles = MorningSun;
        var day = scene.CreateEntity("Daylight", pivot.Transform).AddComponent<Light>();
        day.Color = new Color(1f, 0.94f, 0.82f);
        day.Intensity = 1.05f;
        var night = scene.CreateEntity("Nightlight", pivot.Transform).AddComponent<Light>();
        night.Transform.LocalEulerAngles = new Vector3(180f, 0f, 0f);
        night.Color = new Color(0.55f, 0.62f, 0.85f);
        night.Intensity = 0.35f;
        night.Enabled = false;
        env.Sun = day;
        env.Moon = night;

        var stars = root("Stars");
        stars.Transform.EulerAngles = MorningSun;
        var r = stars.AddComponent<MeshRenderer>();
        r.Mesh = new MeshBuilder().AddStarField(700, 380f, 1.4f, new SeededRandom(seed), Color.White).Build("stars");
        r.SharedMaterial = new Material(Shader.Transparent, "stars") { Color = new Color(1f, 1f, 1f, 0f) };
        stars.AddComponent<StarField>();
        return (pivot, stars, day, night);
    }
}
