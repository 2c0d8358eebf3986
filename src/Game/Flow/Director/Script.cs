using System.Collections;
using Goldmarch.Engine;
using Goldmarch.Game.Audio;
using Goldmarch.Game.Battle;
using Goldmarch.Game.Buildings;
using Goldmarch.Game.Common;
using Goldmarch.Game.Customisation;
using Goldmarch.Game.Debug;
using Goldmarch.Game.External;
using Goldmarch.Game.Hero;
using Goldmarch.Game.Nest;
using Goldmarch.Game.Resources;
using Goldmarch.Game.Skills;
using Goldmarch.Game.UI;
using Goldmarch.Game.Units;

namespace Goldmarch.Game.Flow;

/// <summary>
/// The game director: one per game scene, and the game scene is loaded anew for every level, so one director
/// serves one level. At creation it loads the profile, instantiates the chapter's map and wires buildings,
/// popups, skill buttons and the hero to itself; at start it builds the level from the progress record. During
/// play it reacts to kills, hero death, the charge zone and the skill buttons, polls the army slots and runs the
/// level-clear sequence. Just before every save it copies the live state back into the progress record.
/// </summary>
public class Script : Behaviour
{
    public const float MusicFadeInDuration = 3f;
    public const float HeroRespawnDelay = 2f;
    public const int MineAmount = 50;
    public const float MineInterval = 5f;
    public const int FirstSessionStackCount = 10;
    public const float SkillCooldown = 150f;
    public const float PortalCameraHold = 6f;
    public const float DragonCameraHold = 1.25f;
    public const string BossMessage = "BOSS IS COMING";
    /// <summary>The clear banner of the game's last level, which is played again after every clear.</summary>
    public const string GameClearMessage = "ALL CHAPTERS CLEAR";
    /// <summary>The next-level button's label once the game's last level leads back to itself.</summary>
    public const string PlayAgainLabel = "PLAY AGAIN";

    public MapController[] mapTemplates = Array.Empty<MapController>();
    public CameraController cameraController = null!;
    public HeroController heroController = null!;
    public FloatingJoystick? joystick;
    /// <summary>The top bar of the HUD; its group alpha fades out at a level clear.</summary>
    public CanvasGroup topRectTransform = null!;
    public PopupHeroSkins popupHeroSkin = null!;
    public PopupHeroMount popupHeroMount = null!;
    public ResourceView resourceView = null!;
    public ProgressView progressView = null!;
    public HeroLevelCollection heroLevelCollection = null!;
    /// <summary>Its children are the chapters in order; theirs are the levels, each with a <see cref="LevelController"/>.</summary>
    public Transform allChapterObject = null!;
    public SFXPlayer? chargeSFX;
    public SFXPlayer? enemyClearSFX;
    public PopupRate popupRate = null!;
    public ButtonCharge buttonCharge = null!;
    public PopupVictory popupVictory = null!;
    public PopupNightFury popupNightFury = null!;
    public SkillButtonManager skillButtonManager = null!;
    /// <summary>The skill bar's group alpha, faded out with the top bar.</summary>
    public CanvasGroup skillBarCanvasGroup = null!;
    public PopupLevelNotify popupLevelNotify = null!;
    public Button buttonNextLevel = null!;
    public TutorialController tutorial = null!;
    public PopupDebug popupDebug = null!;
    public ExplosionMeteorGroup meteorSkill = null!;
    public SummonWarriror summonWarriror = null!;
    public CallDragon dragonSkill = null!;
    public ExplosionTNT tntSkill = null!;

    [NonCloned] public MapController map = null!;
    [NonCloned] public Pawn heroPawnComponent = null!;
    [NonCloned] public LevelController levelController = null!;
    [NonCloned] public float checkSlotPawnClearTime;
    [NonCloned] public bool isNewChapter;
    // The record names the next level already (set by the clear sequence).
    private bool levelAdvanced;

    /// <summary>
    /// The record hooked in Awake and the exact delegate put there. OnDestroy compares against
    /// both, so it clears its own hook and leaves one that another director has set since.
    /// </summary>
    private LevelSerializeData? hookedRecord;
    private Action<LevelSerializeData>? hook;
    private ResourceInventory? heroInventory;

    /// <summary>
    /// Looked up on each use, not cached, so UserData.Load must have run first.
    /// </summary>
    private static LevelSerializeData LevelData => UserData.current!.levelData;

