using Goldmarch.Engine;

namespace Goldmarch.Game.Hero;

/// <summary>A complete hero model: its animator, the relay of its animation events and the node the pile sits on.</summary>
public sealed class HeroSkin : Behaviour
{
    public Animator? animator;
    public HeroAnimationEvent? animationEvent;
    public Transform? inventoryParent;

    /// <summary>Hit events in the attack clip; one attack's damage is split over them.</summary>
    public int dealDamageCount = 1;

    /// <summary>The skin's id is the name of its object.</summary>
    public string GetId() => gameObject.name;
}
