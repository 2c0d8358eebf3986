namespace Goldmarch.Engine;

/// <summary>Renderers and cameras of the world; computes visibility for culling in both hosts.</summary>
public sealed class RenderingSystem
{
    private readonly World world;

    internal RenderingSystem(World world) => this.world = world;

    internal void UpdateVisibility()
    {
        _ = world;
    }
}
