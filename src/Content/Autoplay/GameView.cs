/*
 * Copies the running level into a flat GameSnapshot on each Read call. Read first looks up the
 * active director and returns a nearly blank snapshot when there is no level to describe.
 * Otherwise it walks the director, its map and the pawn registry, and the static helpers turn
 * components into zones, centres and window pixels. The instance carries state between calls: the
 * director last seen, the session count, and the coin and gem arrays that ScanItems fills. Session
 * numbers therefore compare only between snapshots read from the same instance.
 */
using System.Collections.Immutable;
using Goldmarch.Engine;
using Goldmarch.Game.Buildings;
using Goldmarch.Game.Flow;
using Goldmarch.Game.Resources;
using Goldmarch.Game.Units;

namespace Goldmarch.Content.Autoplay;

/// <summary>
/// Reads what a player could see of the running game and copies it into a <see cref="GameSnapshot"/>. It only
/// reads: singletons are looked up, never created, and nothing in the world is called that could change it.
/// </summary>
public sealed class GameView
{
    // Items on the ground are found by walking the scene, which is too dear to do every frame.
    private const int ItemScanFrames = 10;

    private readonly World world;
    private readonly List<ResourceItem> items = new();
    /// <summary>
    /// Snapshots receive these two arrays as they are. Being immutable, they can be shared by
    /// several snapshots without a copy.
    /// </summary>
    private ImmutableArray<Vector3> coins = ImmutableArray<Vector3>.Empty;
    private ImmutableArray<Vector3> gems = ImmutableArray<Vector3>.Empty;
    private int lastScanFrame = int.MinValue;
    /// <summary>
    /// Held only to compare identity with the director found in the next read.
    /// </summary>
    private Script? lastDirector;
    private int session;

    public GameView(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        this.world = world;
    }

    /// <summary>
    /// The level counts as last when the one that follows it is ahead in neither chapter nor level.
    /// From chapter 3, level 5, a next level of 3-5 gives true, while 3-6 or 4-1 gives false.
    /// </summary>
    private static bool IsFinal(Script director, int chapter, int level)
    {
        director.GetNextLevel(chapter, level, out int nextChapter, out int nextLevel);
        return nextChapter <= chapter && nextLevel <= level;
    }

