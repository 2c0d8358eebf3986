using Goldmarch.Engine;

namespace Goldmarch.Game.Customisation;

/// <summary>A building that reacts when someone walks in or out of its trigger volume.</summary>
public abstract class BuildingEntrance : Behaviour
{
    public Action? OnGetIn;
    public Action? OnGetOut;

    protected override void OnTriggerEnter(Collider other) => OnGetIn?.Invoke();

    protected override void OnTriggerExit(Collider other) => OnGetOut?.Invoke();
}
