namespace Goldmarch.Engine;

/// <summary>
/// What an <see cref="Image"/> shows: a shape drawn in code, or a texture the desktop host knows by id.
/// Sprites compare by value.
/// Icon glyphs: star, coin, diamond, heart, check, cross, plus, minus, arrow_up, arrow_down, arrow_left,
/// arrow_right, play, pause, lock, sword, bow, shield, crown, gear, sound, music, flag.
/// </summary>
public sealed record Sprite
{
    public string name { get; init; } = "";

    public SpriteShape shape { get; init; } = SpriteShape.Rectangle;

    /// <summary>Corner radius of a rounded rectangle, in canvas units.</summary>
    public float cornerRadius { get; init; } = 8f;

    /// <summary>Width of a ring as a fraction of its radius.</summary>
    public float thickness { get; init; } = 0.2f;

    /// <summary>Name of the picture an icon draws.</summary>
    public string? glyph { get; init; }

    /// <summary>Id of a texture made by the host; the shape is drawn when the host has none by that id.</summary>
    public string? texture { get; init; }

    /// <summary>Texture border in pixels (left, bottom, right, top) kept unstretched by a sliced image.</summary>
    public Vector4 border { get; init; }

    public static Sprite Rectangle(string name = "rectangle") => new() { name = name };

    public static Sprite RoundedRectangle(float cornerRadius, string name = "rounded") =>
        new() { name = name, shape = SpriteShape.RoundedRectangle, cornerRadius = cornerRadius };

    public static Sprite Circle(string name = "circle") => new() { name = name, shape = SpriteShape.Circle };

    public static Sprite Ring(float thickness = 0.2f, string name = "ring") =>
        new() { name = name, shape = SpriteShape.Ring, thickness = thickness };

    public static Sprite Triangle(string name = "triangle") => new() { name = name, shape = SpriteShape.Triangle };

    public static Sprite Icon(string glyph) => new() { name = glyph, shape = SpriteShape.Icon, glyph = glyph };

    public static Sprite FromTexture(string textureId) => new() { name = textureId, texture = textureId };
}