    /// <summary>
    /// Expects a director whose levelController and map are set to have its heroController,
    /// buttonCharge and buttonNextLevel as well, because those are used without a null check.
    /// </summary>
    public GameSnapshot Read()
    {
        double time = world.time.time, unscaledTime = world.time.unscaledTime;
        var director = world.FindFirstActive<Script>();
        var loading = world.FindFirstActive<LoadingController>();
        // A loading screen does not stop the read: the snapshot is filled as usual and only its
        // playing flag turns false.
        bool covered = loading != null && loading.IsShowing;
        // This exit comes before the session count, so a frame without a level leaves the count
        // alone. The snapshot it returns has playing false, session 0 and empty lists, so a reader
        // has to look at playing before trusting the rest.
        if (director == null || director.levelController == null || director.map == null || UserData.current is null)
            return new GameSnapshot { time = time, unscaledTime = unscaledTime };

        // Identity decides, not chapter and level, so replaying the same level under a new
        // director still counts as a new session. The first director seen gives session 1, the
        // next one 2.
        if (!ReferenceEquals(director, lastDirector))
        {
            lastDirector = director;
            session++;
        }
        var map = director.map;
        // Chapter and level are taken from the user data, while the kill counts below come from
        // the director's level controller.
        var data = UserData.current.levelData;
        var hero = director.heroController;
        var heroPile = hero.GetComponent<ResourceInventory>();
        // May be null: the hero is then reported as alive, and the pawn loop has nobody to leave
        // out.
        var heroPawn = director.heroPawnComponent;

        ScanItems();

        var stacks = ImmutableArray.CreateBuilder<Vector3>();
        foreach (var stack in new[] { map.goldStack, map.diamondStack })
            if (stack != null && stack.gameObject.activeInHierarchy && stack.Count() > 0) stacks.Add(ZoneCenter(stack.gameObject, stack.transform.position));

        var sites = ImmutableArray.CreateBuilder<ZoneView>();
        if (map.barrackManager != null)
            foreach (var site in map.barrackManager.barrackUpgrades)
            {
                var zone = site != null ? site.resourceConsumer : null;
                // The test is on the cost, not on what is left to pay, so an active zone that is
                // fully paid stays in the list with 0 owed.
                if (zone == null || !zone.gameObject.activeInHierarchy || zone.goldCost <= 0) continue;
                // With a cost of 100 and 30 paid in, the zone is listed as owing 70 gold and no
                // diamonds.
                sites.Add(Zone(zone, zone.goldCost - zone.goldCount, 0));
            }

        // The smiths' build zones count as sites. Their gold stores do not: a store takes gold for as long as the
        // smith works, and feeding it would keep the bot from ever charging.
        foreach (var smith in new[] { map.swordUpgradeBuilding, map.bowUpgradeBuilding })
        {
            if (smith == null || !smith.gameObject.activeInHierarchy) continue;
            var build = smith.consumerUpgrade;
            if (build != null && build.gameObject.activeInHierarchy && build.goldCost > 0) sites.Add(Zone(build, build.goldCost - build.goldCount, 0));
        }

        var skills = ImmutableArray.CreateBuilder<Vector2>();
        var bar = director.skillButtonManager;
        if (bar != null && bar.gameObject.activeInHierarchy)
            foreach (var skill in new[] { bar.skillButtonMeteor, bar.skillButtonSummon, bar.skillButtonDragon })
            {
                // A skill that cannot be used at once is dropped rather than marked, so a position
                // in the list does not tell which skill it is.
                if (skill == null || skill.IsLocked || skill.isOnCooldown || skill.forceRewardedAds || skill.button == null) continue;
                if (Pixel(skill.button.GetComponent<RectTransform>()) is Vector2 px) skills.Add(px);
            }

        ZoneView? house = null;
        var houseZone = map.mainHouse != null ? map.mainHouse.resourceConsumer : null;
        // Only the diamond side is looked at; the house is listed as owing 0 gold even if its zone
        // had a gold cost.
        if (houseZone != null && houseZone.gameObject.activeInHierarchy && houseZone.diamondCost > 0)
            house = Zone(houseZone, 0, houseZone.diamondCost - houseZone.diamondCount);

        ZoneView? charge = null;
        if (map.battleChargeTrigger != null && map.battleChargeTrigger.gameObject.activeInHierarchy)
        {
            var box = Bounds(map.battleChargeTrigger.gameObject, map.battleChargeTrigger.transform.position);
            // Nothing is paid in here, so both debts are 0 and only the place and size carry
            // meaning.
            charge = new ZoneView(box.center, box.extents, 0, 0);
        }

        int slots = 0, posted = 0;
        if (map.slotManager != null)
            foreach (var group in new[] { map.slotManager.slotGroupMeele, map.slotManager.slotGroupRange, map.slotManager.slotGroupGiant })
            {
                if (group == null) continue;
                slots += group.count;
                // The cap keeps posted from exceeding slots: a group of 5 with a filled count of 7
                // adds 5.
                posted += Math.Min(group.FilledCount, group.count);
            }

        var charging = ImmutableArray.CreateBuilder<Vector3>();
        var enemies = ImmutableArray.CreateBuilder<Vector3>();
        var registry = world.FindFirstActive<PawnSystem>();
        if (registry != null)
            for (int i = 0; i < registry.pawnCount; i++)
            {
                var pawn = registry.allPawns[i];
                if (pawn == null || !pawn.alive || pawn == heroPawn) continue;
                // Enemies are listed whatever they are doing, but other pawns only once they
                // charge. Soldiers waiting at their posts show up only in the posted count.
                if (pawn.team == PawnTeam.Enemy) enemies.Add(pawn.transform.position);
                else if (IsCharging(pawn)) charging.Add(pawn.transform.position);
            }

        Vector3? portal = null;
        var gate = map.portal;
        // A portal whose OnTrigger is still null has nothing to run on entry, so it stays
        // unreported even when it is active.
        if (gate != null && gate.enabled && gate.gameObject.activeInHierarchy && !gate.isTrigger && gate.OnTrigger is not null)
            portal = ZoneCenter(gate.gameObject, gate.transform.position);

        float? arrowYaw = null;
        float arrowAlpha = 0f;
        var guide = director.tutorial;
        // When any of these conditions fails, the heading stays null and the alpha stays 0
        // together.
        if (guide != null && guide.isTargeting && guide.arrowDirectionTransform != null && guide.arrowDirectionTransform.gameObject.activeInHierarchy)
        {
            arrowYaw = guide.arrowDirectionTransform.eulerAngles.Y;
            arrowAlpha = guide.arrowAlpha;
        }
        // A popup a building opened as the hero walked past takes the stick away until it is closed; the rating ask
        // pauses the game. Topmost first, as the player would close them.
        Vector2? popupClose = null, popupOffer = null;
        // Buttons are found by the name of their GameObject, so renaming one in a popup breaks its
        // row here. The empty offer name marks a popup that offers nothing.
        foreach (var (popup, button, offer) in new (Component? popup, string button, string offer)[]
                     { (director.popupNightFury, "Close", "Get"), (director.popupRate, "Later", ""), (director.popupHeroMount, "Close", "Watch Ad"), (director.popupHeroSkin, "Close", "Watch Ad") })
        {
            if (popup == null || !popup.gameObject.activeInHierarchy) continue;
            foreach (var rt in popup.GetComponentsInChildren<RectTransform>())
            {
                // A locked card shows its unlock control; the nest's offer shows while no dragon flies.
                if (popupOffer is null && offer.Length > 0 && rt.gameObject.name == offer && Pixel(rt) is Vector2 at) popupOffer = at;
                // Pixel gives null for an inactive object, so the search goes on to a later child
                // of the same name that is showing.
                if (popupClose is null && rt.gameObject.name == button && Pixel(rt) is Vector2 px) popupClose = px;
            }
            if (popupClose is not null) break;
            // A popup without a visible close button is passed over, and its offer is forgotten so
            // that popupOffer never belongs to a different popup than popupClose.
            popupOffer = null;
        }
        // Only the first entry of the list matters for firstBarrackBuilt; an empty list reports
        // false.
        var firstSite = map.barrackManager != null && map.barrackManager.barrackUpgrades.Count > 0 ? map.barrackManager.barrackUpgrades[0] : null;

        return new GameSnapshot
        {
            time = time,
            unscaledTime = unscaledTime,
            finalLevel = IsFinal(director, data.chapter, data.level),
            playing = !covered,
            session = session,
            chapter = data.chapter,
            level = data.level,
            killedEnemies = director.levelController.killedEnemyCount,
            totalEnemies = director.levelController.totalEnemyCount,
            hero = hero.transform.position,
            heroAlive = heroPawn == null || heroPawn.alive,
            stickYaw = hero.biasAngle,
            heroGold = heroPile != null ? heroPile.goldCount : 0,
            heroDiamonds = heroPile != null ? heroPile.diamondCount : 0,
            coins = coins,
            gems = gems,
            stacks = stacks.ToImmutable(),
            sites = sites.ToImmutable(),
            house = house,
            chargeZone = charge,
            armySlots = slots,
            armyAtPosts = posted,
            charging = charging.ToImmutable(),
            enemies = enemies.ToImmutable(),
            skillButtons = skills.ToImmutable(),
            chargeButton = director.buttonCharge.gameObject.activeInHierarchy ? Pixel(director.buttonCharge.bgRectTransform) : null,
            nextLevelButton = director.buttonNextLevel.gameObject.activeInHierarchy ? Pixel(director.buttonNextLevel.GetComponent<RectTransform>()) : null,
            portal = portal,
            heroSpawn = map.heroSpawnPoint != null ? map.heroSpawnPoint.position : hero.transform.position,
            arrowYaw = arrowYaw,
            arrowAlpha = arrowAlpha,
            popupClose = popupClose,
            popupOffer = popupOffer,
            firstBarrackBuilt = firstSite != null && firstSite.currentLevel > 0,
        };
    }

