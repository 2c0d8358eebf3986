using System.Collections;
using Goldmarch.Engine;
using Goldmarch.Game.Audio;
using Goldmarch.Game.Common;

namespace Goldmarch.Game.Resources;

/// <summary>
/// One coin or gem. It lies on the ground (collider on), rests in a pile or a stack, or flies: the drop flight
/// lands it on the ground, the collection flight carries it into an inventory, where it counts on arrival.
/// Items come from the "gold" and "diamond" pools and go back to them.
/// </summary>
public sealed class ResourceItem : Behaviour, ICollectible
{
    /// <summary>Uniform scale of an item resting in a pile, in a stack or on the ground.</summary>
    public const float RestingScale = 0.55f;

    /// <summary>Height of an item lying on the ground.</summary>
    public const float GroundHeight = 0.25f;

    public const string GoldPoolKey = "gold";
    public const string DiamondPoolKey = "diamond";

    private const float ArcHeight = 5f;
    // Doubles, like the clock: 0.6f is a little more than 36 steps of 1/60 s.
    private const double CollectTranslateDuration = 0.6;
    private const double CollectScaleDuration = 1.5;
    private const double DropTranslateDuration = 0.5;
    private const double DropScaleDuration = 1.25;
    // Flights measure time on the world's double clock, so a flight of n fixed steps ends after exactly n frames.
    private const double ClockTolerance = 1e-9;

    /// <summary>Gold items lying in the world (on the ground or in a stack) and not picked up.</summary>
    public static int remainingGold
    {
        get => World.Current.Service<Remaining>().gold;
        set => World.Current.Service<Remaining>().gold = value;
    }

    /// <summary>Diamonds lying in the world and not picked up.</summary>
    public static int remainingDiamond
    {
        get => World.Current.Service<Remaining>().diamond;
        set => World.Current.Service<Remaining>().diamond = value;
    }

    public ResourceType type;
    /// <summary>Every item is one unit; kept for the data's sake.</summary>
    public int count = 1;
    public AnimationCurveObject? collectScaleCurveObject;
    /// <summary>Enabled only while the item lies on the ground and may be picked up.</summary>
    public Collider? collider;
    public SFXMultiClipPlayer? collectSFX;
    /// <summary>Set by whoever takes the item from its pool, so that it can go back.</summary>
    [NonCloned] public ObjectPool<ResourceItem>? pool;

    private Coroutine? flight;
    // Tells a flight, after it has called out, whether a newer one has replaced it.
    private int flightVersion;

    /// <summary>The pool key of a currency.</summary>
    public static string PoolKey(ResourceType type) => type == ResourceType.Gold ? GoldPoolKey : DiamondPoolKey;

    /// <summary>The scene's pool of a currency; a scene without that pool is a set-up error.</summary>
    public static ObjectPool<ResourceItem> GetPool(ResourceType type)
    {
        string key = PoolKey(type);
        var found = PoolingSystem.GetObjectPool<ResourceItem>(key);
        if (found is null) throw new InvalidOperationException("No pool \"" + key + "\" of resource items is configured in the scene");
        return found;
    }

    /// <summary>An item from <paramref name="from"/>, active, that knows its pool.</summary>
    public static ResourceItem Take(ObjectPool<ResourceItem> from)
    {
        var item = from.Get();
        item.pool = from;
        return item;
    }

    protected override void Awake()
    {
        if (collider == null) collider = GetComponent<Collider>();
        transform.rotation = Rotation.Yaw(World.Current.random.Range(0, 360));
    }

    /// <summary>Puts the item onto the ground at (p.x, 0.25, p.z) with the drop flight; it counts as lying in the world.</summary>
    public void Drop(Vector3 position, Quaternion rotation)
    {
        PushRemaining();
        SetColliderEnabled(false);
        StartFlight(DropFlight(new Vector3(position.X, GroundHeight, position.Z), rotation));
    }

    /// <summary>Picked up from the world: no longer lying there, sent into <paramref name="inventory"/>, with its sound.</summary>
    public void Collect(ResourceInventory inventory)
    {
        PopRemaining();
        Consume(inventory);
        if (collectSFX is not null) SoundEffectUtility.Play(collectSFX, transform.position);
    }

    /// <summary>Reserves a slot in <paramref name="inventory"/> and flies there; the item counts when it arrives.</summary>
    public void Consume(ResourceInventory inventory)
    {
        SetColliderEnabled(false);
        int slot = inventory.IncreaseSlot();
        var target = inventory.GetPositionForSlot(slot);
        StartFlight(CollectFlight(inventory, target));
    }

    public void PushRemaining()
    {
        if (type == ResourceType.Gold) remainingGold++;
        else remainingDiamond++;
    }

    public void PopRemaining()
    {
        if (type == ResourceType.Gold) remainingGold--;
        else remainingDiamond--;
    }

