using Goldmarch.Engine;
using Goldmarch.Game.Audio.Synthesis;
using Goldmarch.Game.Skills;
using Goldmarch.Game.Battle;
using Goldmarch.Game.Buildings;
using Goldmarch.Game.Common;
using Goldmarch.Game.Customisation;
using Goldmarch.Game.Hero;
using Goldmarch.Game.Nest;
using Goldmarch.Game.Resources;
using Goldmarch.Game.UI;
using Goldmarch.Game.Units;

namespace Goldmarch.Game.Flow;

/// <summary>
/// One chapter map: the base's buildings, stacks, mine, formations and portal, its light and music, and its
/// walkable surface. Its navigation mesh is registered while the map exists; all navigation data goes with it.
/// </summary>
public sealed class MapController : Behaviour
{
    /// <summary>Chapter title shown on the progress bar.</summary>
    public string title = "";
    public Sprite? bossIconSprite;
    /// <summary>Holds the buildings' hover labels; its camera is set to the game camera.</summary>
    public Canvas? hoverCanvas;
    /// <summary>The five barrack upgrade sites.</summary>
    public BarrackManager? barrackManager;
    /// <summary>Melee, ranged and giant formations.</summary>
    public SlotManager? slotManager;
    public ResourceMine? goldmine;
    public ResourceStack? goldStack;
    public ResourceStack? diamondStack;
    /// <summary>Hero level upgrades.</summary>
    public MainHouse? mainHouse;
    /// <summary>The zone that offers the battle charge.</summary>
    public BattleChargeTrigger? battleChargeTrigger;
    /// <summary>Hero respawn position and rotation.</summary>
    public Transform? heroSpawnPoint;
    public Portal? portal;
    public Light? directionalLight;
    public AudioSource? music;
    /// <summary>The loop <see cref="music"/> plays, made when the map comes to life rather than for every template.</summary>
    public string musicName = "";
    /// <summary>Material of the darkened ground around enemy camps.</summary>
    public Material? deadLandMaterial;
    public Color greenAmbientColor = Color.white;
    /// <summary>What the camera clears to behind the land.</summary>
    public Color skyColor = new(0.62f, 0.78f, 0.9f);
    /// <summary>The colour the distance fades into, and where the fade starts and is complete.</summary>
    public Color fogColor = new(0.62f, 0.78f, 0.9f);
    public float fogStartDistance = 120f;
    public float fogEndDistance = 260f;
    public NavMeshData? navigationData;

    /// <summary>Sword smith and bow smith; hidden in the first chapter.</summary>
    public Swordsmith? swordUpgradeBuilding;
    public Swordsmith? bowUpgradeBuilding;
    /// <summary>The statue that opens the skin popup and the stable that opens the mount popup.</summary>
    public HeroEffigy? heroEffigy;
    public PetHouse? petHouse;
    public NightFuryNest? nightFuryNest;
    /// <summary>Throws the TNT when the hero walks in.</summary>
    public SpellTowerStrike? spellTower;

    protected override void Awake()
    {
        if (navigationData is not null) gameObject.World.navigation.AddNavMeshData(navigationData);
        if (music != null && music.clip is null && musicName.Length > 0 && SoundBank.TryGet(musicName, out var clip))
        {
            music.clip = clip;
            music.Play();
        }
    }

    protected override void Start()
    {
        if (deadLandMaterial is not null) SingletonComponent<DeadLand>.Instance.SetMaterial(deadLandMaterial);
        RenderSettings.ambientLight = greenAmbientColor;
        RenderSettings.fogColor = fogColor;
        RenderSettings.fogStartDistance = fogStartDistance;
        RenderSettings.fogEndDistance = fogEndDistance;
        var camera = Camera.main;
        if (camera != null) camera.backgroundColor = skyColor;
    }

    protected override void OnDestroy() => gameObject.World.navigation.RemoveAllNavMeshData();
}
