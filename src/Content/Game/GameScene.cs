using Goldmarch.Content.Flow;
using Goldmarch.Content.Hero;
using Goldmarch.Content.Nest;
using Goldmarch.Content.Resources;
using Goldmarch.Content.Skills;
using Goldmarch.Content.UI;
using Goldmarch.Content.Units;
using Goldmarch.Engine;
using Goldmarch.Game.Audio;
using Goldmarch.Game.Audio.Synthesis;
using Goldmarch.Game.Common;
using Goldmarch.Game.Customisation;
using Goldmarch.Game.Flow;
using Goldmarch.Game.Hero;
using Goldmarch.Game.Nest;
using Goldmarch.Game.Resources;
using Goldmarch.Game.UI;
using Goldmarch.Game.Units;

namespace Goldmarch.Content.Game;

/// <summary>
/// The game scene (build index 1): the scene's services (pawn registry, pools, dark ground, sound), the hero, the
/// camera rig, the HUD, every chapter with its levels and enemy camps, and the director, which picks the map and
/// builds the level when the scene comes to life.
/// </summary>
public static class GameScene
{
    public const string Name = "game";

    /// <summary>Size of a cell of the pawn registry's grid.</summary>
    public const int PawnCellSize = 5;

    private static readonly Color Sky = new(0.62f, 0.78f, 0.9f);

    public static void Build(Scene scene, GameContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        GameLayers.Apply();
        // The director loads the profile too; it is read once per world, here so the hero starts on the right map.
        UserData.Load(false);
        var layout = content.levels.MapFor(UserData.current!.levelData.chapter);

        RenderSettings.fogColor = Sky;
        RenderSettings.fogStartDistance = 120f;
        RenderSettings.fogEndDistance = 260f;

        Services(content);

        var heroController = Hero(layout, content.hero);
        var pile = heroController.GetComponent<ResourceInventory>()!;

        var rig = EngineObject.Instantiate(HeroPrefabs.CameraRig);
        rig.transform.position = heroController.transform.position;
        var cameraController = rig.GetComponent<CameraController>()!;
        cameraController.camera!.backgroundColor = Sky;
        cameraController.camera.gameObject.AddComponent<AudioListener>();
        var visual = rig.AddComponent<VisualSettingInitializer>();
        visual.preset = content.visualPreset;
        visual.cameraController = cameraController;
        visual.Apply();

        var hud = HudBuilder.Build(pile);
        var skillBar = SkillSet.BuildBar(hud);
        var popups = Popups.Build(hud, content.nightFury.duration);
        popups.popupHeroSkin.heroController = heroController;
        popups.popupHeroMount.heroController = heroController;
        popups.popupHeroSkin.cameraMain = popups.popupHeroMount.cameraMain = cameraController.camera;
        SettingsPopupBuilder.Build(hud, content.services.privacyPolicyUrl);
        var skills = SkillSet.Build();
        popups.popupDebug.heroController = heroController;
        popups.popupDebug.heroLevelCollection = content.heroLevels;
        // Hidden for clean screenshots. Play and the customisation popups show and hide the bars, the charge button
        // and the stick themselves, so the panel switches their pictures, and of objects only the counters and
        // progress bar inside the top bar, which nothing else switches.
        popups.popupDebug.toggledObjects = new[] { hud.resourceView.gameObject };
        popups.popupDebug.toggledImages = new Component[] { hud.skillBarRectTransform, hud.buttonCharge, hud.joystick }
            .SelectMany(part => part.GetComponentsInChildren<Graphic>(true)).ToArray();
        var tutorial = TutorialArrow.Build(heroController.transform);
        tutorial.cameraController = cameraController;
        tutorial.heroController = heroController;
        tutorial.levelCollection = content.heroLevels;
        tutorial.chargeButton = hud.buttonCharge.gameObject;

        var chapters = ChapterHierarchy.Build(content.levels.chapters, EnemyTemplate, campOrigin: c => content.levels.MapFor(c).campOrigin);

        var templates = content.levels.chapters.maps
            .Select(name => MapBuilder.Prefab(name, content.levels.maps[name], content.barrackTree, content.barracks, content.smiths).GetComponent<MapController>()!)
            .ToArray();
        var companion = NightFuryPrefabs.Companion(content.nightFury).GetComponent<NightFuryDragon>()!;
        foreach (var map in templates)
        {
            if (map.nightFuryNest != null) map.nightFuryNest.template = companion;
            if (map.spellTower != null) map.spellTower.cooldown = content.spellTower.cooldown;
        }

        var directorObject = new GameObject("Script");
        var director = directorObject.AddComponent<Script>();
        director.mapTemplates = templates;
        director.cameraController = cameraController;
        director.heroController = heroController;
        director.joystick = hud.joystick;
        director.topRectTransform = hud.topCanvasGroup;
        director.popupHeroSkin = popups.popupHeroSkin;
        director.popupHeroMount = popups.popupHeroMount;
        director.resourceView = hud.resourceView;
        director.progressView = hud.progressView;
        director.heroLevelCollection = content.heroLevels;
        director.allChapterObject = chapters.transform;
        director.chargeSFX = SoundBank.CreatePlayer(SoundNames.BattleCharge);
        director.enemyClearSFX = SoundBank.CreatePlayer(SoundNames.LevelClear);
        director.popupRate = popups.popupRate;
        director.buttonCharge = hud.buttonCharge;
        director.popupVictory = hud.popupVictory;
        director.popupNightFury = popups.popupNightFury;
        director.skillButtonManager = skillBar;
        director.skillBarCanvasGroup = hud.skillBarCanvasGroup;
        director.popupLevelNotify = hud.popupLevelNotify;
        director.buttonNextLevel = hud.buttonNextLevel;
        director.tutorial = tutorial;
        director.popupDebug = popups.popupDebug;
        director.meteorSkill = skills.meteorSkill;
        director.summonWarriror = skills.summonWarriror;
        director.dragonSkill = skills.dragonSkill;
        director.tntSkill = skills.tntSkill;
        hud.chargeButton.onClick.AddListener(director.BattleCharge);
        _ = scene;
    }

