namespace Goldmarch.Engine;

/// <summary>
/// Work whose only reader is the drawing (where a health bar floats, how full it is): done when a render list is
/// collected rather than every frame, so a host that draws nothing does none of it. Registered with
/// <see cref="RenderingSystem.AddDrawPreparer"/>; called before each collection, before anything is culled.
/// </summary>
public interface IDrawPreparer
{
    /// <summary>Brings what is about to be drawn up to date; called once per collection (cheap when nothing changed).</summary>
    void PrepareDraw();
}
