using Goldmarch.Engine;
using Goldmarch.Game.Units;

namespace Goldmarch.Content.Arena;

/// <summary>Sends both armies at each other once they stand, and keeps the tally of the living.</summary>
public sealed class ArenaReferee : Behaviour
{
    public List<UnitGroupSpawner> spawners = new();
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
    }

    public int Alive(PawnTeam team)
    {
        int n = 0;
        foreach (var s in spawners)
        {
            if (s == null) continue;
            foreach (var p in s.pawns)
                if (p != null && p.alive && p.team == team) n++;
        }
        return n;
    }

    public int Alive() => Alive(PawnTeam.Ally) + Alive(PawnTeam.Enemy);
}