    private static void Services(GameContent content)
    {
        var registry = new GameObject("PawnSystem");
        var pawns = registry.AddComponent<PawnSystem>();
        pawns.dontDestroyOnLoad = false;
        CoverBattlefield(pawns, content.levels.MapTemplates);

        var catalogue = new GameObject("HeroSkinManager").AddComponent<HeroSkinManager>();
        catalogue.dontDestroyOnLoad = false;
        catalogue.skins = HeroSkins.All.Select(p => p.GetComponent<HeroSkin>()!).ToList();
        catalogue.mounts = HeroMounts.All.Select(p => p.GetComponent<HeroMountAnimal>()!).ToList();

        var poolObject = new GameObject("PoolingSystem");
        var pools = poolObject.AddComponent<PoolingSystem>();
        pools.dontDestroyOnLoad = false;
        ResourceTemplates.gold.template.layer = GameLayers.Item;
        ResourceTemplates.diamond.template.layer = GameLayers.Item;
        ResourceTemplates.AddPools(pools, goldPreSpawn: 60, diamondPreSpawn: 20);
        UnitPrefabs.AddPools(pools);

        // Health bars, training bars and labels all turn with the main camera.
        new GameObject("Billboards").AddComponent<CameraBillboardRotationManager>();

        // A hair above the ground, so the dark tiles never flicker against it.
        var deadLand = new GameObject("DeadLand");
        deadLand.transform.position = new Vector3(0, 0.03f, 0);
        deadLand.AddComponent<DeadLand>();

        var sound = new GameObject("SoundEffectSystem").AddComponent<SoundEffectSystem>();
        sound.template = SoundEffectSystem.CreateTemplate();

        var oneShot = new GameObject("OneShotAudioPlayer");
        var click = new GameObject("ButtonClick");
        click.transform.SetParent(oneShot.transform, false);
        var clickSource = click.AddComponent<AudioSource>();
        clickSource.playOnAwake = false;
        clickSource.clip = SoundBank.Get(SoundNames.ButtonClick);
        clickSource.outputAudioMixerGroup = AudioMaster.GetInstance().GetAudioMixerGroup(AudioGroup.Sound);
        oneShot.AddComponent<OneShotAudioPlayer>().datas = new[]
        {
            new OneShotAudioPlayer.Data { key = OneShotAudioPlayer.ButtonClickKey, audioSource = clickSource },
        };
    }

    /// <summary>Sizes the registry's grid to hold every map's walkable ground, whichever map the director picks.</summary>
    private static void CoverBattlefield(PawnSystem pawns, IReadOnlyList<MapLayout> maps)
    {
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (var map in maps)
            foreach (var p in map.Outline)
            {
                minX = MathF.Min(minX, p.X);
                maxX = MathF.Max(maxX, p.X);
                minZ = MathF.Min(minZ, p.Y);
                maxZ = MathF.Max(maxZ, p.Y);
            }
        pawns.cellSize = PawnCellSize;
        pawns.cellCountX = (int)MathF.Ceiling((maxX - minX) / PawnCellSize) + 2;
        pawns.cellCountZ = (int)MathF.Ceiling((maxZ - minZ) / PawnCellSize) + 2;
        pawns.transform.position = new Vector3((minX + maxX) / 2f, 0f, (minZ + maxZ) / 2f);
    }

    /// <summary>The hero at the spawn point of the map he starts on, his body and collector on their trigger layers.</summary>
    private static HeroController Hero(MapLayout layout, HeroTuning tuning)
    {
        var go = EngineObject.Instantiate(HeroPrefabs.Hero(tuning), layout.heroSpawn.Position, layout.heroSpawn.Rotation);
        go.layer = GameLayers.Hero;
        var hero = go.GetComponent<HeroController>()!;
        if (hero.collector != null) hero.collector.gameObject.layer = GameLayers.Collector;
        return hero;
    }

    private static GameObject EnemyTemplate(string name) =>
        UnitPrefabs.Get(Enum.Parse<UnitKind>(name), PawnTeam.Enemy).template;
}
