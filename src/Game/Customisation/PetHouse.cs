namespace Goldmarch.Game.Flow;

/// <summary>The stable on the map: walking in opens the mount popup.</summary>
public class PetHouse : BuildingEntrance
{
}
