/*
 * Loads the game's tuning data from one content directory into a single object whose properties
 * cannot be reassigned once it is built. Load runs each loader through Try, which turns a
 * DataFileException into entries in a shared error list, and constructs the object only when that
 * list is empty and no result is null. The constructor is private, so other classes get an
 * instance through Load. GameScenes.Register needs the finished object before it registers either
 * scene.
 */
using Goldmarch.Content.Units;
using Goldmarch.Engine;
using Goldmarch.Game.Buildings;
using Goldmarch.Game.External;
using Goldmarch.Game.Flow;
using Goldmarch.Game.Hero;
using Goldmarch.Game.Nest;
using Goldmarch.Game.Skills;

namespace Goldmarch.Content.Game;

/// <summary>
/// Every data file the game scene is built from, read and checked together, so that a broken file stops the
/// game before it starts with the file, the path inside it and the reason.
/// </summary>
public sealed class GameContent
{
    private GameContent(LevelContent levels, HeroTuning hero, HeroLevelCollection heroLevels, BarrackUpgradeTree barrackTree,
        BarrackTuning barracks, VisualPreset visualPreset, UnitStatsTable units, ServiceSettings services, SmithTable smiths)
    {
        this.units = units;
        this.services = services;
        this.smiths = smiths;
        this.levels = levels;
        this.hero = hero;
        this.heroLevels = heroLevels;
        this.barrackTree = barrackTree;
        this.barracks = barracks;
        this.visualPreset = visualPreset;
    }

    public LevelContent levels { get; }
    public HeroTuning hero { get; }
    public HeroLevelCollection heroLevels { get; }
    public BarrackUpgradeTree barrackTree { get; }
    public BarrackTuning barracks { get; }
    public VisualPreset visualPreset { get; }
    public UnitStatsTable units { get; }
    public ServiceSettings services { get; }
    public SmithTable smiths { get; }

    /// <summary>The dragon companion's time and body.</summary>
    public NightFuryTuning nightFury { get; private init; } = null!;

    /// <summary>The spell tower's rest after a throw.</summary>
    public SpellTowerTuning spellTower { get; private init; } = null!;

    /// <exception cref="DataFileException">One or more files are missing or broken; every problem is listed.</exception>
    public static GameContent Load(string contentDirectory)
    {
        // Shared by all the Try calls below. A failed loader leaves null in its local and the next
        // one still runs, so two broken files are reported in one exception instead of one per
        // launch.
        var errors = new List<DataFileError>();
        var levels = Try(() => LevelContent.Load(contentDirectory), errors);
        var hero = Try(() => HeroTuning.Load(Path.Combine(contentDirectory, HeroTuning.FileName)), errors);
        var heroLevels = Try(() => HeroLevelCollection.Load(Path.Combine(contentDirectory, HeroLevelCollection.FileName)), errors);
        var tree = Try(() => BarrackUpgradeTree.Load(Path.Combine(contentDirectory, BarrackUpgradeTree.FileName)), errors);
        var barracks = Try(() => BarrackTuning.Load(Path.Combine(contentDirectory, BarrackTuning.FileName)), errors);
        var preset = Try(() => VisualPreset.Load(contentDirectory), errors);
        var units = Try(() => UnitStatsTable.Load(contentDirectory), errors);
        var services = Try(() => ServiceSettings.Load(contentDirectory), errors);
        var smiths = Try(() => SmithTable.Load(Path.Combine(contentDirectory, SmithTable.FileName)), errors);
        var nightFury = Try(() => NightFuryTuning.Load(Path.Combine(contentDirectory, NightFuryTuning.FileName)), errors);
        var spellTower = Try(() => SpellTowerTuning.Load(Path.Combine(contentDirectory, SpellTowerTuning.FileName)), errors);
        // The null tests also tell the compiler that the locals are non-null for the constructor
        // call below. A new data file needs its own Try call, a test here and a place in the
        // object.
        if (errors.Count > 0 || levels is null || hero is null || heroLevels is null || tree is null || barracks is null || preset is null
            || units is null || services is null || smiths is null || nightFury is null || spellTower is null)
            throw new DataFileException(errors);
        // The last two values go in through init properties, not the constructor. The compiler
        // does not demand them, so leaving one out would keep its null default.
        return new GameContent(levels, hero, heroLevels, tree, barracks, preset, units, services, smiths) { nightFury = nightFury, spellTower = spellTower };
    }

    /// <summary>
    /// Only DataFileException is collected. Another kind of exception passes straight through and
    /// ends Load at once.
    /// </summary>
    private static T? Try<T>(Func<T> load, List<DataFileError> errors) where T : class
    {
        try
        {
            return load();
        }
        catch (DataFileException e)
        {
            // One exception can carry several errors, so they are added one by one to the flat
            // list.
            errors.AddRange(e.errors);
            return null;
        }
    }
}
