using System.Globalization;
using Goldmarch.Engine;

namespace Goldmarch.Game.Buildings;

/// <summary>
/// Plays an unlock tree from a new game, building whatever is offered, and reports every variant of the stage
/// where progress stops that can never be built. A tree that passes lets a player open every stage.
/// </summary>
internal static class UnlockTreePlaythrough
{
    private const int Sites = BarrackTypeInfo.SiteCount;

    public static void Check(BarrackUpgradeTree tree, ValidationContext ctx)
    {
        var levels = new int[Sites];
        var granted = new BarrackType[Sites];
        Array.Fill(levels, -1);
        Array.Fill(granted, BarrackType.None);
        int stage = -1;
        var built = new List<BarrackType>();

        void Evaluate()
        {
            built.Clear();
            for (int site = 0; site < Sites; site++)
            {
                for (int level = levels[site]; level >= 1; level--) built.Add(BarrackTypeInfo.TypeAt(site, level));
                if (levels[site] >= 0) built.Add(BarrackType.None);
            }
            int s = tree.GetUpgradeLevel(built);
            if (stage >= s || s >= tree.barrackUpgradeLevels.Count) return;
            stage = s;
            foreach (var type in tree.barrackUpgradeLevels[stage].types)
            {
                int site = BarrackTypeInfo.SiteOf(type);
                if (site < 0) continue;
                granted[site] = type;
                levels[site] = Math.Max(levels[site], 0);
            }
        }

        bool CanBuild(int site)
        {
            int level = levels[site];
            if (level < 0 || level >= BarrackTypeInfo.LevelCount(site)) return false;
            return level == 0 || BarrackTypeInfo.TypeAt(site, level + 1) == granted[site];
        }

        // A level load evaluates before and after restoring the sites; a new game has the first melee plot.
        Evaluate();
        levels[0] = Math.Max(levels[0], 0);
        Evaluate();
        for (bool progressed = true; progressed;)
        {
            progressed = false;
            for (int site = 0; site < Sites; site++)
            {
                if (!CanBuild(site)) continue;
                levels[site]++;
                progressed = true;
                Evaluate();
            }
        }

        var types = tree.barrackUpgradeLevels[stage].types;
        var stageCtx = ctx.At("barrackUpgradeLevels[" + Index(stage) + "]");
        bool last = stage == tree.barrackUpgradeLevels.Count - 1;
        for (int i = 0; i < types.Count; i++)
        {
            var type = types[i];
            // None is met by any offered site, and the first melee plot is always offered.
            if (type == BarrackType.None || built.Contains(type)) continue;
            string reason = type + " can never be built: " + Blocker(type, levels, granted, types, i);
            if (!last) reason += ", so stage " + Index(stage + 1) + " and later never open";
            stageCtx.Error("types[" + Index(i) + "]", reason);
        }
    }

    // Every variant a stage lists has its site offered by then, so the site is at least an empty plot.
    private static string Blocker(BarrackType type, int[] levels, BarrackType[] granted, List<BarrackType> stageTypes, int index)
    {
        int site = BarrackTypeInfo.SiteOf(type);
        int level = levels[site];
        string reached = level <= 0 ? "the empty plot" : BarrackTypeInfo.TypeAt(site, level).ToString();
        string reason = "its site stops at " + reached + " while this stage is open";
        for (int j = index + 1; j < stageTypes.Count; j++)
        {
            if (BarrackTypeInfo.SiteOf(stageTypes[j]) == site && stageTypes[j] != type)
                return reason + " (a stage grants only the last variant it lists for a site, here " + granted[site] + ")";
        }
        return reason;
    }

    private static string Index(int i) => i.ToString(CultureInfo.InvariantCulture);
}
