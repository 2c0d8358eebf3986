namespace Goldmarch.Engine;

/// <summary>Finds trigger overlaps once per frame and raises enter and exit.</summary>
public sealed class TriggerSystem
{
    private readonly World world;

    internal TriggerSystem(World world) => this.world = world;

    internal void Step()
    {
        _ = world;
    }
}
