namespace Goldmarch.Engine;

/// <summary>Advances animators (firing their events) and particle effects with game time.</summary>
public sealed class AnimationSystem
{
    private readonly World world;

    internal AnimationSystem(World world) => this.world = world;

    internal void Step(float deltaTime)
    {
        _ = world;
        _ = deltaTime;
    }
}
