using System.Globalization;

namespace Goldmarch.Game.Flow;

/// <summary>
/// The progress record: where the player is and what is paid into every site, carried by the hero or left on
/// the map. The field names and their order are the saved format. Barrack levels: -1 not offered yet,
/// 0 an empty plot, n ≥ 1 the building at level n; sites 0 to 4 are the map's barrack upgrade list in order.
/// </summary>
public sealed class LevelSerializeData
{
    /// <summary>Upper bound kept on chapter, level, hero level and building levels, so arithmetic on them can never overflow.</summary>
    public const int MaxProgressNumber = 9999;

    /// <summary>
    /// Upper bound kept on every stored count of items. Every item is an object in the world (a coin weighs about
    /// 1.6 KB), so a damaged count must not build millions of them; 10 000 is some 16 MB per pile, far beyond
    /// what play gathers, and a dozen such counts added up still fit an int.
    /// </summary>
    public const int MaxItemCount = 10_000;

    /// <summary>The most companion time a profile may carry: far beyond a bought dragon's time, so only damage meets it.</summary>
    public const float MaxNightFuryTime = 3600f;

    public int heroLevel = 1;
    public int chapter = 1;
    public int level = 1;
    public int remainingDiamond;
    public int remainingGold;
    public int mainHouseDiamond;
    public int swordSmithLevel;
    public int swordSmithUpgradeGold;
    public int swordSmithConvertGold;
    public int swordSmithProduct;
    public int bowSmithLevel;
    public int bowSmithUpgradeGold;
    public int bowSmithConvertGold;
    public int bowSmithProduct;
    public int meeleBarrack1Level;
    public int meeleBarrack2Level = -1;
    public int rangeBarrack1Level = -1;
    public int rangeBarrack2Level = -1;
    public int giantBarrackLevel = -1;
    public int meeleBarrack1Gold;
    public int meeleBarrack2Gold;
    public int rangeBarrack1Gold;
    public int rangeBarrack2Gold;
    public int giantBarrackGold;
    public int heroDiamond;
    public int heroGold;
    public float nightFuryTime;
    /// <summary>
    /// Coins the current level's gold mine has dropped. Those lying about come back in the gold stack, so a
    /// relaunch continues the mine from here instead of dropping its whole amount again.
    /// </summary>
    public int goldMineDrops;

    /// <summary>Copies the live state of the running level into this record just before it is written.</summary>
    public Action<LevelSerializeData>? OnBeforeSerialized;

    /// <summary>Runs the hook, when one is set.</summary>
    public void Serialize() => OnBeforeSerialized?.Invoke(this);

    /// <summary>Puts every barrack and smith field back to its new-record value (a chapter is finished).</summary>
    public void ResetBarracksAndSmiths()
    {
        meeleBarrack1Level = 0;
        meeleBarrack2Level = -1;
        rangeBarrack1Level = -1;
        rangeBarrack2Level = -1;
        giantBarrackLevel = -1;
        meeleBarrack1Gold = 0;
        meeleBarrack2Gold = 0;
        rangeBarrack1Gold = 0;
        rangeBarrack2Gold = 0;
        giantBarrackGold = 0;
        swordSmithLevel = 0;
        swordSmithUpgradeGold = 0;
        swordSmithConvertGold = 0;
        swordSmithProduct = 0;
        bowSmithLevel = 0;
        bowSmithUpgradeGold = 0;
        bowSmithConvertGold = 0;
        bowSmithProduct = 0;
    }

