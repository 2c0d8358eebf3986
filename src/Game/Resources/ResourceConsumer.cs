using System.Collections;
using System.Globalization;
using Goldmarch.Engine;
using Goldmarch.Game.Audio;

namespace Goldmarch.Game.Resources;

/// <summary>
/// The pay-in zone of a building site. While the hero stands still inside it, items leave his pile one by one at an
/// accelerating pace and fly into the site's piles: every diamond owed first, then gold. The site watches its piles
/// and moves on when the cost has arrived.
/// <para>
/// The zone reacts to a body's own collider (the object carrying the <see cref="Rigidbody"/>, the hero's
/// <see cref="ResourceInventory"/> and an <see cref="IResourcePayer"/>), never to volumes on the body's children
/// such as the hero's collector.
/// </para>
/// </summary>
public sealed class ResourceConsumer : Behaviour
{
    private const float MovingSpeed = 0.5f;
    private const float EntryIdleThreshold = 0.25f;
    private const float PaidIdleThreshold = 2f;
    private const float FirstInterval = 0.2f;
    private const float IntervalStep = 0.024f;
    private const float MinInterval = 0.08f;
    // Frame times are floats, so n frames sum to a little more than n × 1/60; a threshold of exactly n frames is
    // passed on the frame after, not a frame early.
    private const double IdleTolerance = 1e-6;

    /// <summary>Diamonds owed for the current step; 0 or less takes none.</summary>
    public int diamondCost = 20;
    /// <summary>Gold owed for the current step; 0 or less takes none.</summary>
    public int goldCost = 20;
    public ResourceInventory? inventoryGold;
    public ResourceInventory? inventoryDiamond;
    public HoverUIResourceCount? textGold;
    public HoverUIResourceCount? textDiamond;
    /// <summary>Apply the configured costs at creation.</summary>
    public bool initiateOnAwake;
    public SFXMultiClipPlayer? consumeGoldSFX;
    public SFXMultiClipPlayer? consumeDiamondSFX;
    /// <summary>Diamonds sent toward the site for the current step, counted when they leave the hero.</summary>
    [NonCloned] public int diamondCount;
    /// <summary>Gold sent toward the site for the current step.</summary>
    [NonCloned] public int goldCount;
    /// <summary>Declared for sites; never raised (sites detect completion on their piles).</summary>
    public Action? OnFullCollect;
    /// <summary>Labels show what is still owed rather than what the pile holds.</summary>
    public bool textCountInversed = true;
    private bool isHeroIdle;
    private float idleTimeThreshold = EntryIdleThreshold;

    private Rigidbody? payerBody;
    private Coroutine? idleWatcher;
    private Coroutine? payment;
    private WaitUntil? waitUntilIdle;
    private Action<ResourceItem>? goldArrived;
    private Action<ResourceItem>? diamondArrived;

    protected override void Awake()
    {
        waitUntilIdle = new WaitUntil(() => isHeroIdle);
        if (inventoryDiamond != null && textDiamond != null)
        {
            diamondArrived = _ => UpdateTextDiamond();
            inventoryDiamond.OnItemPush += diamondArrived;
        }
        if (inventoryGold != null && textGold != null)
        {
            goldArrived = _ => UpdateTextGold();
            inventoryGold.OnItemPush += goldArrived;
        }
        if (initiateOnAwake) SetCost(diamondCost, goldCost);
    }

    protected override void OnEnable() => SetTextActive(true);

    protected override void OnDisable()
    {
        SetTextActive(false);
        // A disabled zone hears no exit, so it must not go on taking from the hero.
        StopPayment();
        payerBody = null;
    }

    protected override void OnDestroy()
    {
        if (diamondArrived is not null && inventoryDiamond != null) inventoryDiamond.OnItemPush -= diamondArrived;
        if (goldArrived is not null && inventoryGold != null) inventoryGold.OnItemPush -= goldArrived;
    }

    /// <summary>Sets the costs of the next step and refreshes the labels of the currencies it asks for.</summary>
    public void SetCost(int diamondCost, int goldCost)
    {
        this.diamondCost = diamondCost;
        this.goldCost = goldCost;
        RefreshLabels();
    }

    /// <summary>Restores a partly paid step at level load: the sent counts and the items lying in the site's piles.</summary>
    public void SetStartResource(int diamond, int gold)
    {
        diamondCount = diamond;
        goldCount = gold;
        if (inventoryGold != null) inventoryGold.SetStartResource(0, gold);
        if (inventoryDiamond != null) inventoryDiamond.SetStartResource(diamond, 0);
        RefreshLabels();
    }

