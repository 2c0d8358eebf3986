using Goldmarch.Engine;

namespace Goldmarch.Game.Buildings;

/// <summary>
/// The staged unlock tree: stage k lists the variants it grants, and once all of them are built the next stage
/// opens. Loaded from a data file; loading fails when a stage could never be completed in play.
/// </summary>
public sealed class BarrackUpgradeTree : IValidatable
{
    public const string FileName = "barrack_upgrade_tree.json";

    public List<BarrackUpgradeLevel> barrackUpgradeLevels = new();

    /// <exception cref="DataFileException">The file is missing, malformed or its stages cannot all be reached.</exception>
    public static BarrackUpgradeTree Load(string path) => DataFile.Load<BarrackUpgradeTree>(path);

    /// <summary>
    /// The stage the built variants justify: one past the last stage whose types are all in
    /// <paramref name="built"/>, or 0 when none is.
    /// </summary>
    public int GetUpgradeLevel(IReadOnlyCollection<BarrackType> built)
    {
        for (int k = barrackUpgradeLevels.Count - 1; k >= 0; k--)
        {
            bool all = true;
            foreach (var t in barrackUpgradeLevels[k].types)
            {
                if (!built.Contains(t))
                {
                    all = false;
                    break;
                }
            }
            if (all) return k + 1;
        }
        return 0;
    }

    public void Validate(ValidationContext ctx)
    {
        if (barrackUpgradeLevels.Count == 0)
        {
            ctx.Error("barrackUpgradeLevels", "the tree needs at least one stage");
            return;
        }
        UnlockTreePlaythrough.Check(this, ctx);
    }
}
