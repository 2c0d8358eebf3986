namespace Goldmarch.Engine;

/// <summary>
/// The current world's screen in pixels. The host sets it; a world starts with a 1080×1920 portrait screen, so
/// headless runs lay out like a phone-shaped window. The safe area is the whole screen on the desktop.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 1080;
    public const int DefaultHeight = 1920;

    public static int width => State?.width ?? DefaultWidth;

    public static int height => State?.height ?? DefaultHeight;

    public static Rect safeArea => State?.safeArea ?? new Rect(0, 0, DefaultWidth, DefaultHeight);

    /// <summary>Called by the host when the window or its drawable area changes size.</summary>
    public static void SetSize(World world, int width, int height, Rect? safeArea = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "A screen must be at least one pixel each way");
        var state = world.Service<ApplicationState>();
        state.width = width;
        state.height = height;
        state.safeArea = safeArea ?? new Rect(0, 0, width, height);
    }

    private static ApplicationState? State => World.CurrentOrNull?.Service<ApplicationState>();
}
