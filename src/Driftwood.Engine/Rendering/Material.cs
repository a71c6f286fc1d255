using System.Numerics;
using Driftwood.Engine.Mathematics;

namespace Driftwood.Engine.Rendering;

/// <summary>
/// How a mesh is drawn: a shader, a main colour (multiplied with the vertex colours) and named float,
/// colour and vector properties. A property never set reads as the shader's default, else zero.
/// </summary>
public sealed class Material
{
    readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);

    public Material(Shader shader, string name = "material")
    {
        Shader = shader ?? throw new ArgumentNullException(nameof(shader));
        Name = name;
    }

    /// <summary>A copy with the same shader, colour and properties.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Shader = source.Shader;
        Name = source.Name;
        Color = source.Color;
        foreach (var (k, v) in source._floats) _floats[k] = v;
        foreach (var (k, v) in source._colors) _colors[k] = v;
        foreach (var (k, v) in source._vectors) _vectors[k] = v;
    }

    public string Name { get; set; }

    public Shader Shader
    {
        get;
        set => field = value ?? throw new ArgumentNullException(nameof(value));
    }

    public Color Color { get; set; } = Color.White;

    public bool IsTransparent => Shader.IsTransparent;

    /// <summary>Set when the material was destroyed; a destroyed material is no longer drawn.</summary>
    public bool IsDestroyed { get; private set; }

    public void Destroy() => IsDestroyed = true;

    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name) =>
        _floats.TryGetValue(name, out var v) ? v : Shader.TryGetDefaultFloat(name, out v) ? v : 0f;

    /// <summary>"_Color" is the main colour; any other name is a colour property.</summary>
    public void SetColor(string name, Color value)
    {
        if (name == "_Color") Color = value;
        else _colors[name] = value;
    }

    public Color GetColor(string name)
    {
        if (name == "_Color") return Color;
        return _colors.TryGetValue(name, out var v) ? v : Shader.TryGetDefaultColor(name, out v) ? v : Color.Clear;
    }

    public void SetVector(string name, Vector4 value) => _vectors[name] = value;

    public Vector4 GetVector(string name) =>
        _vectors.TryGetValue(name, out var v) ? v : Shader.TryGetDefaultVector(name, out v) ? v : Vector4.Zero;

    public bool HasProperty(string name) =>
        Shader.HasProperty(name) || _floats.ContainsKey(name) || _colors.ContainsKey(name) || _vectors.ContainsKey(name);

    public override string ToString() => $"{Name} ({Shader.Name})";
}
