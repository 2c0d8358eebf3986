using System.Globalization;

namespace Goldmarch.Game.External;

/// <summary>The names of the events the game sends. Numbers in names: chapter and level with two digits, others plain.</summary>
public static class AnalyticsEvents
{
    public const string UseSkillMeteor = "use_skill_meteor";
    public const string UseSkillSummon = "use_skill_summon";
    public const string UseSkillDragon = "use_skill_dragon";
    public const string HeroDie = "hero_die";
    public const string PopupHeroSkinShown = "popup_hero_skin_shown";
    public const string PopupHeroMountShown = "popup_hero_mount_shown";
    public const string PopupNightFuryShown = "popup_nightfury_shown";
    public const string AdPaid = "ad_paid";
    public const string StageComplete = "stage_complete";
    public const string LevelCompleted = "level_completed";
    public const string AdImpressionRewarded = "ad_impression_rewarded";
    public const string Unlock = "unlock";
    public const string AdImpression = "ad_impr";

    /// <summary>"level_start_01_03" for chapter 1, level 3.</summary>
    public static string LevelStart(int chapter, int level) => "level_start_" + TwoDigits(chapter) + "_" + TwoDigits(level);

    /// <summary>Named after the level that was cleared.</summary>
    public static string LevelComplete(int chapter, int level) =>
        "level_complete_" + TwoDigits(chapter) + "_" + TwoDigits(level);

    /// <summary>"hero_level_up_5": no leading zero.</summary>
    public static string HeroLevelUp(int level) => "hero_level_up_" + Decimal(level);

    /// <summary>The smith's type string, e.g. "sword_upgrade_2".</summary>
    public static string SmithUpgrade(string smithType, int level) => smithType + "_upgrade_" + Decimal(level);

    /// <summary>A rewarded ad paid out at <paramref name="position"/>.</summary>
    public static string RewardedAds(string position) => "rewarded_ads_" + position;

    /// <summary>0 to 9 get a leading zero (3 → "03"); other numbers are their plain digits (12 → "12", -3 → "-3").</summary>
    public static string TwoDigits(int n) => n is >= 0 and <= 9 ? "0" + Decimal(n) : Decimal(n);

    public static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);
}
