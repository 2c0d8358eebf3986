using System.Globalization;

namespace Goldmarch.Content.Autoplay;

/// <summary>
/// Runs the bot once per frame before the world steps: reads the view, lets the bot decide and hands its
/// command to the player's inputs. Reports each cleared level, stops at a chapter if asked, and gives up when
/// no level is cleared for too long.
/// </summary>
public sealed class AutoplayDriver
{
    /// <summary>
    /// Time allowed for one level before the run gives up, counted on the unscaled clock so that it runs out in
    /// every state: no level running, a frozen time scale, a loading screen that never lifts.
    /// </summary>
    public const double LevelTimeLimit = 15 * 60;

    private readonly GameView view;
    private readonly PlayerHands hands;
    private readonly AutoplayBot bot = new();
    private readonly TextWriter output;
    private readonly int? untilChapter;
    private int levelSession = -1;
    private int levelChapter;
    private int levelNumber;
    private bool levelReported;
    private bool levelIsFinal;
    private double sinceProgress = double.NaN;
    private bool barrackReported;
    private bool sawEmptyPlot;
    private bool chargeReported;
    private readonly List<LevelRecord> records = new();
    private double levelStart = double.NaN;
    private bool wasAlive = true;
    private bool wasCharging;
    private int lastGold;
    private int deaths, charges, army, goldEarned, goldSpent;

    public AutoplayDriver(GameView view, PlayerHands hands, TextWriter output, int? untilChapter = null)
    {
        ArgumentNullException.ThrowIfNull(view);
        ArgumentNullException.ThrowIfNull(hands);
        ArgumentNullException.ThrowIfNull(output);
        if (untilChapter is < 1) throw new ArgumentOutOfRangeException(nameof(untilChapter), "A chapter is counted from 1");
        this.view = view;
        this.hands = hands;
        this.output = output;
        this.untilChapter = untilChapter;
    }

    public int clearedLevels { get; private set; }

    /// <summary>Every level cleared so far, in play order.</summary>
    public IReadOnlyList<LevelRecord> levels => records;

    /// <summary>The chapter asked for has been reached.</summary>
    public bool reachedGoal { get; private set; }

    /// <summary>Why the run gave up; null while it goes on.</summary>
    public string? failure { get; private set; }

    public bool finished => reachedGoal || failure is not null;

    public string activity => bot.activity;

    public void BeforeStep()
    {
        var s = view.Read();
        if (double.IsNaN(sinceProgress)) sinceProgress = s.unscaledTime;
        Track(s);
        hands.Apply(finished ? default : bot.Decide(s));
    }

    private void Track(GameSnapshot s)
    {
        TrackTutorial(s);
        TrackLevel(s);
        if (failure is null && !reachedGoal && s.unscaledTime - sinceProgress > LevelTimeLimit)
            failure = s.session == 0 || s.totalEnemies <= 0
                ? string.Create(CultureInfo.InvariantCulture,
                    $"no level running after {LevelTimeLimit / 60:0} minutes (levels cleared: {clearedLevels})")
                : string.Create(CultureInfo.InvariantCulture,
                    $"no level cleared within {LevelTimeLimit / 60:0} minutes (chapter {levelChapter} level {levelNumber}: {s.killedEnemies} of {s.totalEnemies} enemies down, {s.armyAtPosts} of {s.armySlots} posts manned, {Where(s)}, bot {bot.activity})");
    }

