using Goldmarch.Engine;

namespace Goldmarch.Game.Hero;

/// <summary>One row of the hero level table: the price of reaching the level and the formation sizes from it on.</summary>
public sealed class HeroLevel : IValidatable
{
    public int diamondCost;
    public bool updateArmySlot;
    public int slotMeeleCount;
    public int slotRangeCount;
    public int slotGiantCount;

    /// <summary>The row's level, 1-based; numbered when the table is loaded, not stored in the file.</summary>
    [NonSerialized] public int value;

    public void Validate(ValidationContext ctx)
    {
        if (diamondCost < 0) ctx.Error("diamondCost", "must be 0 or more, got " + diamondCost);
        CheckCount(ctx, "slotMeeleCount", slotMeeleCount);
        CheckCount(ctx, "slotRangeCount", slotRangeCount);
        CheckCount(ctx, "slotGiantCount", slotGiantCount);
    }

    private static void CheckCount(ValidationContext ctx, string field, int count)
    {
        if (count < 0) ctx.Error(field, "must be 0 or more, got " + count);
    }
}
