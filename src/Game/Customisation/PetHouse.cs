namespace Goldmarch.Game.Customisation;

/// <summary>The stable on the map: walking in opens the mount popup.</summary>
public class PetHouse : BuildingEntrance
{
}