    /// <summary>
    /// Sorts the pickups by type: gold goes to coins, any other type to gems.
    /// </summary>
    private void ScanItems()
    {
        int frame = world.time.frameCount;
        if (frame - lastScanFrame < ItemScanFrames && frame >= lastScanFrame) return;
        lastScanFrame = frame;
        var gold = ImmutableArray.CreateBuilder<Vector3>();
        var diamonds = ImmutableArray.CreateBuilder<Vector3>();
        foreach (var root in world.AllRoots())
        {
            root.GetComponentsInChildren(items);
            foreach (var item in items)
            {
                // Only an item lying on the ground has its collider on; piles, stacks and flights keep it off.
                if (item.collider == null || !item.collider.enabled) continue;
                (item.type == ResourceType.Gold ? gold : diamonds).Add(item.transform.position);
            }
        }
        // Emptying the reused list keeps it from holding on to world objects after the walk.
        items.Clear();
        coins = gold.ToImmutable();
        gems = diamonds.ToImmutable();
    }

    private static ZoneView Zone(Component zone, int gold, int diamonds)
    {
        var box = Bounds(zone.gameObject, zone.transform.position);
        return new ZoneView(box.center, box.extents, gold, diamonds);
    }

    private static Vector3 ZoneCenter(GameObject go, Vector3 fallback) => Bounds(go, fallback).center;

    /// <summary>
    /// A pawn without an AttackBehaviour counts as not charging.
    /// </summary>
    private static bool IsCharging(Pawn pawn)
    {
        var behaviour = pawn.GetComponent<AttackBehaviour>();
        return behaviour != null && behaviour.mode == AttackBehaviour.Mode.Aggressive;
    }

    /// <summary>
    /// Prefers the object's own collider, then one on a child. With neither, it returns a box
    /// around the fallback point with extents of 1, which are half sizes, so 2 units across.
    /// </summary>
    private static (Vector3 center, Vector3 extents) Bounds(GameObject go, Vector3 fallback)
    {
        var collider = go.GetComponent<Collider>();
        if (collider == null) collider = go.GetComponentInChildren<Collider>();
        if (collider == null) return (fallback, new Vector3(1f, 1f, 1f));
        var b = collider.bounds;
        return (b.center, b.extents);
    }

    /// <summary>
    /// Aims at the middle of the rectangle. Null means there is nothing to press: no transform, an
    /// inactive object, or a point that could not be converted to the screen.
    /// </summary>
    private static Vector2? Pixel(RectTransform? rt)
    {
        if (rt == null || !rt.gameObject.activeInHierarchy) return null;
        return rt.LocalToScreenPoint(rt.rect.center, out var px) ? px : null;
    }
}
