using Goldmarch.Engine;

namespace Goldmarch.Game.Hero;

/// <summary>
/// The hero level table, one row per level. With N rows the hero starts at level 1 and can reach N − 1; the last
/// row only marks the end, so the main house shows "MAX" once its row is the one on offer.
/// </summary>
public sealed class HeroLevelCollection : IValidatable
{
    public const string FileName = "hero_levels.json";

    public List<HeroLevel> levels = new();

    public static HeroLevelCollection Load(string path)
    {
        var table = DataFile.Load<HeroLevelCollection>(path);
        table.NumberRows();
        return table;
    }

    /// <summary>A table from JSON text; <paramref name="file"/> names it in errors.</summary>
    public static HeroLevelCollection Parse(string json, string file)
    {
        var table = DataFile.Parse<HeroLevelCollection>(json, file);
        table.NumberRows();
        return table;
    }

    /// <summary>Gives every row its level number (index + 1); called after loading or building a table in code.</summary>
    public void NumberRows()
    {
        for (int i = 0; i < levels.Count; i++) levels[i].value = i + 1;
    }

    public void Validate(ValidationContext ctx)
    {
        // Level 1 is where the hero starts and the last row is the end marker: fewer rows leave nothing to buy.
        if (levels.Count < 2) ctx.Error("levels", "needs at least 2 rows (the starting level and the end marker), got " + levels.Count);
        // The first row is never bought and the last is never offered; every row between is a price.
        for (int i = 1; i < levels.Count - 1; i++)
        {
            var row = levels[i];
            if (row is not null && row.diamondCost == 0)
                ctx.Error("levels[" + i + "].diamondCost", "must be above 0: a pay-in zone asking for nothing never completes");
        }
    }

    /// <summary>The row of hero level <paramref name="level"/>; levels below 2 give the first row, levels past the table the last.</summary>
    public HeroLevel GetLevel(int level) => levels[Math.Clamp(level - 1, 0, levels.Count - 1)];

    /// <summary>The row the hero buys next from <paramref name="currentLevel"/>; at or past the end it is the end marker.</summary>
    public HeroLevel GetUpgradeLevel(int currentLevel) => levels[Math.Clamp(currentLevel, 0, levels.Count - 1)];

    public int LevelCount() => levels.Count;

    /// <summary>The formation sizes in force at <paramref name="level"/>: those of the nearest flagged row at or below it, else zeros.</summary>
    public void GetArmySlotCountForLevel(int level, out int melee, out int range, out int giant)
    {
        for (int i = Math.Min(level - 1, levels.Count - 1); i >= 0; i--)
        {
            var row = levels[i];
            if (!row.updateArmySlot) continue;
            melee = row.slotMeeleCount;
            range = row.slotRangeCount;
            giant = row.slotGiantCount;
            return;
        }
        melee = range = giant = 0;
    }
}