    /// <summary>Where the fight stands, so that a stuck level says why: the charging soldiers and the enemy nearest them.</summary>
    private static string Where(GameSnapshot s)
    {
        if (s.charging.Length == 0)
        {
            string sites = string.Join(", ", s.sites.Select(z => string.Create(CultureInfo.InvariantCulture, $"({z.center.X:0}, {z.center.Z:0}) owes {z.goldOwed}")));
            return string.Create(CultureInfo.InvariantCulture,
                $"no soldier charging, the hero at ({s.hero.X:0.0}, {s.hero.Z:0.0}) with {s.heroGold} gold and {s.heroDiamonds} diamonds, sites {(sites.Length > 0 ? sites : "none")}{(s.house is ZoneView h ? string.Create(CultureInfo.InvariantCulture, $", the house's zone at ({h.center.X:0.0}, {h.center.Z:0.0}) ±({h.extents.X:0.0}, {h.extents.Z:0.0}) owes {h.diamondOwed} diamonds") : "")}");
        }
        var centre = Vector3.Zero;
        foreach (var p in s.charging) centre += p;
        centre /= s.charging.Length;
        float nearest = float.PositiveInfinity;
        var at = Vector3.Zero;
        foreach (var e in s.enemies)
            if (Vector3.Distance(e, centre) < nearest)
            {
                nearest = Vector3.Distance(e, centre);
                at = e;
            }
        return string.Create(CultureInfo.InvariantCulture,
            $"{s.charging.Length} soldiers charging around ({centre.X:0}, {centre.Z:0}), the nearest enemy {nearest:0} m from them at ({at.X:0}, {at.Z:0})");
    }

    /// <summary>A new player's two milestones, in game time.</summary>
    private void TrackTutorial(GameSnapshot s)
    {
        // Only a plot seen empty first: a profile that had one built says nothing of a new player.
        if (s.session > 0 && !s.firstBarrackBuilt) sawEmptyPlot = true;
        if (!barrackReported && sawEmptyPlot && s.firstBarrackBuilt)
        {
            barrackReported = true;
            Report(string.Create(CultureInfo.InvariantCulture, $"tutorial first barrack at {s.time:0.0} s"));
        }
        if (!chargeReported && s.charging.Length > 0)
        {
            chargeReported = true;
            Report(string.Create(CultureInfo.InvariantCulture, $"tutorial first charge at {s.time:0.0} s"));
        }
    }

    private void Report(string line)
    {
        output.WriteLine(line);
        output.Flush();
    }

    /// <summary>One frame of the running level: the hero's falls, the charges, the army and the gold in and out.</summary>
    private void Measure(GameSnapshot s)
    {
        // The level's clock starts once the loading screen has lifted.
        if (double.IsNaN(levelStart))
        {
            if (!s.playing) return;
            levelStart = s.time;
            lastGold = s.heroGold;
        }
        if (wasAlive && !s.heroAlive) deaths++;
        bool charging = s.charging.Length > 0;
        if (charging && !wasCharging) charges++;
        wasCharging = charging;
        army = Math.Max(army, Math.Max(s.armyAtPosts, s.charging.Length));
        int change = s.heroGold - lastGold;
        if (change > 0) goldEarned += change;
        // Whatever a falling hero lets go of is not spent.
        else if (change < 0 && wasAlive && s.heroAlive) goldSpent -= change;
        lastGold = s.heroGold;
        wasAlive = s.heroAlive;
    }

    private void TrackLevel(GameSnapshot s)
    {
        if (s.session == 0 || s.totalEnemies <= 0) return;
        if (s.session != levelSession)
        {
            // A new level: the record still names it, since it moves on only at the clear.
            levelSession = s.session;
            levelChapter = s.chapter;
            levelNumber = s.level;
            levelIsFinal = s.finalLevel;
            levelReported = false;
            levelStart = double.NaN;
            deaths = charges = army = goldEarned = goldSpent = 0;
            wasAlive = true;
            wasCharging = false;
            lastGold = s.heroGold;
            if (untilChapter is int goal && levelChapter >= goal) reachedGoal = true;
        }
        if (!levelReported) Measure(s);
        if (!levelReported && s.killedEnemies >= s.totalEnemies)
        {
            levelReported = true;
            clearedLevels++;
            records.Add(new LevelRecord(levelChapter, levelNumber, s.time - levelStart, deaths, charges, army,
                goldEarned, goldSpent, s.totalEnemies));
            sinceProgress = s.unscaledTime;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"cleared chapter {levelChapter} level {levelNumber} at {s.time:0.0} s"));
            // The game ends here (its last level is only played again), so a goal beyond it is as far as one can get.
            if (levelIsFinal && untilChapter is int beyond && beyond > levelChapter)
            {
                reachedGoal = true;
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"cleared the last level of the game (chapter {levelChapter} level {levelNumber})"));
            }
            output.Flush();
        }
    }
}
