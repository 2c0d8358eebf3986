using Goldmarch.Engine;

namespace Goldmarch.Game.Customisation;

/// <summary>The stable on the map: walking in opens the mount popup.</summary>
public class PetHouse : BuildingEntrance
{
    protected override void OnTriggerEnter(Collider other)
    {
        Log.Info("in:" + other.gameObject.name);
        base.OnTriggerEnter(other);
    }
}
