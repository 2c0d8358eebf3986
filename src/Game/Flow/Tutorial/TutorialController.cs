using System.Collections;
using Goldmarch.Engine;
using Goldmarch.Game.Hero;
using Goldmarch.Game.Units;

namespace Goldmarch.Game.Flow;

/// <summary>
/// Guides a new player with a ground arrow at the hero's feet: to the free gold, the first barrack plot, the free
/// diamonds, the main house and the charge zone. Each step waits for the game state it asks for, sets its flag in
/// the profile and hands over to the next. A step cut short by a reload is offered again at the next level load.
/// </summary>
public class TutorialController : Behaviour
{
    /// <summary>Within this ground distance of the target the arrow is gone; it is fully shown from twice as far.</summary>
    public const float ArrowFadeDistance = 2.5f;
    public const int StepItemCount = 10;
    public const int MineBurst = 6;

    public Transform? arrowDirectionTransform;
    /// <summary>The arrow's face; its alpha follows the distance to the target.</summary>
    public Renderer? arrowSpriteRenderer;
    public Transform? heroTransform;
    public CameraController? cameraController;
    public HeroController? heroController;
    public HeroLevelCollection? levelCollection;
    public GameObject? chargeButton;

    [NonCloned] public Transform? target;
    [NonCloned] public bool isTargeting;
    [NonCloned] public TutorialData? tutorialData;
    [NonCloned] public LevelSerializeData? levelData;
    [NonCloned] public MapController? map;

    private readonly MaterialPropertyBlock block = new();

    protected override void Awake()
    {
        if (arrowDirectionTransform != null) arrowDirectionTransform.gameObject.SetActive(false);
    }

    public void Initiate(MapController mapController)
    {
        tutorialData = UserData.current!.tutorialData;
        levelData = UserData.current.levelData;
        map = mapController;
        FindTutorialAndPlay();
    }

    /// <summary>The first pending step for these records: the barrack and the charge only on the very first level.</summary>
    public static TutorialStep ChooseStep(TutorialData flags, LevelSerializeData record)
    {
        ArgumentNullException.ThrowIfNull(flags);
        ArgumentNullException.ThrowIfNull(record);
        bool firstLevel = record.chapter == 1 && record.level == 1;
        if (!flags.finishBuildingMeeleBarrack1 && firstLevel) return TutorialStep.BuildBarrack;
        if (!flags.finishUpgradingLevel2 && record.heroLevel == 1) return TutorialStep.UpgradeLevel;
        if (!flags.finishBattleCharge && firstLevel) return TutorialStep.BattleCharge;
        return TutorialStep.None;
    }

    public void FindTutorialAndPlay()
    {
        if (tutorialData is null || levelData is null) return;
        switch (ChooseStep(tutorialData, levelData))
        {
            case TutorialStep.BuildBarrack: StartCoroutine(Tutorial_BuildBarrack_Meele_1()); break;
            case TutorialStep.UpgradeLevel: StartCoroutine(Tutorial_UpgradeLevel_2()); break;
            case TutorialStep.BattleCharge: StartCoroutine(Tutorial_BattleCharge()); break;
        }
    }

    public void SetTarget(Transform? newTarget)
    {
        target = newTarget;
        isTargeting = newTarget != null;
        if (arrowDirectionTransform != null) arrowDirectionTransform.gameObject.SetActive(isTargeting);
        if (isTargeting) PlaceArrow();
    }

    public void Hide()
    {
        isTargeting = false;
        target = null;
        if (arrowDirectionTransform != null) arrowDirectionTransform.gameObject.SetActive(false);
    }

    /// <summary>The arrow's opacity at a ground distance from its target: none within 2.5 units, full from 5.</summary>
    public static float ArrowAlpha(float distance) => Mathf.Clamp01((distance - ArrowFadeDistance) / ArrowFadeDistance);

    public IEnumerator Tutorial_BuildBarrack_Meele_1()
    {
        var m = map!;
        SetTarget(m.goldStack != null ? m.goldStack.transform : null);
        while (HeroGold() < StepItemCount) yield return null;

        var site = m.barrackManager!.barrackUpgrades[0];
        var zone = site.resourceConsumer;
        SetTarget(zone == null ? site.transform : zone.textGold != null ? zone.textGold.transform : zone.transform);
        while (site.currentLevel == 0) yield return null;

        Hide();
        tutorialData!.finishBuildingMeeleBarrack1 = true;
        FindTutorialAndPlay();
    }

