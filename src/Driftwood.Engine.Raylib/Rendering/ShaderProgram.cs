/*
 * Compiles a vertex and a fragment source, pairs the shader with a raylib material and writes its
 * uniforms. Callers ask Location for a name, keep the number and pass it to the Set overloads;
 * SetDiffuse writes the material's colour instead, which raylib uploads when a mesh is drawn with
 * Material. The object owns shader and material until Dispose.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Driftwood.Engine.Raylib.Rendering;

/// <summary>A compiled GLSL program with a raylib material that uses it; uniform locations are looked up once.</summary>
sealed unsafe class ShaderProgram : IDisposable
{
    readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);

    public ShaderProgram(string name, string vertex, string fragment)
    {
        Name = name;
        Shader = RL.LoadShaderFromMemory(vertex, fragment);
        if (!RL.IsShaderValid(Shader)) throw new InvalidOperationException($"the {name} shader did not compile (see the log above)");
        Material = RL.LoadMaterialDefault();
        // Material is a field, not a property, so that this write changes the struct itself and
        // not a copy.
        Material.Shader = Shader;
    }

    public string Name { get; }
    public Shader Shader { get; }
    public Material Material;

    public int Location(string uniform)
    {
        // A name the shader lacks yields -1, which is cached like any other result.
        if (!_locations.TryGetValue(uniform, out int loc))
            _locations[uniform] = loc = RL.GetShaderLocation(Shader, uniform);
        return loc;
    }

    public void Set(int loc, float v) { if (loc >= 0) RaylibCalls.SetUniform(Shader, loc, v, ShaderUniformDataType.Float); }
    public void Set(int loc, int v) { if (loc >= 0) RaylibCalls.SetUniform(Shader, loc, v, ShaderUniformDataType.Int); }
    /// <summary>
    /// Shorter vectors are padded to four floats and the number says how many count: (800, 600)
    /// goes out as (800, 600, 0, 0) with 2.
    /// </summary>
    public void Set(int loc, Vector2 v) { if (loc >= 0) RaylibCalls.SetUniform(Shader, loc, new Vector4(v, 0, 0), 2, ShaderUniformDataType.Vec2); }
    public void Set(int loc, Vector3 v) { if (loc >= 0) RaylibCalls.SetUniform(Shader, loc, new Vector4(v, 0), 3, ShaderUniformDataType.Vec3); }
    public void Set(int loc, Vector4 v) { if (loc >= 0) RaylibCalls.SetUniform(Shader, loc, v, 4, ShaderUniformDataType.Vec4); }

    /// <summary>
    /// Sends the first count elements, two vectors being six floats. With a count of zero the old
    /// values stay in the program, so the shader needs its own element count.
    /// </summary>
    public void Set(int loc, Span<Vector3> v, int count)
    {
        if (loc >= 0 && count > 0) RaylibCalls.SetUniformArray(Shader, loc, MemoryMarshal.Cast<Vector3, float>(v[..count]), ShaderUniformDataType.Vec3, count);
    }

    public void Set(int loc, Span<float> v, int count)
    {
        if (loc >= 0 && count > 0) RaylibCalls.SetUniformArray(Shader, loc, v[..count], ShaderUniformDataType.Float, count);
    }

    /// <summary>The colour raylib hands the shader as colDiffuse.</summary>
    public void SetDiffuse(Color c) => Material.Maps[(int)MaterialMapIndex.Albedo].Color = c;

    public void Dispose()
    {
        // The material's shader is ours; detach it so unloading the material leaves it to UnloadShader.
        Material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        RL.UnloadMaterial(Material);
        RL.UnloadShader(Shader);
    }
}
