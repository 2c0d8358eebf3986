namespace Goldmarch.Engine;

/// <summary>
/// Work one object does for many, once a frame in its phase (<see cref="World.AddSystem"/>): cheaper than a
/// callback per member, and without a driver object or an endless routine that could outlive its scene.
/// </summary>
public interface IWorldSystem
{
    void Step();
}
