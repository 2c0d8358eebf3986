namespace Goldmarch.Game.Audio.Synthesis;

/// <summary>
/// Names of the sounds in <see cref="SoundBank"/>. A name ending in a variant number ("sword_hit_2") belongs to
/// the group named without it ("sword_hit"); <see cref="SoundBank.GetGroup"/> gives every variant of a group.
/// </summary>
public static class SoundNames
{
    // Groups of variants, for multi-clip players.
    public const string SwordHit = "sword_hit";
    public const string SwordSwing = "sword_swing";
    public const string Explosion = "explosion";
    public const string WitchFire = "witch_fire";
    public const string DragonBolt = "dragon_bolt";
    public const string MutantBlow = "mutant_blow";
    public const string CoinPickup = "coin_pickup";
    public const string GemPickup = "gem_pickup";

    public const string BowShot = "bow_shot";
    public const string ArrowHit = "arrow_hit";
    public const string DragonRoar = "dragon_roar";
    /// <summary>Loops.</summary>
    public const string DragonFlame = "dragon_flame";
    public const string DragonDie = "dragon_die";
    public const string CoinPay = "coin_pay";
    public const string GemPay = "gem_pay";
    public const string BuildingBuilt = "building_built";
    public const string BuildingUpgraded = "building_upgraded";
    public const string SoldierSpawn = "soldier_spawn";
    /// <summary>Loops.</summary>
    public const string SmithWorking = "smith_working";
    public const string LevelUp = "level_up";
    public const string HeroHurt = "hero_hurt";
    public const string HeroDie = "hero_die";
    /// <summary>Loops.</summary>
    public const string FootstepHuman = "footstep_human";
    /// <summary>Loops.</summary>
    public const string FootstepMount = "footstep_mount";
    public const string ButtonClick = "button_click";
    public const string VictoryFanfare = "victory_fanfare";
    public const string LevelBanner = "level_banner";
    public const string LevelClear = "level_clear";
    public const string BattleCharge = "battle_charge";
    public const string PortalOpen = "portal_open";
    public const string MeteorFly = "meteor_fly";
    public const string MeteorExplode = "meteor_explode";
    public const string TntWhistle = "tnt_whistle";
    public const string TntExplode = "tnt_explode";
    public const string Summon = "summon";
    public const string Heal = "heal";

    /// <summary>Loops: the calm theme played on the map.</summary>
    public const string MusicBase = "music_base";
    /// <summary>Loops: the theme for battle.</summary>
    public const string MusicBattle = "music_battle";
    /// <summary>Loops: the calm themes of the other maps, "music_" and the map's music style.</summary>
    public const string MusicDesert = "music_desert";
    public const string MusicSnow = "music_snow";
    public const string MusicSwamp = "music_swamp";
    public const string MusicAutumn = "music_autumn";
    public const string MusicVolcano = "music_volcano";

    /// <summary>The loop a map of music style <paramref name="style"/> plays; the meadow plays the base theme.</summary>
    public static string MapMusic(string style) => style == "meadow" ? MusicBase : "music_" + style;
}
