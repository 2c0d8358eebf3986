using Goldmarch.Engine;

namespace Goldmarch.Game.Hero;

/// <summary>Holds the weapon model of a unit and swaps it for another in the same place.</summary>
public sealed class WeaponHolder : Behaviour
{
    public GameObject? weapon;

    /// <summary>The new weapon takes the old one's parent and local pose; the old one is destroyed.</summary>
    public void Replace(GameObject newWeapon)
    {
        ArgumentNullException.ThrowIfNull(newWeapon);
        var old = weapon;
        if (old != null && !ReferenceEquals(old, newWeapon))
        {
            var t = old.transform;
            newWeapon.transform.SetParent(t.parent, false);
            newWeapon.transform.SetLocalPositionAndRotation(t.localPosition, t.localRotation);
            Destroy(old);
        }
        weapon = newWeapon;
    }
}
