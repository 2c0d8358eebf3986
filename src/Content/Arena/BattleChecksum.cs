using Goldmarch.Game.Units;

namespace Goldmarch.Content.Arena;

/// <summary>
/// A hash of every arena pawn's placement, facing, health and state, folded in every tenth frame. A change that
/// alters the battle in any way changes it; the runner's timing is not part of it. Refactors keep it identical.
/// </summary>
public static class BattleChecksum
{
    public const ulong Seed = 14695981039346656037ul;

    /// <summary>Whether the hash takes in the state after frame <paramref name="frame"/> (counted from 0).</summary>
    public static bool ShouldFold(int frame) => frame % 10 == 9;

    public static ulong Fold(ulong hash, ArenaReferee referee)
    {
        foreach (var s in referee.spawners)
            foreach (var p in s.pawns)
            {
                if (p == null) { hash = Mix(hash, 0xdeadu); continue; }
                var t = p.transform;
                var q = t.localPosition;
                var r = t.localRotation;
                hash = MixF(MixF(MixF(hash, q.X), q.Y), q.Z);
                hash = MixF(MixF(MixF(MixF(hash, r.X), r.Y), r.Z), r.W);
                hash = MixF(hash, p.currentHealth);
                hash = Mix(hash, p.alive ? 1u : 2u);
            }
        return hash;
    }

    private static ulong Mix(ulong h, uint v) => (h ^ v) * 1099511628211ul;

    private static ulong MixF(ulong h, float v) => Mix(h, BitConverter.SingleToUInt32Bits(v));
}
