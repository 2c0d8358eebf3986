namespace Goldmarch.Engine;

/// <summary>Canvases and pointer events.</summary>
public sealed class UiSystem
{
    private readonly World world;

    internal UiSystem(World world) => this.world = world;

    internal void ProcessEvents()
    {
        _ = world;
    }
}
