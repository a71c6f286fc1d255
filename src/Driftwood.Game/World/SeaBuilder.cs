using System.Numerics;
using Driftwood.Engine.Audio;
using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Rendering;

namespace Driftwood.Game.World;

/// <summary>
/// The sea: an animated surface at the water level that goes with the camera (<see cref="SeaFollower"/>), its
/// volume as a trigger reaching far past the square, and the surf heard at the shore. Nothing keeps a boat
/// inside the square, and a save made out there loads out there: a surface fixed over the square left such a
/// player looking at the sky's grey below the horizon, with the surface's edge as dark stripes at the waterline.
/// </summary>
public static class SeaBuilder
{
    /// <summary>The surface reaches past the square so its edge never shows.</summary>
    public const float SurfaceSize = 2400f;

    public const float TileSize = 200f;
    public const int TileCells = 16;

    /// <summary>Long, low swell: a length that divides the waves' wrap length and spans a few tile cells.</summary>
    public const float WaveLength = 50f;

    /// <summary>Depth of the water volume below the surface.</summary>
    public const float VolumeDepth = 12f;

    /// <summary>The water volume's side: far beyond any sail, so a boat never leaves the water.</summary>
    public const float VolumeSize = 40_000f;

    public static BoxCollider Build(Scene scene, Func<string, Entity> root)
    {
        var sea = root("Sea");
        // Tiles, so the camera's frustum drops the sea behind it; every tile shares one material, so the
        // waves animated on the first move them all.
        var material = new Material(Shader.Water, "sea") { Color = new Color(0.18f, 0.46f, 0.64f) };
        material.SetFloat("_WaveLength", WaveLength);
        material.SetFloat("_WaveHeight", 0.22f);
        int tiles = (int)(SurfaceSize / TileSize);
        var surface = scene.CreateEntity("Surface", sea.Transform);
        surface.AddComponent<SeaFollower>();
        for (int tz = 0; tz < tiles; tz++)
            for (int tx = 0; tx < tiles; tx++)
            {
                var tile = scene.CreateEntity($"Sea tile {tx},{tz}", surface.Transform);
                var centre = new Vector3(-SurfaceSize / 2f + (tx + 0.5f) * TileSize, WorldSettings.WaterLevel, -SurfaceSize / 2f + (tz + 0.5f) * TileSize);
                var r = tile.AddComponent<MeshRenderer>();
                r.Mesh = new MeshBuilder().AddPlane(centre, new Vector2(TileSize, TileSize), TileCells, Color.White).Build($"sea {tx},{tz}");
                r.SharedMaterial = material;
                if (tx == 0 && tz == 0) tile.AddComponent<WaterSurface>();
            }

        // A trigger, not a floor: swimming decides what the water does to whoever enters it.
        var volume = scene.CreateEntity("Water", sea.Transform);
        volume.Layer = WorldLayers.Water;
        volume.Transform.Position = new Vector3(0f, WorldSettings.WaterLevel - VolumeDepth / 2f, 0f);
        var box = volume.AddComponent<BoxCollider>();
        box.Size = new Vector3(VolumeSize, VolumeDepth, VolumeSize);
        box.IsTrigger = true;
        return box;
    }

    /// <summary>A looping surf source at each shore point, heard within a few tens of metres.</summary>
    public static void Surf(Scene scene, Entity parent, IEnumerable<Vector3> shore)
    {
        int k = 0;
        foreach (var p in shore)
        {
            var e = scene.CreateEntity($"Surf {++k}", parent.Transform);
            e.Transform.Position = p;
            var source = e.AddComponent<AudioSource>();
            source.Clip = scene.Loop.Audio.Clips.Find("sea");
            source.Looping = true;
            source.SpatialBlend = 1f;
            source.MinDistance = 6f;
            source.MaxDistance = 45f;
            source.Volume = 0.6f;
            source.PlayOnEnable = true;
        }
    }
}
