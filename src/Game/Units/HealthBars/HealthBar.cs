using Goldmarch.Engine;
using Goldmarch.Game.Common;

namespace Goldmarch.Game.Units;

/// <summary>
/// A bar floating above a pawn: a background and a fill that shrinks towards the left as health drops. Both
/// parts are unit-width quads whose origin is their left edge, so the bar stays centred on its object.
/// Taken from the "hb" pool; goes back to it (or hides, when not pooled) in the frame its pawn's death is seen.
/// From its start on, its world's <see cref="HealthBarSystem"/> updates it after every LateUpdate while it is active.
/// </summary>
public class HealthBar : Behaviour
{
    public const string PoolKey = "hb";
    private const float HeightAbovePawn = 0.5f;

    public Pawn? pawn;
    public GameObject? bg;
    public GameObject? progress;
    private Vector3 scale = Vector3.One;
    // What the bar last showed: most pawns neither move nor lose health in a given frame, so an unchanged bar
    // costs a few compares and no transform read or write (a write costs a world-to-local transform and dirties
    // the bar's renderers). Anyone else moving the bar or its parent is noticed and the bar is put back.
    private Vector3 shownPosition;
    private Vector3 shownLocal;
    private Transform? shownParent;
    private int shownParentVersion;
    private bool shown;
    private int shownPawnVersion;
    private float shownHeight;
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

    protected override void Start()
    {
        if (progress != null) scale = progress.transform.localScale;
        CameraBillboardRotationManager.Add(gameObject);
        system = HealthBarSystem.For(gameObject.World);
        system.Add(this);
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
        if (progress != null)
        {
            var t = progress.transform;
            t.localScale = scale;
            t.localPosition = new Vector3(-width / 2f + padding, 0f, 0f);
        }
    }

    /// <summary>Width, height and inner margin packed as a vector, as spawners configure them.</summary>
    public void SetSize(Vector3 size) => SetSize(size.X, size.Y, size.Z);

    /// <summary>The bar's frame: follow the pawn, show its health, or end with its death.</summary>
    internal void Refresh()
    {
        var p = pawn;
        // A pawn removed without dying (its scene unloading) ends the bar as a death would.
        if (p == null || !p.alive)
        {
            Finish();
            return;
        }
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
        var pawnTransform = p.transform;
        int pawnVersion = pawnTransform.version;
        var own = transform;
        var parent = own.parent;
        int parentVersion = parent != null ? parent.version : 0;
        bool barMoved = own.localPosition != shownLocal || !ReferenceEquals(parent, shownParent) || parentVersion != shownParentVersion;
        if (shown && !barMoved && pawnVersion == shownPawnVersion && p.height == shownHeight) return;
        shownPawnVersion = pawnVersion;
        shownHeight = p.height;
        var above = pawnTransform.position + new Vector3(0f, p.height + HeightAbovePawn, 0f);
        if (shown && !barMoved && above == shownPosition) return;
        own.position = above;
        shown = true;
        shownPosition = above;
        shownLocal = own.localPosition;
        shownParent = parent;
        shownParentVersion = parentVersion;
    }

    private void Finish()
    {
        if (isPooled && pool is not null) pool.Release(this);
        else gameObject.SetActive(false);
    }
}
