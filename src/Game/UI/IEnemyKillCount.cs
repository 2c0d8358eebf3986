namespace Goldmarch.Game.UI;

/// <summary>What the charge zone needs to know of the running level: how many of its enemies are dead.</summary>
public interface IEnemyKillCount
{
    int killedEnemyCount { get; }

    int totalEnemyCount { get; }
}