    // The scene gives the map every one of these.
    private MainHouse House => map.mainHouse!;
    private BattleChargeTrigger ChargeZone => map.battleChargeTrigger!;
    private SlotManager Slots => map.slotManager!;
    private BarrackManager Barracks => map.barrackManager!;
    private Portal ThePortal => map.portal!;

    protected override void Awake()
    {
        Application.targetFrameRate = 60;

        UserData.Load(false);
        hookedRecord = LevelData;
        hook = OnBeforeLevelDataSerialized;
        hookedRecord.OnBeforeSerialized = hook;

        SoundEffectUtility.system = SingletonComponent<SoundEffectSystem>.Instance;

        // The index wraps around: with 4 templates, chapters 1 to 4 use indexes 0 to 3 and chapter
        // 5 uses 0 again.
        var template = mapTemplates[LevelProgression.MapIndex(LevelData.chapter, mapTemplates.Length)];
        map = Instantiate(template);

        progressView.SetBossIconSprite(map.bossIconSprite);
        popupDebug.mapController = map;
        if (map.hoverCanvas != null) map.hoverCanvas.worldCamera = cameraController.camera;

        var nest = map.nightFuryNest;
        if (nest != null)
        {
            nest.followTarget = heroController.transform;
            nest.OnGetIn = popupNightFury.Show;
            popupNightFury.nightFuryNest = nest;
        }
        if (LevelData.nightFuryTime > 1f) popupNightFury.UnlockNightFuryWithTime(LevelData.nightFuryTime);

        if (map.heroEffigy != null) map.heroEffigy.OnGetIn = popupHeroSkin.Show;
        if (map.petHouse != null) map.petHouse.OnGetIn = popupHeroMount.Show;
        if (map.spellTower != null) map.spellTower.tnt = tntSkill;

        // The house's event leads to OnHeroLevelUp, which raises the record and the hero; the
        // hero's own event only decides whether to ask for a rating.
        House.OnLevelUp = OnHeroLevelUp;
        heroController.OnLevelUp += OnHeroLevelUpgrade;

        heroPawnComponent = heroController.GetComponent<Pawn>()!;
        heroPawnComponent.OnDie += OnHeroDie;
        heroInventory = heroController.inventory;

        cameraController.SetTarget(heroController);
        heroController.SetJoystick(joystick);

        skillButtonManager.skillButtonMeteor.OnUse = () => StartCoroutine(MeteorRoutine());
        skillButtonManager.skillButtonSummon.OnUse = () => StartCoroutine(SummonRoutine());
        skillButtonManager.skillButtonDragon.OnUse = () => StartCoroutine(DragonRoutine());

        ChargeZone.OnStateChange = OnBattleChargeZone;

        buttonNextLevel.onClick.AddListener(LoadNextLevel);
        buttonNextLevel.gameObject.SetActive(false);
    }

    protected override void Start()
    {
        LoadLevel();
        var music = map.music;
        if (music != null)
        {
            // The map's own volume is read before it is set to 0, because it is the target the
            // fade rises to.
            float volume = music.volume;
            music.volume = 0f;
            music.TweenVolume(volume, MusicFadeInDuration);
        }
    }

    protected override void OnDestroy()
    {
        // A save between this scene and the next one must write the record as it stands.
        if (hookedRecord is not null && hookedRecord.OnBeforeSerialized == hook) hookedRecord.OnBeforeSerialized = null;
        if (heroController != null) heroController.OnLevelUp -= OnHeroLevelUpgrade;
        if (heroPawnComponent != null) heroPawnComponent.OnDie -= OnHeroDie;
    }

