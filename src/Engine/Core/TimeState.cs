namespace Goldmarch.Engine;

/// <summary>The clocks of one world. Game time is scaled; real time is not. Both are kept in double precision.</summary>
public sealed class TimeState
{
    public double time;
    public double unscaledTime;
    public double realtimeSinceStartup;
    public float deltaTime;
    public float unscaledDeltaTime;
    public float timeScale = 1f;
    public int frameCount;
    public int targetFrameRate = -1;
}
