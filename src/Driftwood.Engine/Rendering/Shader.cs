using System.Numerics;
using Driftwood.Engine.Mathematics;

namespace Driftwood.Engine.Rendering;

/// <summary>
/// A named drawing program with the default values of its properties. Materials refer to one; game code
/// finds them by name with <see cref="Find"/>.
/// </summary>
public sealed class Shader
{
    static readonly Dictionary<string, Shader> ByName = new(StringComparer.Ordinal);

    public static readonly Shader Lit = Register(new Shader("Driftwood/Lit", ShaderKind.Lit));

    /// <summary>The lit look with an outline: "_Outline" is its width as a fraction of the screen height.</summary>
    public static readonly Shader Outlined = Register(new Shader("Outlined/Silhouetted Diffuse", ShaderKind.Outlined)
        .WithFloat(OutlineWidth, 0.005f).WithColor(OutlineColor, Color.Black));

    public static readonly Shader Transparent = Register(new Shader("Driftwood/Transparent", ShaderKind.Transparent));

    /// <summary>"_WaveHeight", "_WaveLength" and "_Offsets" (two scrolling offsets packed as x, y, z, w).</summary>
    public static readonly Shader Water = Register(new Shader("Driftwood/Water", ShaderKind.Water)
        .WithFloat("_WaveHeight", 0.25f).WithFloat("_WaveLength", 6f).WithVector("_Offsets", Vector4.Zero));

    public const string OutlineWidth = "_Outline";
    public const string OutlineColor = "_OutlineColor";

    readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);

    Shader(string name, ShaderKind kind)
    {
        Name = name;
        Kind = kind;
    }

    public string Name { get; }
    public ShaderKind Kind { get; }

    /// <summary>Blended over the opaque world and sorted back to front.</summary>
    public bool IsTransparent => Kind == ShaderKind.Transparent;

    /// <summary>The shader of this name, or null when there is none.</summary>
    public static Shader? Find(string name) => ByName.GetValueOrDefault(name);

    internal bool TryGetDefaultFloat(string name, out float value) => _floats.TryGetValue(name, out value);
    internal bool TryGetDefaultColor(string name, out Color value) => _colors.TryGetValue(name, out value);
    internal bool TryGetDefaultVector(string name, out Vector4 value) => _vectors.TryGetValue(name, out value);

    /// <summary>Whether the program reads a property of this name.</summary>
    public bool HasProperty(string name) => name == "_Color" || _floats.ContainsKey(name) || _colors.ContainsKey(name) || _vectors.ContainsKey(name);

    Shader WithFloat(string name, float value) { _floats[name] = value; return this; }
    Shader WithColor(string name, Color value) { _colors[name] = value; return this; }
    Shader WithVector(string name, Vector4 value) { _vectors[name] = value; return this; }

    static Shader Register(Shader shader)
    {
        ByName.Add(shader.Name, shader);
        return shader;
    }

    public override string ToString() => Name;
}
