using Goldmarch.Engine;

namespace Goldmarch.Game.Nest;

/// <summary>The dragon nest on the map: walking in while the dragon sleeps opens its popup.</summary>
public class NightFuryNest : Behaviour
{
    /// <summary>Whom a companion from this nest follows: the hero.</summary>
    public Transform? followTarget;
    public bool isUnlocked;
    public Action? OnGetIn;
    public Action? OnGetOut;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!isUnlocked) OnGetIn?.Invoke();
    }

    protected override void OnTriggerExit(Collider other) => OnGetOut?.Invoke();
}
