namespace Goldmarch.Content.Autoplay;

/// <summary>The player's hands for one frame: the stick's deflection and the pointer.</summary>
public readonly record struct BotCommand(Vector2 stick, Vector2 pointer, bool pointerDown, bool pointerShown);
