namespace Goldmarch.Engine;

/// <summary>The registered navigation meshes and the agents moving on them.</summary>
public sealed class NavigationSystem
{
    private readonly World world;

    internal NavigationSystem(World world) => this.world = world;

    internal void Step(float deltaTime)
    {
        _ = world;
        _ = deltaTime;
    }
}
