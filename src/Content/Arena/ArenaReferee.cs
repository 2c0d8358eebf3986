using Goldmarch.Engine;
using Goldmarch.Game.Units;

namespace Goldmarch.Content.Arena;

/// <summary>Sends both armies at each other once they stand, and keeps the tally of the living.</summary>
public sealed class ArenaReferee : Behaviour
{
    public List<UnitGroupSpawner> spawners = new();
    /// <summary>Enemy camps lay dark ground under themselves and heal it once wiped out.</summary>
    public List<EnemyGroupSpawner> camps = new();
    public float chargeDelay = 0.5f;
    private float clock;
    private bool charged;

    public bool hasCharged => charged;

    protected override void Update()
    {
        if (charged) return;
        clock += Time.deltaTime;
        if (clock < chargeDelay) return;
        charged = true;
        foreach (var s in spawners)
            if (s != null) s.SetMode(AttackBehaviour.Mode.Aggressive);
        foreach (var c in camps)
        {
            if (c == null) continue;
            foreach (var p in c.pawns)
            {
                if (p == null) continue;
                var behaviour = p.GetComponent<AttackBehaviour>();
                if (behaviour != null) behaviour.mode = AttackBehaviour.Mode.Aggressive;
            }
        }
    }

    /// <summary>Every pawn the armies were made of, dead ones included.</summary>
    public IEnumerable<Pawn> AllPawns()
    {
        foreach (var s in spawners)
            if (s != null) foreach (var p in s.pawns) yield return p;
        foreach (var c in camps)
            if (c != null) foreach (var p in c.pawns) yield return p;
    }

    public int Alive(PawnTeam team)
    {
        int n = 0;
        foreach (var p in AllPawns())
            if (p != null && p.alive && p.team == team) n++;
        return n;
    }

    public int Alive() => Alive(PawnTeam.Ally) + Alive(PawnTeam.Enemy);
}
