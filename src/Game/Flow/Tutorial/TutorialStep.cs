namespace Goldmarch.Game.Flow;

/// <summary>The guided step a level load offers, if any.</summary>
public enum TutorialStep
{
    None,
    BuildBarrack,
    UpgradeLevel,
    BattleCharge,
}
