namespace Goldmarch.Engine;

/// <summary>
/// A text label drawn in its rectangle. Sizes are canvas units; lines break at '\n' and, when
/// <see cref="wrap"/> is on, between words that would pass the right edge. Labels let the pointer through
/// unless <see cref="Graphic.raycastTarget"/> is turned on, so a label over the map does not stop a drag.
/// </summary>
public sealed class Text : Graphic
{
    [SerializeField] private string textValue = "";
    [SerializeField] private int fontSizeValue = 14;

    public TextAnchor alignment = TextAnchor.UpperLeft;

    public bool bold;

    /// <summary>Breaks lines at the rectangle's width; off lets lines run past it.</summary>
    public bool wrap = true;

    /// <summary>Line height as a multiple of the normal one.</summary>
    public float lineSpacing = 1f;

    /// <summary>Width of an outline around the letters, in canvas units; 0 draws none.</summary>
    public float outlineWidth;

    public Color outlineColor = new(0f, 0f, 0f, 0.5f);

    /// <summary>Whatever the host's renderer keeps between frames (line breaks); not copied.</summary>
    [NonCloned] public object? rendererCache;

    /// <summary>Null reads back as the empty string.</summary>
    public string text
    {
        get => textValue;
        set => textValue = value ?? "";
    }

    /// <summary>At least 1.</summary>
    public int fontSize
    {
        get => fontSizeValue;
        set => fontSizeValue = Math.Max(1, value);
    }

    public Text() => raycastTarget = false;
}
