using System.Collections;
using System.Globalization;
using Goldmarch.Engine;
using Goldmarch.Game.Audio;
using Goldmarch.Game.Common;
using Goldmarch.Game.External;
using Goldmarch.Game.Hero;
using Goldmarch.Game.Resources;
using Goldmarch.Game.Units;

namespace Goldmarch.Game.Buildings;

/// <summary>
/// A smith: gold builds and levels it (0 to 3) in one zone; from level 1 the other zone stores gold, which the smith
/// turns one coin at a time into two weapons; each new soldier of its barracks fetches one while any is in stock and
/// goes back to its post with the weapon and damage bonus of the smith's level at the hand-over.
/// </summary>
public class Swordsmith : Behaviour
{
    /// <summary>How close a soldier's body must come to the stand point to be served.</summary>
    public const float ServeDistance = 0.2f;
    /// <summary>Seconds a soldier may take to reach the stand point before it is served where it stands.</summary>
    public const float WalkPatience = 20f;

    /// <summary>Body radii from the stand point within which a soldier that has stopped counts as there.</summary>
    public const float CrowdedReach = 4f;

    /// <summary>Seconds a soldier near the stand point must stand still to count as there.</summary>
    public const float SettleSeconds = 1f;

    /// <summary>The convert zone's cost, never reached: it takes gold while its pile has room.</summary>
    public const int ConvertCost = 100000;

    public SmithData? smithData;
    public List<BarrackBuilding> barracks = new();
    public Transform? standPoint;
    public GameObject? groundObject;
    public GameObject? model;
    public Transform? box;
    public GameObject?[] productIcons = Array.Empty<GameObject?>();
    public ResourceConsumer? consumerConvert;
    public ResourceConsumer? consumerUpgrade;
    public ParticleEffect? smokeVFX;
    public ParticleEffect? upgradeVFX;
    public SFXPlayer? upgradeSFX;
    public AudioSource? workingSFX;
    public Text? textMesh;
    public ParticleEffect? unitUpgradeVFX;

    /// <summary>−1 until a level is set.</summary>
    [NonCloned] public int currentLevel = -1;
    /// <summary>Weapons in stock not yet promised to a soldier.</summary>
    [NonCloned] public int currentItemCount;

    private Vector3 standPointPosition;
    private float standPointAngle;
    private int currentDisplayedItemCount;
    private int frame;
    private bool isSmokeSFXPlaying;
    private float convertTime;
    private Vector3 boxRest;
    private readonly List<BarrackBuilding> heard = new();
    private Action<Pawn>? spawnHandler;
    private Action<ResourceItem>? upgradeHandler;

    /// <summary>Weapons in stock not yet handed over (what the stock label shows).</summary>
    public int DisplayedItemCount => currentDisplayedItemCount;

    protected override void Start()
    {
        spawnHandler = OnBarrackUnitSpawn;
        foreach (var b in barracks)
        {
            if (b == null) continue;
            b.OnSpawn += spawnHandler;
            heard.Add(b);
        }
        standPointPosition = standPoint != null ? standPoint.position : transform.position;
        standPointAngle = 0f;
        if (box != null) boxRest = box.localPosition;
        var pile = consumerUpgrade != null ? consumerUpgrade.inventoryGold : null;
        if (pile != null)
        {
            upgradeHandler = OnUpgradeCoin;
            pile.OnItemPush += upgradeHandler;
        }
    }

    protected override void OnDestroy()
    {
        if (spawnHandler is not null)
            foreach (var b in heard)
                if (b != null) b.OnSpawn -= spawnHandler;
        heard.Clear();
        var pile = consumerUpgrade != null ? consumerUpgrade.inventoryGold : null;
        if (pile != null && upgradeHandler is not null) pile.OnItemPush -= upgradeHandler;
    }

    /// <summary>Restores the smith at level load.</summary>
    public void SetData(int level, int upgradeGold, int convertGold, int product)
    {
        SetLevel(level);
        if (consumerConvert != null)
        {
            consumerConvert.SetCost(0, ConvertCost);
            consumerConvert.SetStartResource(0, convertGold);
        }
        if (consumerUpgrade != null) consumerUpgrade.SetStartResource(0, upgradeGold);
        currentItemCount = product;
        currentDisplayedItemCount = product;
        ShowStock();
    }

    public void SetLevel(int lv)
    {
        if (lv == currentLevel) return;
        convertTime = 0f;
        currentLevel = lv;
        SetZone(consumerUpgrade, false);
        var costs = smithData != null ? smithData.goldCosts : Array.Empty<int>();
        if (lv > 0)
        {
            if (textMesh != null) textMesh.gameObject.SetActive(true);
            ShowStock();
            if (model != null) model.SetActive(true);
            SetZone(consumerConvert, true);
            if (groundObject != null) groundObject.SetActive(false);
            if (lv <= 2 && lv < costs.Length)
            {
                SetZone(consumerUpgrade, true);
                consumerUpgrade!.SetCost(0, costs[lv]);
            }
        }
        else
        {
            if (textMesh != null) textMesh.gameObject.SetActive(false);
            if (model != null) model.SetActive(false);
            SetZone(consumerConvert, false);
            SetZone(consumerUpgrade, true);
            if (consumerUpgrade != null && costs.Length > 0) consumerUpgrade.SetCost(0, costs[0]);
            if (groundObject != null) groundObject.SetActive(true);
        }
        for (int i = 0; i < productIcons.Length; i++)
            if (productIcons[i] != null) productIcons[i]!.SetActive(lv == i + 1);
    }