    /// <summary>Builds the level named by the progress record.</summary>
    public void LoadLevel()
    {
        var data = LevelData;
        int c = data.chapter;
        int l = data.level;

        ResourceItem.remainingGold = 0;
        ResourceItem.remainingDiamond = 0;

        int chapterCount = allChapterObject.childCount;
        var chapterNode = allChapterObject.GetChild(Math.Min(c, chapterCount) - 1);
        int levelCount = chapterNode.childCount;
        var levelNode = chapterNode.GetChild(Math.Min(l, levelCount) - 1);
        levelNode.gameObject.SetActive(true);
        levelController = levelNode.GetComponent<LevelController>()!;
        levelController.Initiate();
        levelController.OnEnemyDie = OnEnemyDie;
        ChargeZone.levelController = levelController;

        var levelNumbers = new List<int>(levelCount);
        for (int i = 0; i < levelCount; i++) levelNumbers.Add(levelController.levelIndex - l + 1 + i);
        shownNumberOffset = levelController.levelIndex - l;
        progressView.SetMaxLevel(levelCount, levelNumbers);
        progressView.SetCurrentLevel(l);
        progressView.SetCurrentLevelProgress(0f);
        progressView.SetTitle(map.title);
        progressView.SetNextMapShown(c < chapterCount);

        heroController.Initiate();
        heroController.SetLevel(data.heroLevel, false);
        heroLevelCollection.GetArmySlotCountForLevel(heroController.level, out int melee, out int range, out _);
        var slots = Slots;
        slots.slotGroupMeele.SetCount(melee);
        slots.slotGroupRange.SetCount(range);

        House.maxLevel = heroLevelCollection.LevelCount();
        House.SetHeroLevel(heroLevelCollection.GetUpgradeLevel(heroController.level));

        ThePortal.enabled = false;

        map.goldmine!.Set(MineAmount, MineInterval, data.goldMineDrops);

        if (l == 1 && c == 1 && UserData.current!.sessionCount == 1)
        {
            data.remainingDiamond = FirstSessionStackCount;
            data.remainingGold = FirstSessionStackCount;
        }
        map.goldStack!.Initiate(data.remainingGold);
        map.diamondStack!.Initiate(data.remainingDiamond);

        bool smiths = c > 1;
        SetSmith(map.swordUpgradeBuilding, smiths, data.swordSmithLevel, data.swordSmithUpgradeGold, data.swordSmithConvertGold, data.swordSmithProduct);
        SetSmith(map.bowUpgradeBuilding, smiths, data.bowSmithLevel, data.bowSmithUpgradeGold, data.bowSmithConvertGold, data.bowSmithProduct);

        if (heroInventory != null) heroInventory.SetStartResource(data.heroDiamond, data.heroGold);
        resourceView.UpdateResource();

        var barracks = Barracks;
        barracks.Initiate();
        barracks.InitUpgradeLevel();
        var sites = barracks.barrackUpgrades;
        sites[0].SetLevel(data.meeleBarrack1Level);
        sites[1].SetLevel(data.meeleBarrack2Level);
        sites[2].SetLevel(data.rangeBarrack1Level);
        sites[3].SetLevel(data.rangeBarrack2Level);
        sites[4].SetLevel(data.giantBarrackLevel);
        barracks.InitUpgradeLevel();
        SetStartGold(sites[0], data.meeleBarrack1Gold);
        SetStartGold(sites[1], data.meeleBarrack2Gold);
        SetStartGold(sites[2], data.rangeBarrack1Gold);
        SetStartGold(sites[3], data.rangeBarrack2Gold);
        SetStartGold(sites[4], data.giantBarrackGold);
        var house = MainHouseConsumer();
        if (house != null) house.SetStartResource(data.mainHouseDiamond, 0);

        tutorial.Initiate(map);

        skillButtonManager.skillButtonMeteor.SetLocked(c < 2, 2);
        skillButtonManager.skillButtonSummon.SetLocked(c < 3, 3);
        skillButtonManager.skillButtonDragon.SetLocked(c < 4, 4);

        if (data.giantBarrackLevel >= 3) slots.slotGroupGiant.SetCount(2);
        else if (data.giantBarrackLevel >= 1) slots.slotGroupGiant.SetCount(1);
        sites[4].OnUpgraded += OnGiantBuildingUpgraded;

        LogEvent("level_start_" + GetNumberString(c) + "_" + GetNumberString(l));

        StartCoroutine(ShowLevelNotiOnLoadLevel(l, levelCount));
    }

    /// <summary>
    /// Hands a smith its stored values. A map without this smith is skipped, and a smith not yet
    /// offered is switched off and receives no data.
    /// </summary>
    private static void SetSmith(Swordsmith? smith, bool offered, int level, int upgradeGold, int convertGold, int product)
    {
        if (smith == null) return;
        smith.gameObject.SetActive(offered);
        if (offered) smith.SetData(level, upgradeGold, convertGold, product);
    }

    private static ResourceConsumer? SiteConsumer(BarrackUpgrade site) => site.GetComponentInChildren<ResourceConsumer>(true);

    private static void SetStartGold(BarrackUpgrade site, int gold)
    {
        var consumer = SiteConsumer(site);
        if (consumer != null) consumer.SetStartResource(0, gold);
    }

