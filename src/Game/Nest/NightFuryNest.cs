using Goldmarch.Engine;
using Goldmarch.Game.Common;
using Goldmarch.Game.Units;

namespace Goldmarch.Game.Nest;

/// <summary>
/// The dragon nest on the map. While its dragon sleeps, walking in opens the offer popup; a bought companion
/// leaves the nest and, when it dies, the sleeping dragon is back and can be bought again.
/// </summary>
public class NightFuryNest : Behaviour
{
    public NightFuryDragon? template;
    /// <summary>The sleeping dragon shown in the nest.</summary>
    public GameObject? dragon;
    /// <summary>Whom a companion from this nest follows: the hero.</summary>
    [NonCloned] public Transform? followTarget;
    [NonCloned] public bool isUnlocked;
    public Action? OnGetIn;
    public Action? OnGetOut;

    /// <summary>The companion that is out, or none.</summary>
    [NonCloned] public NightFuryDragon? companion;

    private Action<Pawn>? onDragonDie;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!isUnlocked) OnGetIn?.Invoke();
    }

    protected override void OnTriggerExit(Collider other) => OnGetOut?.Invoke();

    /// <summary>Sends a companion out; none when one is out already.</summary>
    public NightFuryDragon? Unlock()
    {
        if (isUnlocked || template == null) return null;
        isUnlocked = true;
        if (dragon != null) dragon.SetActive(false);
        var d = Instantiate(template);
        d.followTarget = followTarget;
        onDragonDie ??= OnDragonDie;
        d.Pawn.OnDie += onDragonDie;
        var pool = PoolingSystem.GetObjectPool<HealthBar>(HealthBar.PoolKey);
        if (pool is not null)
        {
            var bar = pool.Get();
            bar.pool = pool;
            bar.pawn = d.Pawn;
            bar.SetSize(1.5f, 0.25f, 0.05f);
        }
        d.transform.position = transform.localPosition + new Vector3(-1f, 0f, 1f);
        companion = d;
        return d;
    }

    public void OnDragonDie(Pawn pawn)
    {
        isUnlocked = false;
        companion = null;
        if (dragon != null) dragon.SetActive(true);
    }
}
