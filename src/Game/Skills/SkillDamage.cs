using Goldmarch.Engine;
using Goldmarch.Game.Common;
using Goldmarch.Game.Units;

namespace Goldmarch.Game.Skills;

/// <summary>The burst damage the meteor and the TNT share: enemies only, falling off to nothing at the rim.</summary>
public static class SkillDamage
{
    public static void Burst(Vector3 p, float radius, float damage)
    {
        if (radius <= 0f) return;
        var system = SingletonComponent<PawnSystem>.Instance;
        var hits = World.Current.Service<Buffer>().pawns;
        hits.Clear();
        system.GetPawnInRadius(p, radius, radius, ref hits);
        foreach (var pawn in hits)
        {
            if (pawn == null || pawn.team != PawnTeam.Enemy) continue;
            float k = Math.Clamp(1f - Vector3.Distance(pawn.transform.position, p) / radius, 0f, 1f);
            if (k > 0f) pawn.GetDamage(damage * k);
        }
        hits.Clear();
    }

    // One list per world, reused by every burst.
    private sealed class Buffer
    {
        public List<Pawn> pawns = new();
    }
}
