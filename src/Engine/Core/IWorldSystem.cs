namespace Goldmarch.Engine;

/// <summary>
/// Work one object does for many, once a frame in its phase (<see cref="World.AddSystem"/>): cheaper than a
/// callback per member, and without a driver object or an endless routine that could outlive its scene. A
/// component that brings one adds it in OnEnable and removes it in OnDisable (an unload runs that too); a scene
/// builder adding one passes its scene.
/// </summary>
public interface IWorldSystem
{
    void Step();
}
