namespace Goldmarch.Game.Customisation;

/// <summary>An entry of the skin popup.</summary>
public sealed class HeroSkinUIElement : CustomisationElement
{
}
