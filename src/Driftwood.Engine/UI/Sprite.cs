namespace Driftwood.Engine.UI;

/// <summary>A picture for an image: a texture region, a procedural shape or a rendered icon. Immutable, shared freely.</summary>
public sealed class Sprite
{
    Sprite(string name, SpriteKind kind) { Name = name; Kind = kind; }

    public string Name { get; }
    public SpriteKind Kind { get; }
    public UiTexture? Texture { get; private init; }

    /// <summary>The region of <see cref="Texture"/> in pixels, rows from the top.</summary>
    public UiBox Region { get; private init; }

    /// <summary>Rounded panel: the corner radius in canvas units.</summary>
    public float CornerRadius { get; private init; }

    /// <summary>Ring: the ring's width as a fraction of the radius.</summary>
    public float Thickness { get; private init; }

    public IconRequest? Icon { get; private init; }

    public static Sprite FromTexture(UiTexture texture, string? name = null) =>
        new(name ?? texture.Name, SpriteKind.Texture) { Texture = texture, Region = new UiBox(0, 0, texture.Width, texture.Height) };

    public static Sprite FromRegion(UiTexture texture, UiBox region, string? name = null)
    {
        if (region.X < 0 || region.Y < 0 || region.Right > texture.Width || region.Top > texture.Height || region.Width <= 0 || region.Height <= 0)
            throw new ArgumentOutOfRangeException(nameof(region), $"{region} lies outside {texture}");
        return new(name ?? texture.Name, SpriteKind.Texture) { Texture = texture, Region = region };
    }

    public static Sprite RoundedPanel(float cornerRadius, string name = "panel") =>
        new(name, SpriteKind.RoundedPanel) { CornerRadius = Math.Max(0f, cornerRadius) };

    public static Sprite Circle(string name = "circle") => new(name, SpriteKind.Circle);

    public static Sprite Ring(float thickness = 0.15f, string name = "ring") =>
        new(name, SpriteKind.Ring) { Thickness = Math.Clamp(thickness, 0.01f, 1f) };

    public static Sprite FromIcon(IconRequest request) => new(request.Key, SpriteKind.Icon) { Icon = request };

    public override string ToString() => $"{Kind} {Name}";
}
