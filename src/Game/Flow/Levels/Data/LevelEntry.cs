using Goldmarch.Engine;

namespace Goldmarch.Game.Flow;

/// <summary>One level: its enemy camps and the loot all its enemies drop together.</summary>
public sealed class LevelEntry : IValidatable
{
    public const int MaxReward = 100_000;
    /// <summary>Enemies one level may field: beyond this the battle no longer runs at a playable frame rate.</summary>
    public const int MaxEnemies = 600;

    public int enemyRewardGold;
    public int enemyRewardDiamond;
    public List<EnemyCampEntry> camps = new();

    public int EnemyCount => camps.Sum(c => c.count);

    public void Validate(ValidationContext ctx)
    {
        if (enemyRewardGold < 0 || enemyRewardGold > MaxReward) ctx.Error("enemyRewardGold", "must be between 0 and " + MaxReward + ", is " + enemyRewardGold);
        if (enemyRewardDiamond < 0 || enemyRewardDiamond > MaxReward) ctx.Error("enemyRewardDiamond", "must be between 0 and " + MaxReward + ", is " + enemyRewardDiamond);
        // A level without enemies could never be cleared.
        if (camps.Count == 0) ctx.Error("camps", "a level needs at least one camp");
        else if (EnemyCount > MaxEnemies) ctx.Error("camps", "the camps hold " + EnemyCount + " enemies, more than " + MaxEnemies);
    }
}
