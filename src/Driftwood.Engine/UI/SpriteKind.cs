namespace Driftwood.Engine.UI;

/// <summary>What a sprite is made of.</summary>
public enum SpriteKind
{
    /// <summary>A region of a <see cref="UiTexture"/>.</summary>
    Texture,

    /// <summary>A filled rectangle with rounded corners.</summary>
    RoundedPanel,

    /// <summary>A filled ellipse inscribed in the rectangle.</summary>
    Circle,

    /// <summary>A ring inscribed in the rectangle.</summary>
    Ring,

    /// <summary>An icon the renderer supplies for an <see cref="IconRequest"/>.</summary>
    Icon,
}