    public void UpdateTextGold() => UpdateText(textGold, inventoryGold, goldCost);

    public void UpdateTextDiamond() => UpdateText(textDiamond, inventoryDiamond, diamondCost);

    /// <summary>Shows or hides the labels that exist.</summary>
    public void SetTextActive(bool active)
    {
        if (textGold != null) textGold.gameObject.SetActive(active);
        if (textDiamond != null) textDiamond.gameObject.SetActive(active);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var body = PayerBody(other);
        if (body == null) return;
        var inventory = body.GetComponent<ResourceInventory>();
        var mover = body.GetComponent<IResourcePayer>();
        if (inventory == null || mover == null) return;
        isHeroIdle = false;
        StopPayment();
        payerBody = body;
        idleWatcher = StartCoroutine(WatchIdle(mover));
        payment = StartCoroutine(Pay(inventory));
    }

    protected override void OnTriggerExit(Collider other)
    {
        var body = PayerBody(other);
        if (body == null || body != payerBody) return;
        idleTimeThreshold = EntryIdleThreshold;
        isHeroIdle = false;
        StopPayment();
        payerBody = null;
    }

    /// <summary>The body whose own collider <paramref name="other"/> is, or null.</summary>
    private static Rigidbody? PayerBody(Collider other)
    {
        var body = other.attachedRigidbody;
        return body != null && body.gameObject == other.gameObject ? body : null;
    }

    private void StopPayment()
    {
        if (idleWatcher is not null) StopCoroutine(idleWatcher);
        if (payment is not null) StopCoroutine(payment);
        idleWatcher = null;
        payment = null;
    }

    private IEnumerator WatchIdle(IResourcePayer mover)
    {
        double idleTime = 0;
        while (true)
        {
            if (mover.currentSpeed > MovingSpeed) idleTime = 0;
            else idleTime += Time.deltaTime;
            isHeroIdle = idleTime > idleTimeThreshold + IdleTolerance;
            yield return null;
        }
    }

    private IEnumerator Pay(ResourceInventory from)
    {
        float interval = FirstInterval;
        yield return waitUntilIdle;
        if (diamondCost > 0)
        {
            while (!from.IsEmpty() && CanReceive(inventoryDiamond) && diamondCount < diamondCost)
            {
                yield return waitUntilIdle;
                var item = from.GetItem(ResourceType.Diamond);
                if (item == null) break;
                Send(item, inventoryDiamond!, consumeDiamondSFX);
                diamondCount++;
                if (diamondCount == diamondCost) idleTimeThreshold = PaidIdleThreshold;
                yield return new WaitForSeconds(interval);
                interval = MathF.Max(MinInterval, interval - IntervalStep);
            }
        }
        if (goldCost > 0)
        {
            while (!from.IsEmpty() && CanReceive(inventoryGold) && goldCount < goldCost)
            {
                yield return waitUntilIdle;
                var item = from.GetItem(ResourceType.Gold);
                if (item == null) break;
                Send(item, inventoryGold!, consumeGoldSFX);
                goldCount++;
                if (goldCount == goldCost) idleTimeThreshold = PaidIdleThreshold;
                yield return new WaitForSeconds(interval);
                interval = MathF.Max(MinInterval, interval - IntervalStep);
            }
        }
        isHeroIdle = false;
    }

    private static bool CanReceive(ResourceInventory? pile) => pile != null && !pile.IsFull();

    private static void Send(ResourceItem item, ResourceInventory pile, SFXMultiClipPlayer? sound)
    {
        item.transform.SetParent(null, true);
        item.Consume(pile);
        if (sound is not null) SoundEffectUtility.Play(sound, item.transform.position, 0.2f, 1f);
    }

    private void RefreshLabels()
    {
        if (diamondCost > 0 && textDiamond != null) UpdateTextDiamond();
        if (goldCost > 0 && textGold != null) UpdateTextGold();
    }

    private void UpdateText(HoverUIResourceCount? label, ResourceInventory? pile, int cost)
    {
        if (label == null || label.textCount == null) return;
        int held = pile != null ? pile.GetCount() : 0;
        int shown = textCountInversed ? cost - held : held;
        string text = shown.ToString(CultureInfo.InvariantCulture);
        if (pile != null && pile.cap > 0) text += "/" + pile.cap.ToString(CultureInfo.InvariantCulture);
        label.textCount.text = text;
    }
}
