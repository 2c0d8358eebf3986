namespace Goldmarch.Engine;

/// <summary>This frame's input state, written by the host before the world steps.</summary>
public sealed class InputSystem
{
    private readonly World world;

    internal InputSystem(World world) => this.world = world;

    internal void BeginFrame()
    {
        _ = world;
    }
}
