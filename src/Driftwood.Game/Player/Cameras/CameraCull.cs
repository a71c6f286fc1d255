using Driftwood.Engine.Core;
using Driftwood.Engine.Rendering;

namespace Driftwood.Game.Player.Cameras;

/// <summary>Per-layer draw distances for the camera on the same object; 0 leaves a layer at the far clip.</summary>
public sealed class CameraCull : Component
{
    public float[] CullOverride = new float[Layers.Count];

    bool _applied;

    protected override void OnEnable()
    {
        if (_applied) return;
        var camera = GetComponent<Camera>();
        if (camera == null) return;
        var distances = new float[Layers.Count];
        for (int i = 0; i < distances.Length && i < CullOverride.Length; i++)
            distances[i] = float.IsFinite(CullOverride[i]) && CullOverride[i] > 0 ? CullOverride[i] : 0f;
        camera.LayerCullDistances = distances;
        _applied = true;
    }
}
