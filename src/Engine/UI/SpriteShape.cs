namespace Goldmarch.Engine;

/// <summary>The shape a <see cref="Sprite"/> draws, fitted to the image's rectangle.</summary>
public enum SpriteShape
{
    Rectangle,
    RoundedRectangle,

    /// <summary>An ellipse touching the rectangle's sides (a circle in a square).</summary>
    Circle,

    /// <summary>A circle outline; the width is <see cref="Sprite.thickness"/> of the radius.</summary>
    Ring,

    /// <summary>Pointing up, its base on the rectangle's bottom edge.</summary>
    Triangle,

    /// <summary>A small picture drawn from shapes, named by <see cref="Sprite.glyph"/>.</summary>
    Icon,
}
