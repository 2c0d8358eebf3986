using Goldmarch.Content.Units;
using Goldmarch.Game.Units;

namespace Goldmarch.Content.Arena;

/// <summary>How many of each kind one side of the arena fields, for a given army size.</summary>
public static class ArenaArmy
{
    private static readonly (UnitKind kind, float share)[] AllyMix =
    {
        (UnitKind.Swordman, 0.42f), (UnitKind.Archer, 0.26f), (UnitKind.Witch, 0.10f), (UnitKind.Giant, 0.14f), (UnitKind.Dragon, 0.08f),
    };

    private static readonly (UnitKind kind, float share)[] EnemyMix =
    {
        (UnitKind.Swordman, 0.42f), (UnitKind.Archer, 0.26f), (UnitKind.Witch, 0.10f), (UnitKind.Mutant, 0.14f), (UnitKind.Dragon, 0.08f),
    };

    /// <summary>Counts per kind adding up to exactly <paramref name="size"/>; every kind appears once the side has five units.</summary>
    public static List<(UnitKind kind, int count)> For(PawnTeam team, int size)
    {
        var mix = team == PawnTeam.Ally ? AllyMix : EnemyMix;
        var result = new List<(UnitKind kind, int count)>();
        if (size <= 0) return result;
        int given = 0;
        var counts = new int[mix.Length];
        for (int i = 0; i < mix.Length; i++)
        {
            counts[i] = size >= mix.Length ? Math.Max(1, (int)MathF.Floor(mix[i].share * size)) : 0;
            given += counts[i];
        }
        // Swordmen take up the rounding, in either direction.
        counts[0] += size - given;
        if (counts[0] < 0)
        {
            for (int i = mix.Length - 1; i > 0 && counts[0] < 0; i--)
            {
                int take = Math.Min(counts[i] - 1, -counts[0]);
                counts[i] -= take;
                counts[0] += take;
            }
        }
        for (int i = 0; i < mix.Length; i++)
            if (counts[i] > 0) result.Add((mix[i].kind, counts[i]));
        return result;
    }
}
