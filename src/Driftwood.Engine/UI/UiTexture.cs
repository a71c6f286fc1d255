namespace Driftwood.Engine.UI;

/// <summary>
/// Pixels for sprites, made by code (RGBA, 4 bytes a pixel, rows from the top). The painter uploads
/// them once and again after <see cref="MarkChanged"/>.
/// </summary>
public sealed class UiTexture
{
    public UiTexture(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"a texture needs a positive size, not {width}x{height}");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"{width}x{height} RGBA needs {width * height * 4} bytes, not {rgba.Length}", nameof(rgba));
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>Grows when the pixels were changed; the painter re-uploads.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public override string ToString() => $"{Name} {Width}x{Height}";
}