    /// <summary>Back to the pool it came from; an item that came from no pool is destroyed.</summary>
    public void Release()
    {
        if (pool is not null) pool.Release(this);
        else Destroy(gameObject);
    }

    /// <summary>Rests the item in a pile or stack: collider off, resting scale, upright under <paramref name="parent"/>.</summary>
    internal void PlaceResting(Transform parent, Vector3 localPosition)
    {
        SetColliderEnabled(false);
        var t = transform;
        t.SetParent(parent, false);
        t.localScale = new Vector3(RestingScale);
        t.SetLocalPositionAndRotation(localPosition, Quaternion.Identity);
    }

    private void StartFlight(IEnumerator routine)
    {
        // One flight per item: a new one (a pay-in zone taking an item that is still settling) replaces the old.
        if (flight is not null) StopCoroutine(flight);
        flightVersion++;
        flight = StartCoroutine(routine);
    }

    private IEnumerator CollectFlight(ResourceInventory inventory, Vector3 targetLocal)
    {
        int version = flightVersion;
        var t = transform;
        t.SetParent(null, true);
        var start = t.position;
        var startRotation = t.rotation;
        double startTime = Time.timeAsDouble;
        bool translating = true;
        while (true)
        {
            yield return null;
            // Only an item still on its way can be turned back; one that has arrived belongs to the pile.
            if (translating && (inventory == null || !inventory.collectable))
            {
                FallWhereItIs();
                yield break;
            }
            double elapsed = Time.timeAsDouble - startTime;
            float scaleTime = Progress(elapsed, CollectScaleDuration);
            float translateTime = Progress(elapsed, CollectTranslateDuration);
            if (translating && translateTime >= 1f)
            {
                translating = false;
                t.SetParent(inventory.ItemParent, false);
                t.SetLocalPositionAndRotation(targetLocal, Quaternion.Identity);
                inventory.AddItems(this);
                // The arrival may have sent the item on (a site clearing its pile releases it to the pool).
                if (version != flightVersion || !gameObject.activeInHierarchy) yield break;
            }
            if (translating)
            {
                var parent = inventory.ItemParent;
                var end = parent.TransformPoint(targetLocal);
                t.SetPositionAndRotation(Arc(start, end, translateTime), Quaternion.Slerp(startRotation, parent.rotation, translateTime));
            }
            ApplyScale(scaleTime);
            if (scaleTime >= 1f) yield break;
        }
    }

    private IEnumerator DropFlight(Vector3 target, Quaternion targetRotation)
    {
        var t = transform;
        t.SetParent(null, true);
        var start = t.position;
        var startRotation = t.rotation;
        double startTime = Time.timeAsDouble;
        bool translating = true;
        while (true)
        {
            yield return null;
            double elapsed = Time.timeAsDouble - startTime;
            float scaleTime = Progress(elapsed, DropScaleDuration);
            float translateTime = Progress(elapsed, DropTranslateDuration);
            if (translating && translateTime >= 1f)
            {
                translating = false;
                t.SetPositionAndRotation(target, targetRotation);
            }
            if (translating)
                t.SetPositionAndRotation(Arc(start, target, translateTime), Quaternion.Slerp(startRotation, targetRotation, translateTime));
            ApplyScale(scaleTime);
            if (scaleTime >= 1f) break;
        }
        SetColliderEnabled(true);
    }

    /// <summary>The carrier can no longer receive it: the item lies down where it is and may be picked up again.</summary>
    private void FallWhereItIs()
    {
        var t = transform;
        var p = t.position;
        t.SetPositionAndRotation(new Vector3(p.X, GroundHeight, p.Z), Rotation.Yaw(t.eulerAngles.Y));
        t.localScale = new Vector3(RestingScale);
        SetColliderEnabled(true);
        // Its pick-up took it off the count; lying in the world again, it counts again (and is saved as such).
        PushRemaining();
    }

    /// <summary>The quadratic Bézier from <paramref name="start"/> to <paramref name="end"/> through a point 5 above their middle.</summary>
    public static Vector3 Arc(Vector3 start, Vector3 end, float t)
    {
        var control = (start + end) * 0.5f + new Vector3(0f, ArcHeight, 0f);
        float u = 1f - t;
        return u * u * start + 2f * t * u * control + t * t * end;
    }

    private static float Progress(double elapsed, double duration) =>
        duration <= 0 || elapsed >= duration - ClockTolerance ? 1f : (float)(elapsed / duration);

    private void ApplyScale(float scaleTime)
    {
        var curveObject = collectScaleCurveObject;
        float s = curveObject is not null ? curveObject.curve.Evaluate(scaleTime) : RestingScale;
        transform.localScale = new Vector3(s);
    }

    private void SetColliderEnabled(bool value)
    {
        if (collider != null) collider.enabled = value;
    }

    // The running world's counts.
    private sealed class Remaining
    {
        public int gold;
        public int diamond;
    }
}
