using Goldmarch.Engine;
using Goldmarch.Game.Common;

namespace Goldmarch.Game.Units;

/// <summary>
/// A bar floating above a pawn: a background and a fill that shrinks towards the left as health drops. Both
/// parts are unit-width quads whose origin is their left edge, so the bar stays centred on its object.
/// Taken from the "hb" pool; goes back to it (or hides, when not pooled) in the frame its pawn's death is seen.
/// From its start on, while it is active, its world's <see cref="HealthBarSystem"/> keeps it: its pawn tells it of
/// every change it shows and the bar hears its own transform moved; it is placed and filled when a render list is
/// next collected (only the drawing reads it), and ends after the LateUpdate that sees its pawn dead or gone.
/// </summary>
public class HealthBar : Behaviour, ITransformObserver
{
    public const string PoolKey = "hb";
    private const float HeightAbovePawn = 0.5f;

    [SerializeField] private Pawn? pawnValue;
    public GameObject? bg;
    public GameObject? progress;
    private Vector3 scale = Vector3.One;
    // What the bar last showed, so a refresh that changes nothing writes nothing (a write costs a world-to-local
    // transform and dirties the bar's renderers). Anyone else moving the bar is heard and the bar is put back.
    private Vector3 shownPosition;
    private bool shown;
    private bool movedByOthers;
    private bool placing;
    private float shownHealth;
    private float shownMaxHealth;
    private bool fillShown;
    public ObjectPool<HealthBar>? pool;
    public bool isPooled = true;

    // Allies' bars are green and enemies' red, so a crowded melee reads at a glance. The two fills are
    // shared by every bar of the pool, so bars still draw together.
    public static readonly Color AllyColor = new(0.3f, 0.82f, 0.3f);
    public static readonly Color EnemyColor = new(0.86f, 0.16f, 0.14f);
    public ShapeRenderer? fill;
    public Material? allyFill;
    public Material? enemyFill;
    private Pawn? shownPawn;

    /// <summary>Fill scale at full health.</summary>
    public Vector3 fullScale => scale;

    internal int systemSlot = -1;
    // Set at the start: the bar runs from then on.
    private HealthBarSystem? system;
    // While in the system: the pawn whose changes reach this bar, the next bar of that pawn's chain, and the
    // parents watched for moves (the bar's own and its pawn's).
    private Pawn? linked;
    private Transform? linkedTransform;
    private Transform? ownTransform;
    internal HealthBar? nextOfPawn;
    private Transform? watchedParent;
    private Transform? watchedPawnParent;

    /// <summary>The pawn shown; another one is shown from the next refresh on.</summary>
    public Pawn? pawn
    {
        get => pawnValue;
        set
        {
            if (ReferenceEquals(pawnValue, value)) return;
            pawnValue = value;
            if (systemSlot < 0) return;
            Link();
            // The new pawn may be dead or gone already.
            Check();
        }
    }

    protected override void Start()
    {
        if (progress != null) scale = progress.transform.localScale;
        CameraBillboardRotationManager.Add(gameObject);
        ownTransform = transform;
        ownTransform.SetChangeObserver(this);
        system = HealthBarSystem.For(gameObject.World);
        system.Add(this);
    }

    void ITransformObserver.OnTransformChanged(Transform changed)
    {
        if (placing) return;
        movedByOthers = true;
        Due();
    }

    /// <summary>Something the bar shows changed: placed and filled again before the next draw.</summary>
    internal void Due()
    {
        var s = system;
        if (systemSlot >= 0 && s is not null) s.MarkDue(systemSlot);
    }

    /// <summary>Its pawn's life or presence changed: looked at after the next LateUpdate, and placed again.</summary>
    internal void Check()
    {
        var s = system;
        if (systemSlot >= 0 && s is not null) s.MarkCheck(systemSlot);
    }

    /// <summary>Joins the chain of the pawn shown, leaving any other.</summary>
    internal void Link()
    {
        var p = pawnValue;
        if (ReferenceEquals(p, linked)) return;
        Unlink();
        if (ReferenceEquals(p, null)) return;
        nextOfPawn = p.bars;
        p.bars = this;
        linked = p;
        linkedTransform = p.transform;
        Mirror(p);
    }

    /// <summary>What the pawn keeps to mark its bars: their system, and a lone bar's slot.</summary>
    private void Mirror(Pawn p)
    {
        var head = p.bars;
        p.barSystem = ReferenceEquals(head, null) ? null : system;
        p.barSlot = !ReferenceEquals(head, null) && ReferenceEquals(head.nextOfPawn, null) ? head.systemSlot : -1;
    }

    /// <summary>The system moved the bar to another slot.</summary>
    internal void Moved(int slot)
    {
        systemSlot = slot;
        var p = linked;
        if (!ReferenceEquals(p, null) && p.barSlot >= 0) p.barSlot = slot;
    }

