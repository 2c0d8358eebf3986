namespace Goldmarch.Game.Buildings;

/// <summary>
/// Which site and level each variant belongs to. Sites are numbered as the map lists them: 0 and 1 melee,
/// 2 and 3 ranged, 4 giant.
/// </summary>
public static class BarrackTypeInfo
{
    public const int SiteCount = 5;
    public const int GiantSite = 4;

    /// <summary>Number of variants of a site: three, four for the giant site.</summary>
    public static int LevelCount(int site) => site == GiantSite ? 4 : 3;

    /// <summary>Site index of a variant; -1 for <see cref="BarrackType.None"/> and unknown values.</summary>
    public static int SiteOf(BarrackType type)
    {
        int v = (int)type;
        if (v < 0 || v > (int)BarrackType.GiantLevel4) return -1;
        return v >= (int)BarrackType.GiantLevel1 ? GiantSite : v / 3;
    }

    /// <summary>Level (1-based) a variant stands for on its site; 0 for <see cref="BarrackType.None"/>.</summary>
    public static int LevelOf(BarrackType type)
    {
        int site = SiteOf(type);
        if (site < 0) return 0;
        return (int)type - (int)TypeAt(site, 1) + 1;
    }

    /// <summary>The variant of <paramref name="site"/> at <paramref name="level"/> (1-based).</summary>
    public static BarrackType TypeAt(int site, int level)
    {
        if (site < 0 || site >= SiteCount) throw new ArgumentOutOfRangeException(nameof(site));
        if (level < 1 || level > LevelCount(site)) throw new ArgumentOutOfRangeException(nameof(level));
        return (BarrackType)(site == GiantSite ? (int)BarrackType.GiantLevel1 + level - 1 : site * 3 + level - 1);
    }

    /// <summary>The kind of soldier a site trains.</summary>
    public static BarrackKind KindOf(int site) => site switch
    {
        0 or 1 => BarrackKind.Melee,
        2 or 3 => BarrackKind.Ranged,
        GiantSite => BarrackKind.Giant,
        _ => throw new ArgumentOutOfRangeException(nameof(site)),
    };
}
