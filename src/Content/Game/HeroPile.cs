using Goldmarch.Engine;
using Goldmarch.Game.Hero;
using Goldmarch.Game.Resources;

namespace Goldmarch.Content.Game;

/// <summary>
/// Joins the hero to the resource layer: the hero's carried pile as the hero drives it, and the hero's speed
/// as the pay-in zones read it. Sits on the hero's own object beside the pile.
/// </summary>
public sealed class HeroPile : Behaviour, IHeroInventory, IResourcePayer
{
    public ResourceInventory pile = null!;
    public HeroController hero = null!;

    public Transform? itemParent
    {
        get => pile.itemParent;
        set => pile.itemParent = value;
    }

    public bool collectable
    {
        get => pile.collectable;
        set => pile.collectable = value;
    }

    public void Drop() => pile.Drop();

    public float currentSpeed => hero.currentSpeed;
}