    private ResourceConsumer? MainHouseConsumer() => House.GetComponentInChildren<ResourceConsumer>(true);

    /// <summary>The number the progress bar prints for level <paramref name="level"/> of this chapter.</summary>
    private int ShownNumber(int level) => level + shownNumberOffset;

    // Marker numbers run over the whole game; the record counts levels within the chapter.
    private int shownNumberOffset;

    /// <summary>
    /// Holds the banner back until one second after the loading screen has gone, so the player can
    /// see it. The last level of a chapter gets the boss message in place of its number.
    /// </summary>
    private IEnumerator ShowLevelNotiOnLoadLevel(int level, int levelCount)
    {
        while (LoadingScreenShowing()) yield return null;
        yield return new WaitForSeconds(1f);
        if (level == levelCount) popupLevelNotify.ShowMessage(BossMessage, 3f, true);
        // The banner names the level by the number its marker on the progress bar shows.
        else popupLevelNotify.ShowMessage("LEVEL " + ShownNumber(level) + " IS COMING", 3f, false);
    }

    private static bool LoadingScreenShowing() =>
        SingletonComponent<LoadingController>.IsInstanceExisting && LoadingController.Instance.IsShowing;

    private void OnEnemyDie()
    {
        // The cast keeps the fraction: 3 kills of 4 give 0.75, where integer division would give 0
        // until the last kill.
        progressView.SetCurrentLevelProgress((float)levelController.killedEnemyCount / levelController.totalEnemyCount);
        if (levelController.killedEnemyCount == levelController.totalEnemyCount) StartCoroutine(OnEnemyClearRoutine());
    }

    private IEnumerator OnEnemyClearRoutine()
    {
        yield return new WaitForSeconds(1f);

        if (enemyClearSFX is not null) SoundEffectUtility.Play(enemyClearSFX, heroController.transform.position);
        FadeOut(topRectTransform);
        FadeOut(skillBarCanvasGroup);

        var data = LevelData;
        int clearedChapter = data.chapter;
        int clearedLevel = data.level;
        GetNextLevel(clearedChapter, clearedLevel, out int nextChapter, out int nextLevel);
        isNewChapter = nextChapter != ClampChapter(clearedChapter);
        // Past the last level of the last chapter there is only that level again.
        bool gameCleared = !isNewChapter && nextLevel <= clearedLevel;
        data.chapter = nextChapter;
        data.level = nextLevel;
        levelAdvanced = true;
        OnBeforeLevelDataSerialized(data);

        if (isNewChapter)
        {
            yield return new WaitForSeconds(2f);
        }
        else
        {
            yield return new WaitForSeconds(1f);
            popupLevelNotify.ShowMessage(gameCleared ? GameClearMessage : "LEVEL " + ShownNumber(clearedLevel) + " IS CLEAR", 3f, false);
            yield return new WaitForSeconds(4f);
        }

        popupVictory.Show();
        yield return new WaitWhile(() => popupVictory.gameObject.activeSelf);

        if (isNewChapter) yield return OpenPortalDoor();
        else
        {
            if (gameCleared)
                foreach (var label in buttonNextLevel.GetComponentsInChildren<Text>(true))
                    label.text = PlayAgainLabel;
            buttonNextLevel.gameObject.SetActive(true);
        }

        LogEvent("level_complete_" + GetNumberString(clearedChapter) + "_" + GetNumberString(clearedLevel));
    }

    /// <summary>
    /// Starts a half-second fade after a delay of 1.3 seconds, so the group is gone 1.8 seconds
    /// after the call. A missing group is skipped.
    /// </summary>
    private static void FadeOut(CanvasGroup group)
    {
        if (group == null) return;
        Tweens.To(() => group.alpha, v => group.alpha = v, 0f, 0.5f).SetDelay(1.3f).SetTarget(group);
    }

    private IEnumerator OpenPortalDoor()
    {
        cameraController.NavigateToTarget(ThePortal.transform, PortalCameraHold);
        yield return new WaitForSeconds(1f);
        ThePortal.enabled = true;
        ThePortal.Open();
        ThePortal.OnTrigger = LoadNextLevel;
        // The record already names the next chapter here, so the step shows at the first chapter's portal only.
        if (LevelData.chapter == 2 && LevelData.level == 1 && !UserData.current!.tutorialData.finishPortal)
            StartCoroutine(tutorial.Tutorial_Portal());
    }

