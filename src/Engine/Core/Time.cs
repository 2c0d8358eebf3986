namespace Goldmarch.Engine;

/// <summary>The clocks of the world being stepped. Nothing in the engine or the game reads the wall clock.</summary>
public static class Time
{
    private static TimeState State => World.Current.time;

    /// <summary>Frame time × time scale; 0 at time scale 0.</summary>
    public static float deltaTime => State.deltaTime;

    public static float unscaledDeltaTime => State.unscaledDeltaTime;

    /// <summary>One global scale, written absolutely (last write wins).</summary>
    public static float timeScale
    {
        get => State.timeScale;
        set => State.timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    public static float time => (float)State.time;

    public static double timeAsDouble => State.time;

    public static float unscaledTime => (float)State.unscaledTime;

    public static float realtimeSinceStartup => (float)State.realtimeSinceStartup;

    public static int frameCount => State.frameCount;
}
