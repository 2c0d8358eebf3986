namespace Goldmarch.Engine;

/// <summary>Runs tweens and delayed calls.</summary>
public sealed class TweenSystem
{
    private readonly World world;

    internal TweenSystem(World world) => this.world = world;

    internal void StepDelayedCalls()
    {
        _ = world;
    }

    internal void Step(float deltaTime, float unscaledDeltaTime)
    {
        _ = deltaTime;
        _ = unscaledDeltaTime;
    }
}