    public IEnumerator Tutorial_UpgradeLevel_2()
    {
        var m = map!;
        SetTarget(m.diamondStack != null ? m.diamondStack.transform : null);
        while (HeroDiamonds() < StepItemCount) yield return null;

        var zone = m.mainHouse != null ? m.mainHouse.resourceConsumer : null;
        SetTarget(zone == null ? (m.mainHouse != null ? m.mainHouse.transform : null)
            : zone.textDiamond != null ? zone.textDiamond.transform : zone.transform);
        while (levelData!.heroLevel < 2) yield return null;

        Hide();
        tutorialData!.finishUpgradingLevel2 = true;
        if (m.goldmine != null)
            for (int i = 0; i < MineBurst; i++) m.goldmine.Spawn();
        yield return new WaitForSeconds(0.75f);

        var revealed = NewSlots(m.slotManager);
        foreach (var node in revealed) node.localScale = Vector3.Zero;
        if (cameraController != null && m.slotManager != null)
            cameraController.NavigateToTarget(m.slotManager.transform.position, 0.2f * revealed.Count + 0.9f);
        yield return new WaitForSeconds(1.5f);
        foreach (var node in revealed)
        {
            if (node != null) node.TweenScale(1f, 0.25f).SetTarget(node);
            yield return new WaitForSeconds(0.2f);
        }
        yield return new WaitForSeconds(1.25f);
        FindTutorialAndPlay();
    }

    public IEnumerator Tutorial_BattleCharge()
    {
        var m = map!;
        SetTarget(m.battleChargeTrigger != null ? m.battleChargeTrigger.transform : null);
        while (chargeButton == null || !chargeButton.activeInHierarchy) yield return null;
        Hide();
        tutorialData!.finishBattleCharge = true;
    }

    public IEnumerator Tutorial_Portal()
    {
        var portal = map != null ? map.portal : null;
        if (portal == null) yield break;
        SetTarget(portal.transform);
        while (!portal.isTrigger) yield return null;
        Hide();
        if (tutorialData is not null) tutorialData.finishPortal = true;
    }

    /// <summary>The posts that level 2 adds to each formation, melee first, then ranged, then giant.</summary>
    private List<Transform> NewSlots(SlotManager? slots)
    {
        var nodes = new List<Transform>();
        if (slots == null || levelCollection is null) return nodes;
        var a = levelCollection.GetLevel(1);
        var b = levelCollection.GetLevel(2);
        Collect(nodes, slots.slotGroupMeele, a.slotMeeleCount, b.slotMeeleCount);
        Collect(nodes, slots.slotGroupRange, a.slotRangeCount, b.slotRangeCount);
        Collect(nodes, slots.slotGroupGiant, a.slotGiantCount, b.slotGiantCount);
        return nodes;
    }

    private static void Collect(List<Transform> nodes, ArmySlotGroup? group, int from, int to)
    {
        if (group == null) return;
        for (int i = from; i < to && i < group.transform.childCount; i++) nodes.Add(group.GetSlotTransform(i));
    }

    private int HeroGold() => heroController != null && heroController.inventory != null ? heroController.inventory.goldCount : 0;

    private int HeroDiamonds() => heroController != null && heroController.inventory != null ? heroController.inventory.diamondCount : 0;

    protected override void LateUpdate()
    {
        if (isTargeting) PlaceArrow();
    }

    private void PlaceArrow()
    {
        if (arrowDirectionTransform == null || heroTransform == null || target == null) return;
        var hero = heroTransform.position;
        var goal = target.position;
        float dx = goal.X - hero.X, dz = goal.Z - hero.Z;
        // Ground distance: the cost labels float above their plots, out of reach of a hero on the ground.
        float alpha = ArrowAlpha(MathF.Sqrt(dx * dx + dz * dz));
        SetAlpha(arrowSpriteRenderer, alpha);
        arrowDirectionTransform.SetPositionAndRotation(hero, Rotation.Yaw(MathF.Atan2(dx, dz) * Mathf.Rad2Deg));
    }

    private void SetAlpha(Renderer? renderer, float alpha)
    {
        if (renderer == null) return;
        renderer.GetPropertyBlock(block);
        block.SetColor("_Color", new Color(1f, 1f, 1f, alpha));
        renderer.SetPropertyBlock(block);
    }

    /// <summary>The arrow's current opacity, as drawn.</summary>
    public float arrowAlpha
    {
        get
        {
            if (arrowSpriteRenderer == null || !isTargeting) return 0f;
            arrowSpriteRenderer.GetPropertyBlock(block);
            return block.GetColor("_Color").a;
        }
    }
}
