namespace Goldmarch.Engine;

/// <summary>Something the desktop host draws. Visibility is computed by the engine from the main camera in both hosts.</summary>
public abstract class Renderer : Behaviour
{
    /// <summary>Inside the main camera's view this frame (true when there is no camera).</summary>
    public bool isVisible { get; internal set; } = true;

    /// <summary>World-space bounds used for culling.</summary>
    public abstract Bounds bounds { get; }
}