    /// <summary>The next-level button and the chapter portal: the loading screen reloads the game scene.</summary>
    public void LoadNextLevel() => LoadingController.Instance.ShowAsLoadLevel();

    /// <summary>
    /// The level after (<paramref name="currentChapter"/>, <paramref name="currentLevel"/>) in this scene's
    /// chapters: the next level of the chapter, level 1 of the next chapter after a chapter's last level, and the
    /// same level again after the last level of the last chapter. A chapter or level beyond the scene's counts is
    /// read as the one <see cref="LoadLevel"/> played.
    /// </summary>
    public void GetNextLevel(int currentChapter, int currentLevel, out int nextChapter, out int nextLevel) =>
        LevelProgression.GetNextLevel(LevelProgression.LevelCounts(allChapterObject), currentChapter, currentLevel,
            out nextChapter, out nextLevel);

    private int ClampChapter(int chapter) => Math.Clamp(chapter, 1, allChapterObject.childCount);

    /// <summary>The number in decimal, with a leading "0" up to 9: 3 gives "03", 12 gives "12".</summary>
    public static string GetNumberString(int numb) => AnalyticsEvents.TwoDigits(numb);

    private void OnHeroDie(Pawn _) => StartCoroutine(RespawnHeroDelayed(HeroRespawnDelay));

    /// <summary>
    /// The hero is moved to the spawn point before Respawn, so it comes back there and not where it
    /// fell.
    /// </summary>
    private IEnumerator RespawnHeroDelayed(float delayed)
    {
        yield return new WaitForSeconds(delayed);
        var spawn = map.heroSpawnPoint!;
        heroController.transform.SetPositionAndRotation(spawn.position, spawn.rotation);
        heroController.Respawn();
    }

    private void OnBattleChargeZone(bool inside)
    {
        if (inside)
        {
            buttonCharge.Show();
            skillButtonManager.gameObject.SetActive(false);
        }
        else
        {
            buttonCharge.Hide();
            skillButtonManager.gameObject.SetActive(true);
        }
    }

    /// <summary>Every allied soldier holding a post charges; the slots empty and training stops until the army is gone.</summary>
    public void BattleCharge()
    {
        var system = SingletonComponent<PawnSystem>.Instance;
        var pawns = system.allPawns;
        for (int i = 0; i < system.pawnCount; i++)
        {
            var pawn = pawns[i];
            if (pawn.team != PawnTeam.Ally) continue;
            var behaviour = pawn.GetComponent<AttackBehaviour>();
            // Only soldiers in Position mode are switched; any other mode is left alone.
            if (behaviour != null && behaviour.mode == AttackBehaviour.Mode.Position) behaviour.mode = AttackBehaviour.Mode.Aggressive;
        }
        SetAllPawnsCullingModeCompletely(false);
        var slots = Slots;
        slots.slotGroupMeele.Clear();
        slots.slotGroupRange.Clear();
        slots.slotGroupGiant.Clear();
        // Stops training until Update finds the slots clear; otherwise new soldiers could fill the
        // slots just emptied.
        Barracks.SetSpawnable(false);
        if (chargeSFX is not null) SoundEffectUtility.Play(chargeSFX, heroController.transform.position);
    }

    /// <summary>Off-screen units skip animation entirely when true; they keep their state but skip the pose when false.</summary>
    public void SetAllPawnsCullingModeCompletely(bool flag)
    {
        var system = SingletonComponent<PawnSystem>.Instance;
        var pawns = system.allPawns;
        var mode = flag ? AnimatorCullingMode.CullCompletely : AnimatorCullingMode.CullUpdateTransforms;
        for (int i = 0; i < system.pawnCount; i++)
        {
            var animator = pawns[i].animator;
            if (animator != null) animator.cullingMode = mode;
        }
    }

    /// <summary>
    /// Polls on a countdown and not every frame. The timer starts at 0, so the first check comes
    /// almost at once; after that it waits 1 second while the slots are not clear and 5 seconds
    /// once they are. BattleCharge does not reset it, so training can resume up to 5 seconds after
    /// the army has gone.
    /// </summary>
    protected override void Update()
    {
        checkSlotPawnClearTime -= Time.deltaTime;
        if (checkSlotPawnClearTime >= 0f) return;
        if (Slots.IsPawnClear())
        {
            Barracks.SetSpawnable(true);
            checkSlotPawnClearTime = 5f;
            SetAllPawnsCullingModeCompletely(true);
        }
        else
        {
            checkSlotPawnClearTime = 1f;
        }
    }

