namespace Goldmarch.Engine;

/// <summary>Application and screen state kept per world, so one world's host never leaks into the next.</summary>
internal sealed class ApplicationState
{
    public int width = Screen.DefaultWidth;
    public int height = Screen.DefaultHeight;
    public Rect safeArea = new(0, 0, Screen.DefaultWidth, Screen.DefaultHeight);
    public bool quitRequested;
    public NetworkReachability? reachability;
}
