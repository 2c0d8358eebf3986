namespace Goldmarch.Engine;

/// <summary>The window of the world being stepped, in pixels.</summary>
public static class Screen
{
    public static int width => World.Current.input.screenWidth;

    public static int height => World.Current.input.screenHeight;

    /// <summary>The part of the screen free of notches and rounded corners; the desktop has none.</summary>
    public static Rect safeArea => new(0, 0, width, height);
}