    private void OnHeroLevelUp()
    {
        var data = LevelData;
        // The record is raised before the hero because OnHeroLevelUpgrade reads the record's
        // level; if SetLevel raises that event, the handler must already see the new number.
        data.heroLevel += 1;
        heroController.SetLevel(data.heroLevel, true);
        House.SetHeroLevel(heroLevelCollection.GetUpgradeLevel(heroController.level));
        var row = heroLevelCollection.GetLevel(heroController.level);
        // Only rows flagged updateArmySlot can change the army, and a group whose size stays the
        // same is not touched.
        if (!row.updateArmySlot) return;
        var slots = Slots;
        if (slots.slotGroupMeele.count != row.slotMeeleCount) slots.slotGroupMeele.SetCount(row.slotMeeleCount);
        if (slots.slotGroupRange.count != row.slotRangeCount) slots.slotGroupRange.SetCount(row.slotRangeCount);
    }

    private void OnHeroLevelUpgrade(HeroController hero, int level)
    {
        // Asks only while the player has not rated, and only at the levels listed in the remote
        // configuration. The level tested is the record's, not the argument.
        if (!UserData.current!.rated && RemoteConfigController.showRateLevels.Contains(LevelData.heroLevel)) popupRate.Show();
    }

    private void OnGiantBuildingUpgraded(BarrackUpgrade barrackUpgrade, BarrackBuilding barrackBuilding, int level)
    {
        // Level 2 brings no further slot, so it passes through unchanged; level 3 raises the count
        // from 1 to 2.
        if (level == 1) Slots.slotGroupGiant.SetCount(1);
        else if (level == 3) Slots.slotGroupGiant.SetCount(2);
    }

    private IEnumerator MeteorRoutine()
    {
        // The cooldown starts before the wait, so the skipped frame does not leave the button free
        // for a second use.
        skillButtonManager.skillButtonMeteor.SetCoolDown(SkillCooldown);
        yield return null;
        meteorSkill.targetTransform = heroController.transform;
        meteorSkill.Play();
        LogEvent(AnalyticsEvents.UseSkillMeteor);
    }

    private IEnumerator SummonRoutine()
    {
        skillButtonManager.skillButtonSummon.SetCoolDown(SkillCooldown);
        summonWarriror.spawnPosition = heroController.transform.position;
        summonWarriror.Summon();
        yield return null;
        LogEvent(AnalyticsEvents.UseSkillSummon);
    }

    private IEnumerator DragonRoutine()
    {
        var h = heroController.transform.position;
        var enemy = SingletonComponent<PawnSystem>.Instance.GetClosestPawn_BruteForce(h, PawnTeam.Enemy, -1, out _);
        var place = enemy != null ? DragonArrival(enemy.transform.position, h) : Vector3.Zero;
        var dragon = dragonSkill.SummonDragon();
        if (dragon != null) dragon.transform.position = place;
        yield return new WaitForSeconds(0.5f);
        // Tested again because the dragon may have been destroyed during the wait. The event is
        // logged even when no dragon came.
        if (dragon != null) cameraController.NavigateToTarget(dragon.transform, DragonCameraHold);
        if (enemy != null) yield return null;
        LogEvent(AnalyticsEvents.UseSkillDragon);
    }

    /// <summary>
    /// Where a called dragon appears: on the ground under the right edge of the screen, level with the enemy
    /// nearest to the hero, then 10 units on towards the hero.
    /// </summary>
    private Vector3 DragonArrival(Vector3 enemy, Vector3 hero)
    {
        var camera = cameraController.camera!;
        // Viewport coordinates run from 0 to 1 with the centre at 0.5. The line from the centre
        // through the enemy is carried on to the right edge, x = 1. An enemy at (0.75, 0.6) gives
        // a = 0.25 and b = 0.1, so y = 0.1 / 0.5 + 0.5 = 0.7. For an enemy left of the centre the
        // line is followed backwards: (0.25, 0.6) gives y = 0.3.
        var v = camera.WorldToViewportPoint(enemy);
        float a = v.X - 0.5f;
        float b = v.Y - 0.5f;
        // Straight above or below the screen centre there is no right-edge point to aim through; take the edge's middle.
        float y = MathF.Abs(a) < 1e-6f ? 0.5f : b / (2f * a) + 0.5f;
        camera.ViewportPointToRay(new Vector3(1f, y, 0f), out var origin, out var direction);
        var p = origin;
        // Follows the ray to the ground plane Y = 0: from height 20 with direction.Y = -0.5 the
        // factor is 20 / 0.5 = 40. An almost level ray has no usable crossing, so the ray's origin
        // stands.
        if (MathF.Abs(direction.Y) > 1e-6f) p = origin + direction * (-origin.Y / direction.Y);
        var toHero = hero - enemy;
        // When hero and enemy share a spot there is no direction to take, and normalising would
        // divide by a zero length; the 10-unit shift is then dropped.
        var d = toHero.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(toHero);
        return p + 10f * d;
    }

