using Goldmarch.Engine;

namespace Goldmarch.Game.Buildings;

/// <summary>
/// What barracks cost and how sturdy their soldiers are: the gold for each level step of a site by the kind it
/// trains (entry n is the price of going from level n to n + 1, so a site has one entry per level), and the
/// health factor of the soldiers a building trains by its level.
/// </summary>
public sealed class BarrackTuning : IValidatable
{
    public const string FileName = "barracks.json";

    public List<int> meleePrices = new();
    public List<int> rangedPrices = new();
    public List<int> giantPrices = new();

    /// <summary>Entry n - 1 for level n; one entry per level of the site with the most levels.</summary>
    public List<float> soldierHealthByLevel = new();

    /// <exception cref="DataFileException">The file is missing, malformed or holds a value out of range.</exception>
    public static BarrackTuning Load(string path) => DataFile.Load<BarrackTuning>(path);

    /// <summary>The level prices of a site of <paramref name="kind"/>, in level order.</summary>
    public int[] PricesOf(BarrackKind kind) => (kind switch
    {
        BarrackKind.Melee => meleePrices,
        BarrackKind.Ranged => rangedPrices,
        _ => giantPrices,
    }).ToArray();

    public void Validate(ValidationContext ctx)
    {
        CheckPrices(ctx, "meleePrices", meleePrices, BarrackKind.Melee);
        CheckPrices(ctx, "rangedPrices", rangedPrices, BarrackKind.Ranged);
        CheckPrices(ctx, "giantPrices", giantPrices, BarrackKind.Giant);
        int levels = MostLevels();
        if (soldierHealthByLevel.Count != levels)
            ctx.Error("soldierHealthByLevel", "needs one factor per barrack level (" + levels + "), got " + soldierHealthByLevel.Count);
        for (int i = 0; i < soldierHealthByLevel.Count; i++)
        {
            float f = soldierHealthByLevel[i];
            if (!(f > 0f) || !float.IsFinite(f))
                ctx.Error("soldierHealthByLevel[" + i + "]", "must be above 0, got " + f);
        }
    }

    private static void CheckPrices(ValidationContext ctx, string field, List<int> prices, BarrackKind kind)
    {
        int levels = LevelsOf(kind);
        if (prices.Count != levels)
            ctx.Error(field, "needs one price per level of a " + kind.ToString().ToLowerInvariant() + " site (" + levels + "), got " + prices.Count);
        for (int i = 0; i < prices.Count; i++)
        {
            // A pay-in zone asking for nothing never completes.
            if (prices[i] <= 0) ctx.Error(field + "[" + i + "]", "must be above 0, got " + prices[i]);
        }
    }

    private static int LevelsOf(BarrackKind kind)
    {
        for (int site = 0; site < BarrackTypeInfo.SiteCount; site++)
            if (BarrackTypeInfo.KindOf(site) == kind) return BarrackTypeInfo.LevelCount(site);
        return 0;
    }

    private static int MostLevels()
    {
        int most = 0;
        for (int site = 0; site < BarrackTypeInfo.SiteCount; site++) most = Math.Max(most, BarrackTypeInfo.LevelCount(site));
        return most;
    }
}
