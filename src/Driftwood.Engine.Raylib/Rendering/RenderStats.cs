namespace Driftwood.Engine.Raylib.Rendering;

/// <summary>What the last frame cost: draw calls issued by the scene renderer and what went into them.</summary>
public struct RenderStats
{
    public int DrawCalls;
    public int MeshesDrawn;
    public int Triangles;
    public int Culled;
    public int Particles;

    public override readonly string ToString() =>
        $"{DrawCalls} draw calls, {MeshesDrawn} meshes, {Triangles} triangles, {Culled} culled, {Particles} particles";
}