    protected override void Update()
    {
        var pile = consumerConvert != null ? consumerConvert.inventoryGold : null;
        if (pile == null || pile.GetCount() < 1)
        {
            if (isSmokeSFXPlaying)
            {
                isSmokeSFXPlaying = false;
                if (smokeVFX != null) smokeVFX.Stop();
                if (workingSFX != null) workingSFX.Stop();
                if (box != null) box.localPosition = boxRest;
            }
            return;
        }
        if (currentLevel > 0 && convertTime > (smithData != null ? smithData.convertInterval : 1f))
        {
            var coin = pile.GetItem(ResourceType.Gold);
            if (coin != null)
            {
                Convert(coin, 2);
                convertTime = 0f;
            }
        }
        convertTime += Time.deltaTime;
        frame++;
        if (box != null && frame % 3 == 0) box.localPosition = boxRest + World.Current.random.insideUnitSphere * 0.1f;
        if (!isSmokeSFXPlaying)
        {
            isSmokeSFXPlaying = true;
            if (smokeVFX != null) smokeVFX.Play();
            if (workingSFX != null) workingSFX.Play();
        }
    }

    /// <summary>One coin becomes <paramref name="amount"/> weapons.</summary>
    public void Convert(ResourceItem item, int amount)
    {
        item.transform.SetParent(null, true);
        item.Release();
        // The zone's count is what a save puts back in the pile, so a converted coin leaves it too.
        if (consumerConvert != null && consumerConvert.goldCount > 0) consumerConvert.goldCount--;
        currentItemCount += amount;
        currentDisplayedItemCount += amount;
        ShowStock();
        if (consumerConvert != null) consumerConvert.UpdateTextGold();
    }

    public void OnBarrackUnitSpawn(Pawn pawn)
    {
        if (currentItemCount <= 0) return;
        currentItemCount--;
        StartCoroutine(UpgradeWeapon(pawn));
    }

    /// <summary>Walks the soldier to the stand point, hands it the weapon and sends it back to its post.</summary>
    public IEnumerator UpgradeWeapon(Pawn pawn)
    {
        var behaviour = pawn != null ? pawn.GetComponent<AttackBehaviour>() : null;
        if (behaviour == null) yield break;
        behaviour.GetDefensePositionAndDirection(out var post, out float facing);
        behaviour.mode = AttackBehaviour.Mode.Position;
        behaviour.SetDefensePositionAndDirection(standPointPosition, standPointAngle);
        // Two soldiers sent at once shoulder each other off the very spot and would wait there for ever, so one that
        // stands within its own body's width of the spot counts as there. One that falls on the way gets nothing,
        // and its weapon is not put back.
        // One held off the spot for good (a crowd round the smith) is served where it got to rather than kept from
        // its post for ever.
        // One kept off the spot by somebody standing on it settles a few body widths short and stays there: standing
        // still that near for a moment counts as there too.
        float reach = ServeDistance + pawn!.radius;
        float near = ServeDistance + CrowdedReach * pawn.radius;
        float walked = 0f, still = 0f;
        var last = pawn.transform.position;
        while (pawn != null && pawn.alive && walked < WalkPatience && still < SettleSeconds)
        {
            var at = pawn.transform.position;
            float distance = Vector3.Distance(at, standPointPosition);
            if (distance <= reach) break;
            still = distance <= near && Vector3.Distance(at, last) < 0.01f ? still + Time.deltaTime : 0f;
            last = at;
            walked += Time.deltaTime;
            yield return null;
        }
        if (pawn == null || !pawn.alive) yield break;
        yield return new WaitForSeconds(0.5f);
        if (pawn == null || !pawn.alive) yield break;

        currentDisplayedItemCount--;
        ShowStock();
        int index = Math.Clamp(currentLevel - 1, 0, SmithData.LevelCount - 1);
        behaviour.mode = AttackBehaviour.Mode.Position;
        behaviour.SetDefensePositionAndDirection(post, facing);
        var data = smithData;
        var attacker = pawn.GetComponent<Attacker>();
        if (attacker != null && data != null && index < data.damageMultipliers.Length) attacker.SetDamageMultiply(data.damageMultipliers[index]);
        var holder = pawn.GetComponentInChildren<WeaponHolder>();
        if (data != null && index < data.weaponTemplates.Length && data.weaponTemplates[index] != null && holder != null)
            holder.Replace(Instantiate(data.weaponTemplates[index]!));
        if (unitUpgradeVFX != null)
        {
            unitUpgradeVFX.transform.position = pawn.transform.position;
            unitUpgradeVFX.Play();
        }
    }

    private void OnUpgradeCoin(ResourceItem item)
    {
        var zone = consumerUpgrade;
        var pile = zone != null ? zone.inventoryGold : null;
        if (zone == null || pile == null || pile.GetCount() < zone.goldCost) return;
        zone.goldCount = 0;
        pile.Clear();
        SetLevel(currentLevel + 1);
        if (upgradeVFX != null) upgradeVFX.Play();
        if (upgradeSFX != null) SoundEffectUtility.Play(upgradeSFX, transform.position);
        string kind = smithData != null ? smithData.type : name;
        SingletonComponent<AnalyticsController>.Instance.LogEvent(kind + "_upgrade_" + currentLevel.ToString(CultureInfo.InvariantCulture));
    }

    private void ShowStock()
    {
        if (textMesh != null) textMesh.text = currentDisplayedItemCount.ToString(CultureInfo.InvariantCulture);
    }

    private static void SetZone(ResourceConsumer? zone, bool active)
    {
        if (zone != null) zone.gameObject.SetActive(active);
    }
}
