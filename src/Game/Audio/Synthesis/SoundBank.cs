using Goldmarch.Engine;
using N = Goldmarch.Game.Audio.Synthesis.SoundNames;
using R = Goldmarch.Game.Audio.Synthesis.EffectRecipes;

namespace Goldmarch.Game.Audio.Synthesis;

/// <summary>
/// Every sound the game plays, synthesised in code on first use and kept for the process (the samples depend on
/// nothing but the name). Clips are 44100 Hz mono, peaks at most 0.9.
/// </summary>
public static class SoundBank
{
    public const int SampleRate = 44100;

    private static readonly Dictionary<string, Recipe> Recipes;
    private static readonly Dictionary<string, AudioClip> Cache = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    static SoundBank()
    {
        Recipes = BuildRecipes(out var ordered);
        Names = ordered;
    }

    /// <summary>Every sound name, in a fixed order.</summary>
    public static IReadOnlyList<string> Names { get; }

    public static bool Contains(string name) => Recipes.ContainsKey(name);

    /// <summary>Sounds meant to play with the source's loop flag on (music, flame, footsteps, the smith at work).</summary>
    public static bool IsLoop(string name) => Recipes.TryGetValue(name, out var r) && r.loop;

    /// <summary>The clip of a sound; an unknown name is an error naming it.</summary>
    public static AudioClip Get(string name)
    {
        if (TryGet(name, out var clip)) return clip;
        throw new KeyNotFoundException("No sound named '" + name + "'; the names are listed in " + nameof(SoundNames));
    }

    public static bool TryGet(string name, out AudioClip clip)
    {
        clip = null!;
        if (name is null || !Recipes.TryGetValue(name, out var recipe)) return false;
        lock (Gate)
        {
            if (!Cache.TryGetValue(name, out var made))
            {
                made = recipe.make(name);
                Cache[name] = made;
            }
            clip = made;
        }
        return true;
    }

    /// <summary>The variants of a group ("coin_pickup" gives coin_pickup_1, _2, _3), or the one sound of that name.</summary>
    public static AudioClip[] GetGroup(string group)
    {
        var found = new List<AudioClip>();
        for (int k = 1; Recipes.ContainsKey(group + "_" + k); k++) found.Add(Get(group + "_" + k));
        if (found.Count == 0) found.Add(Get(group));
        return found.ToArray();
    }

    /// <summary>A sound description for one clip.</summary>
    public static SFXPlayer CreatePlayer(string name, float volume = 1f) => new() { clip = Get(name), volume = volume };

    /// <summary>A sound description drawing one variant of a group per play.</summary>
    public static SFXMultiClipPlayer CreateMultiClipPlayer(string group, float volume = 1f, float pitch = 1f) =>
        new() { clips = GetGroup(group), volume = volume, pitch = pitch };

    /// <summary>Makes a sound afresh, bypassing the cache.</summary>
    internal static AudioClip Synthesize(string name) =>
        Recipes.TryGetValue(name, out var r) ? r.make(name) : throw new KeyNotFoundException("No sound named '" + name + "'");

    private readonly record struct Recipe(Func<string, AudioClip> make, bool loop);

    private static Dictionary<string, Recipe> BuildRecipes(out List<string> ordered)
    {
        var recipes = new Dictionary<string, Recipe>(StringComparer.Ordinal);
        var names = new List<string>();
        void One(string name, Func<string, AudioClip> make, bool loop = false)
        {
            recipes.Add(name, new Recipe(make, loop));
            names.Add(name);
        }
        void Group(string group, int count, Func<string, int, AudioClip> make)
        {
            for (int k = 0; k < count; k++)
            {
                int variant = k;
                One(group + "_" + (k + 1), n => make(n, variant));
            }
        }

        Group(N.SwordHit, 3, R.SwordHit);
        Group(N.SwordSwing, 3, R.SwordSwing);
        One(N.BowShot, R.BowShot);
        One(N.ArrowHit, R.ArrowHit);
        Group(N.Explosion, 2, (n, v) => R.Explosion(n, v));
        Group(N.WitchFire, 2, R.WitchFire);
        Group(N.DragonBolt, 2, R.DragonBolt);
        Group(N.MutantBlow, 2, R.MutantBlow);
        One(N.DragonRoar, R.DragonRoar);
        One(N.DragonFlame, R.DragonFlame, loop: true);
        One(N.DragonDie, R.DragonDie);
        Group(N.CoinPickup, 3, R.CoinPickup);
        Group(N.GemPickup, 2, R.GemPickup);
        One(N.CoinPay, R.CoinPay);
        One(N.GemPay, R.GemPay);
        One(N.BuildingBuilt, R.BuildingBuilt);
        One(N.BuildingUpgraded, R.BuildingUpgraded);
        One(N.SoldierSpawn, R.SoldierSpawn);
        One(N.SmithWorking, R.SmithWorking, loop: true);
        One(N.LevelUp, R.LevelUp);
        One(N.HeroHurt, R.HeroHurt);
        One(N.HeroDie, R.HeroDie);
        One(N.FootstepHuman, R.FootstepHuman, loop: true);
        One(N.FootstepMount, R.FootstepMount, loop: true);
        One(N.ButtonClick, R.ButtonClick);
        One(N.VictoryFanfare, R.VictoryFanfare);
        One(N.LevelBanner, R.LevelBanner);
        One(N.LevelClear, R.LevelClear);
        One(N.BattleCharge, R.BattleCharge);
        One(N.PortalOpen, R.PortalOpen);
        One(N.MeteorFly, R.MeteorFly);
        One(N.MeteorExplode, n => R.Explosion(n, 2, 1.6, 1.5f));
        One(N.TntWhistle, R.TntWhistle);
        One(N.TntExplode, n => R.Explosion(n, 0, 1.3, 1.2f));
        One(N.Summon, R.Summon);
        One(N.Heal, R.Heal);
        One(N.MusicBase, MusicComposer.BaseTheme, loop: true);
        One(N.MusicBattle, MusicComposer.BattleTheme, loop: true);
        foreach (var style in new[] { "desert", "snow", "swamp", "autumn", "volcano" })
            One(N.MapMusic(style), n => MusicComposer.MapTheme(n, style), loop: true);

        ordered = names;
        return recipes;
    }
}
