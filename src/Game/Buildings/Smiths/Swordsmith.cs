using Goldmarch.Engine;
using Goldmarch.Game.Resources;

namespace Goldmarch.Game.Buildings;

/// <summary>
/// A smith site. For now it keeps what the profile says of it (level, stock, gold paid into its two zones), so
/// that nothing the player paid is lost before the smiths work.
/// </summary>
public class Swordsmith : Behaviour
{
    public ResourceConsumer? consumerConvert;
    public ResourceConsumer? consumerUpgrade;
    /// <summary>−1 until a level is set.</summary>
    public int currentLevel = -1;
    public int currentItemCount;

    public void SetData(int level, int upgradeGold, int convertGold, int product)
    {
        currentLevel = level;
        if (consumerConvert != null) consumerConvert.SetStartResource(0, convertGold);
        if (consumerUpgrade != null) consumerUpgrade.SetStartResource(0, upgradeGold);
        currentItemCount = product;
    }
}
