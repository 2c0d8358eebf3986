namespace Goldmarch.Game.Flow;

/// <summary>Tutorial flags of the profile. The field names and their order are the saved format.</summary>
public sealed class TutorialData
{
    public bool finishBuildingMeeleBarrack1;
    public bool finishUpgradingLevel2;
    public bool finishBattleCharge;
    public bool finishPortal;
    // Stored like the others; nothing sets or reads them yet.
    public bool finishVisitingSkin;
    public bool finishVisitingPet;
}
