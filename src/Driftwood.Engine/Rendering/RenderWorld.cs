using System.Numerics;
using System.Runtime.CompilerServices;
using Driftwood.Engine.Core;

namespace Driftwood.Engine.Rendering;

/// <summary>
/// The loop's rendering state: the enabled renderers, lights, cameras, particle systems and trails, the
/// scene-wide environment, and icon requests waiting for the backend. It decides what is drawn (culling,
/// order, which lights); the backend only draws it. Reach it with <c>loop.Rendering</c>.
/// </summary>
public sealed class RenderWorld : IEngineSystem
{
    readonly Queue<IconRequest> _iconRequests = new();
    readonly ConditionalWeakTable<Scene, RenderEnvironment> _environments = new();
    readonly GameLoop _loop;

    public RenderWorld(GameLoop loop) => _loop = loop;

    /// <summary>The active scene's lighting, fog and sky.</summary>
    public RenderEnvironment Environment => EnvironmentOf(_loop.ActiveScene);

    /// <summary>
    /// The lighting of <paramref name="scene"/>. A scene built in the background sets its own while the
    /// old scene keeps showing with its look; the new look applies when the new scene becomes active.
    /// </summary>
    public RenderEnvironment EnvironmentOf(Scene scene) => _environments.GetValue(scene, static _ => new RenderEnvironment());
    readonly List<MeshRenderer> _renderers = new();

    /// <summary>The enabled mesh renderers, in no particular order (a renderer leaving takes the last one's place).</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    internal void Add(MeshRenderer renderer)
    {
        if (renderer.RenderSlot >= 0) return;
        renderer.RenderSlot = _renderers.Count;
        _renderers.Add(renderer);
    }

    // In place of a search of the whole list: leaving a world of tens of thousands of pieces searched it for each one.
    internal void Remove(MeshRenderer renderer)
    {
        int slot = renderer.RenderSlot;
        if (slot < 0 || slot >= _renderers.Count || _renderers[slot] != renderer) return;
        var last = _renderers[^1];
        _renderers[slot] = last;
        last.RenderSlot = slot;
        _renderers.RemoveAt(_renderers.Count - 1);
        renderer.RenderSlot = -1;
    }

    public List<Light> Lights { get; } = new();
    public List<Camera> Cameras { get; } = new();
    public List<ParticleSystem> ParticleSystems { get; } = new();
    public List<TrailRenderer> Trails { get; } = new();

    /// <summary>The enabled camera with the highest depth (the first of equals), or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in Cameras) if (best == null || c.Depth > best.Depth) best = c;
            return best;
        }
    }

    /// <summary>Fills <paramref name="list"/> with what <paramref name="camera"/> sees, culled and sorted.</summary>
    public void CollectVisible(Camera camera, float aspect, RenderList list)
    {
        list.Clear();
        var frustum = camera.GetFrustum(aspect);
        var eye = camera.Transform.Position;
        int culled = 0;
        foreach (var r in _renderers)
        {
            var mesh = r.Mesh;
            if (mesh == null || r.SharedMaterials.Length == 0) continue;
            var world = r.DrawMatrix;
            var bounds = mesh.Bounds.Transformed(world);
            if (!camera.IsVisible(frustum, bounds, r.Entity.Layer)) { culled++; continue; }
            float d2 = Vector3.DistanceSquared(eye, bounds.Center);
            foreach (var m in r.SharedMaterials)
            {
                if (m == null || m.IsDestroyed) continue;
                (m.IsTransparent ? list.Transparent : list.Opaque).Add(new DrawItem(mesh, m, world, d2, r));
            }
        }
        list.Culled = culled;
        list.Sort();
    }

    /// <summary>Picks the sun, the moon and the point lights nearest to <paramref name="eye"/>.</summary>
    public void CollectLights(Vector3 eye, LightSet set)
    {
        // A sun or moon the scene named but switched off gives no light; unnamed slots take the lights on.
        Light? sun = Environment.Sun is { IsActiveAndEnabled: true, Kind: LightKind.Directional } s ? s : null;
        Light? moon = Environment.Moon is { IsActiveAndEnabled: true, Kind: LightKind.Directional } m && m != sun ? m : null;
        foreach (var l in Lights)
        {
            if (l.Kind != LightKind.Directional || l == sun || l == moon) continue;
            if (sun == null && Environment.Sun == null) sun = l;
            else if (moon == null && Environment.Moon == null) moon = l;
        }
        set.SunDirection = sun?.Transform.Forward ?? -Vector3.UnitY;
        set.SunRadiance = sun?.Radiance ?? Mathematics.Color.Black;
        set.MoonDirection = moon?.Transform.Forward ?? -Vector3.UnitY;
        set.MoonRadiance = moon?.Radiance ?? Mathematics.Color.Black;

        // Keep the nearest few, judged by how far the eye is from the edge of each light's reach.
        int n = 0;
        foreach (var l in Lights)
        {
            if (l.Kind != LightKind.Point || l.Intensity <= 0 || l.Range <= 0) continue;
            var p = l.Transform.Position;
            float score = Vector3.Distance(eye, p) - l.Range;
            int at;
            if (n < LightSet.MaxPointLights) at = n++;
            else if (score < set.PointScores[n - 1]) at = n - 1;
            else continue;
            while (at > 0 && set.PointScores[at - 1] > score)
            {
                set.PointScores[at] = set.PointScores[at - 1];
                set.PointPositions[at] = set.PointPositions[at - 1];
                set.PointRadiance[at] = set.PointRadiance[at - 1];
                set.PointRanges[at] = set.PointRanges[at - 1];
                at--;
            }
            set.PointScores[at] = score;
            set.PointPositions[at] = p;
            set.PointRadiance[at] = l.Radiance;
            set.PointRanges[at] = l.Range;
        }
        set.PointCount = n;
    }

    /// <summary>
    /// Asks the backend to draw <paramref name="model"/> (an entity or a template with mesh renderers) into a
    /// square image of <paramref name="size"/> pixels. The request completes after the next drawn frame.
    /// </summary>
    public IconRequest RequestIcon(Entity model, int size = 128)
    {
        ArgumentNullException.ThrowIfNull(model);
        if (size is < 8 or > 2048) throw new ArgumentOutOfRangeException(nameof(size), size, "an icon is 8 to 2048 pixels wide");
        var request = new IconRequest(model, size);
        if (request.Parts.Count == 0) throw new ArgumentException($"\"{model.Name}\" has no mesh to draw an icon from", nameof(model));
        _iconRequests.Enqueue(request);
        return request;
    }

    public int PendingIconCount => _iconRequests.Count;

    /// <summary>For the backend: the next icon to draw.</summary>
    public bool TryTakeIconRequest(out IconRequest request) => _iconRequests.TryDequeue(out request!);
}