    /// <summary>
    /// Brings damaged values back into the range the game can build a level from, reporting each change:
    /// hero level, chapter and level to [1, <see cref="MaxProgressNumber"/>]; every count (coins, diamonds,
    /// finished items) and both smith levels to 0 or more; barrack levels to -1 or more. Values in range,
    /// a negative Night Fury time included (an expired companion), are left alone.
    /// </summary>
    /// <summary>
    /// Brings damaged values back into range, each change reported. Counts above <see cref="MaxItemCount"/> also
    /// go to <paramref name="excess"/>: what lies beyond the bound is not played with, but must not be thrown away.
    /// </summary>
    internal void ClampToValidRanges(Action<string> report, Action<string>? excess = null)
    {
        Clamp(ref heroLevel, nameof(heroLevel), 1, MaxProgressNumber, report);
        Clamp(ref chapter, nameof(chapter), 1, MaxProgressNumber, report);
        Clamp(ref level, nameof(level), 1, MaxProgressNumber, report);
        void Count(ref int value, string name)
        {
            if (value > MaxItemCount) excess?.Invoke("levelData." + name + " " + value.ToString(CultureInfo.InvariantCulture));
            Clamp(ref value, name, 0, MaxItemCount, report);
        }
        Count(ref remainingDiamond, nameof(remainingDiamond));
        Count(ref remainingGold, nameof(remainingGold));
        Count(ref mainHouseDiamond, nameof(mainHouseDiamond));
        Clamp(ref swordSmithLevel, nameof(swordSmithLevel), 0, MaxProgressNumber, report);
        Count(ref swordSmithUpgradeGold, nameof(swordSmithUpgradeGold));
        Count(ref swordSmithConvertGold, nameof(swordSmithConvertGold));
        Count(ref swordSmithProduct, nameof(swordSmithProduct));
        Clamp(ref bowSmithLevel, nameof(bowSmithLevel), 0, MaxProgressNumber, report);
        Count(ref bowSmithUpgradeGold, nameof(bowSmithUpgradeGold));
        Count(ref bowSmithConvertGold, nameof(bowSmithConvertGold));
        Count(ref bowSmithProduct, nameof(bowSmithProduct));
        Clamp(ref meeleBarrack1Level, nameof(meeleBarrack1Level), -1, MaxProgressNumber, report);
        Clamp(ref meeleBarrack2Level, nameof(meeleBarrack2Level), -1, MaxProgressNumber, report);
        Clamp(ref rangeBarrack1Level, nameof(rangeBarrack1Level), -1, MaxProgressNumber, report);
        Clamp(ref rangeBarrack2Level, nameof(rangeBarrack2Level), -1, MaxProgressNumber, report);
        Clamp(ref giantBarrackLevel, nameof(giantBarrackLevel), -1, MaxProgressNumber, report);
        Count(ref meeleBarrack1Gold, nameof(meeleBarrack1Gold));
        Count(ref meeleBarrack2Gold, nameof(meeleBarrack2Gold));
        Count(ref rangeBarrack1Gold, nameof(rangeBarrack1Gold));
        Count(ref rangeBarrack2Gold, nameof(rangeBarrack2Gold));
        Count(ref giantBarrackGold, nameof(giantBarrackGold));
        Count(ref heroDiamond, nameof(heroDiamond));
        Count(ref heroGold, nameof(heroGold));
        Count(ref goldMineDrops, nameof(goldMineDrops));
        // A negative time is an expired companion and stays as it is; only damage gives more than the bound.
        float time = float.IsFinite(nightFuryTime) ? Math.Min(nightFuryTime, MaxNightFuryTime) : 0f;
        if (time != nightFuryTime)
        {
            report("levelData." + nameof(nightFuryTime) + " was " + nightFuryTime.ToString(CultureInfo.InvariantCulture) + ", now "
                + time.ToString(CultureInfo.InvariantCulture));
            nightFuryTime = time;
        }
    }

    private static void AtLeast(ref int value, string name, int min, Action<string> report) =>
        Clamp(ref value, name, min, int.MaxValue, report);

    private static void Clamp(ref int value, string name, int min, int max, Action<string> report)
    {
        int clamped = Math.Clamp(value, min, max);
        if (clamped == value) return;
        report("levelData." + name + " was " + value.ToString(CultureInfo.InvariantCulture) + ", now "
            + clamped.ToString(CultureInfo.InvariantCulture));
        value = clamped;
    }
}
