namespace Goldmarch.Engine;

/// <summary>
/// The window of the world being stepped, in pixels. A world starts with a 1080×1920 portrait screen, so
/// headless runs lay out like the phone-shaped window; the host reports the real size every frame.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 1080;
    public const int DefaultHeight = 1920;

    public static int width => World.CurrentOrNull?.input.screenWidth ?? DefaultWidth;

    public static int height => World.CurrentOrNull?.input.screenHeight ?? DefaultHeight;

    /// <summary>The part of the screen free of notches and rounded corners; the desktop has none.</summary>
    public static Rect safeArea => new(0, 0, width, height);

    /// <summary>Sets a world's screen size (hosts and tests); a zero or negative size is refused.</summary>
    public static void SetSize(World world, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "A screen must be at least one pixel each way");
        world.input.SetScreenSize(width, height);
    }
}
