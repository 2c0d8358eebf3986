namespace Goldmarch.Game.Customisation;

/// <summary>An entry of the mount popup.</summary>
public sealed class MountUIElement : CustomisationElement
{
}
