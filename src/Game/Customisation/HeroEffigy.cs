namespace Goldmarch.Game.Customisation;

/// <summary>The hero's statue on the map: walking in opens the skin popup.</summary>
public class HeroEffigy : BuildingEntrance
{
}