    private void Unlink()
    {
        var p = linked;
        if (ReferenceEquals(p, null)) return;
        if (ReferenceEquals(p.bars, this)) p.bars = nextOfPawn;
        else
        {
            for (var b = p.bars; !ReferenceEquals(b, null); b = b.nextOfPawn)
            {
                if (!ReferenceEquals(b.nextOfPawn, this)) continue;
                b.nextOfPawn = nextOfPawn;
                break;
            }
        }
        nextOfPawn = null;
        linked = null;
        linkedTransform = null;
        Mirror(p);
    }

    /// <summary>Out of the system: hears nothing more until it is back.</summary>
    internal void Forget()
    {
        Unlink();
        var s = system!;
        if (!ReferenceEquals(watchedParent, null)) s.Unwatch(watchedParent);
        if (!ReferenceEquals(watchedPawnParent, null)) s.Unwatch(watchedPawnParent);
        watchedParent = null;
        watchedPawnParent = null;
    }

    private void WatchParents(Transform own, Transform pawnTransform)
    {
        var s = system!;
        var parent = own.parent;
        if (!ReferenceEquals(parent, watchedParent))
        {
            if (!ReferenceEquals(watchedParent, null)) s.Unwatch(watchedParent);
            if (!ReferenceEquals(parent, null)) s.Watch(parent);
            watchedParent = parent;
        }
        var pawnParent = pawnTransform.parent;
        if (!ReferenceEquals(pawnParent, watchedPawnParent))
        {
            if (!ReferenceEquals(watchedPawnParent, null)) s.Unwatch(watchedPawnParent);
            if (!ReferenceEquals(pawnParent, null)) s.Watch(pawnParent);
            watchedPawnParent = pawnParent;
        }
    }

    protected override void OnEnable() => system?.Add(this);

    protected override void OnDisable() => system?.Remove(this);

    protected override void OnDestroy()
    {
        system?.Remove(this);
        CameraBillboardRotationManager.Remove(gameObject);
    }

    public void SetSize(float width, float heigth, float padding)
    {
        if (bg != null)
        {
            var t = bg.transform;
            t.localScale = new Vector3(width, heigth, 1f);
            t.localPosition = new Vector3(-width / 2f, 0f, 0f);
        }
        scale = new Vector3(width - 2f * padding, heigth - 2f * padding, 1f);
        fillShown = false;
        Due();
        if (progress != null)
        {
            var t = progress.transform;
            t.localScale = scale;
            t.localPosition = new Vector3(-width / 2f + padding, 0f, 0f);
        }
    }

    /// <summary>Width, height and inner margin packed as a vector, as spawners configure them.</summary>
    public void SetSize(Vector3 size) => SetSize(size.X, size.Y, size.Z);

    /// <summary>After a LateUpdate: the bar ends with its pawn's death, or with its pawn removed without dying (its scene unloading).</summary>
    internal void Settle()
    {
        var p = pawnValue;
        if (p == null || !p.alive) Finish();
    }

    /// <summary>Before a draw: over the pawn, showing its health; <paramref name="placeAgain"/> after a parent moved.</summary>
    internal void Place(bool placeAgain)
    {
        var p = pawnValue;
        // Ended after the next LateUpdate; until then it is left where it was.
        if (p == null || !p.alive) return;
        bool fresh = !ReferenceEquals(shownPawn, p);
        if (fresh)
        {
            if (fill != null) fill.material = p.team == PawnTeam.Ally ? allyFill : enemyFill;
            shownPawn = p;
            fillShown = false;
            shown = false;
        }
        float health = p.currentHealth, maxHealth = p.maxHealth;
        if (!fillShown || health != shownHealth || maxHealth != shownMaxHealth)
        {
            if (progress != null)
            {
                var length = new Vector3(scale.X * health / maxHealth, scale.Y, scale.Z);
                var t = progress.transform;
                if (t.localScale != length) t.localScale = length;
            }
            fillShown = true;
            shownHealth = health;
            shownMaxHealth = maxHealth;
        }
        // Cached: refreshed by the thousand, each skips the hops through the objects.
        var pawnTransform = ReferenceEquals(p, linked) ? linkedTransform! : p.transform;
        var own = ownTransform!;
        var above = pawnTransform.position + new Vector3(0f, p.height + HeightAbovePawn, 0f);
        if (!shown || placeAgain || movedByOthers || above != shownPosition)
        {
            placing = true;
            try { own.position = above; }
            finally { placing = false; }
            shown = true;
            shownPosition = above;
            movedByOthers = false;
        }
        WatchParents(own, pawnTransform);
    }

    private void Finish()
    {
        if (isPooled && pool is not null) pool.Release(this);
        else gameObject.SetActive(false);
    }
}