    /// <summary>Copies the live state of the level into the progress record; runs just before every save.</summary>
    public void OnBeforeLevelDataSerialized(LevelSerializeData levelData)
    {
        levelData.heroLevel = heroController.level;
        if (heroInventory != null)
        {
            levelData.heroDiamond = heroInventory.diamondCount;
            levelData.heroGold = heroInventory.goldCount;
        }
        levelData.remainingDiamond = ResourceItem.remainingDiamond;
        levelData.remainingGold = ResourceItem.remainingGold;
        // The next level starts its mine afresh; this one's continues where it was.
        levelData.goldMineDrops = levelAdvanced || map.goldmine == null ? 0 : map.goldmine.SpawnAmount;
        // Overrides live values copied above, so it has to come after them: a new chapter starts
        // with 10 gold on the stack and none on the hero, while diamonds carry over.
        if (isNewChapter)
        {
            levelData.remainingGold = FirstSessionStackCount;
            levelData.heroGold = 0;
        }

        var sites = Barracks.barrackUpgrades;
        levelData.meeleBarrack1Gold = PaidGold(sites[0]);
        levelData.meeleBarrack2Gold = PaidGold(sites[1]);
        levelData.rangeBarrack1Gold = PaidGold(sites[2]);
        levelData.rangeBarrack2Gold = PaidGold(sites[3]);
        levelData.giantBarrackGold = PaidGold(sites[4]);
        levelData.meeleBarrack1Level = sites[0].currentLevel;
        levelData.meeleBarrack2Level = sites[1].currentLevel;
        levelData.rangeBarrack1Level = sites[2].currentLevel;
        levelData.rangeBarrack2Level = sites[3].currentLevel;
        levelData.giantBarrackLevel = sites[4].currentLevel;

        var house = MainHouseConsumer();
        if (house != null) levelData.mainHouseDiamond = house.diamondCount;

        var sword = map.swordUpgradeBuilding;
        if (sword != null)
        {
            // A level below 0 is stored as 0, and below a missing consumer counts as no gold paid.
            // SetSmith hands these four values back at the next load.
            levelData.swordSmithLevel = Math.Max(sword.currentLevel, 0);
            levelData.swordSmithProduct = sword.currentItemCount;
            levelData.swordSmithConvertGold = sword.consumerConvert != null ? sword.consumerConvert.goldCount : 0;
            levelData.swordSmithUpgradeGold = sword.consumerUpgrade != null ? sword.consumerUpgrade.goldCount : 0;
        }
        var bow = map.bowUpgradeBuilding;
        if (bow != null)
        {
            levelData.bowSmithLevel = Math.Max(bow.currentLevel, 0);
            levelData.bowSmithProduct = bow.currentItemCount;
            levelData.bowSmithConvertGold = bow.consumerConvert != null ? bow.consumerConvert.goldCount : 0;
            levelData.bowSmithUpgradeGold = bow.consumerUpgrade != null ? bow.consumerUpgrade.goldCount : 0;
        }

        if (popupNightFury.nightFuryProgress != null) levelData.nightFuryTime = popupNightFury.nightFuryProgress.time;

        // Must stay last: the lines above have just copied this chapter's barracks and smiths, and
        // the reset has to win over them. A later save in this scene copies them again and so
        // needs the reset again.
        if (isNewChapter) levelData.ResetBarracksAndSmiths();
    }

    private static int PaidGold(BarrackUpgrade site)
    {
        var consumer = SiteConsumer(site);
        return consumer != null ? consumer.goldCount : 0;
    }

    private static void LogEvent(string name) => SingletonComponent<AnalyticsController>.Instance.LogEvent(name);
}
