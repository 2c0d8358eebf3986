using Goldmarch.Engine;
using Goldmarch.Game.Common;
using Goldmarch.Game.Units;

namespace Goldmarch.Game.Skills;

/// <summary>
/// The spell tower's use: when the hero walks into its zone the tower throws the TNT charge from its top at the
/// nearest enemy, then rests for <see cref="cooldown"/> seconds of game time. With no enemy left nothing is thrown
/// and no rest is spent.
/// </summary>
public class SpellTowerStrike : Behaviour
{
    /// <summary>The charge; the director hands over the scene's one at level load.</summary>
    [NonCloned] public ExplosionTNT? tnt;
    /// <summary>Where the charge leaves the tower, in the tower's space.</summary>
    public Vector3 launchPoint = new(0f, 9.6f, 0f);
    /// <summary>Longer than a flight, so one charge is never thrown twice at once; the game scene sets it from its data file.</summary>
    public float cooldown = 20f;

    private float readyAt = float.NegativeInfinity;

    public int ThrowCount { get; private set; }

    /// <summary>Game seconds until the tower throws again; 0 when it is ready.</summary>
    public float RemainingCooldown => MathF.Max(0f, readyAt - Time.time);

    protected override void Start()
    {
        var zone = GetComponentInChildren<SpellTower>();
        if (zone != null) zone.OnGetIn = Throw;
    }

    public void Throw()
    {
        if (tnt == null || Time.time < readyAt) return;
        var from = transform.TransformPoint(launchPoint);
        var enemy = SingletonComponent<PawnSystem>.Instance.GetClosestPawn_BruteForce(from, PawnTeam.Enemy, -1, out _);
        if (enemy == null) return;
        var to = enemy.transform.position;
        to.Y = 0f;
        var parent = tnt.transform.parent;
        tnt.sourcePosition = parent != null ? parent.InverseTransformPoint(from) : from;
        tnt.targetPosition = parent != null ? parent.InverseTransformPoint(to) : to;
        tnt.Play();
        ThrowCount++;
        readyAt = Time.time + MathF.Max(cooldown, tnt.duration);
    }
}
