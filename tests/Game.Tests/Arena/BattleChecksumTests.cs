using Goldmarch.Content.Arena;
using Goldmarch.Engine;

namespace Goldmarch.Game.Tests.Arena;

/// <summary>
/// The arena battle, frame for frame, as recorded before a round of restructuring: work that only moves code
/// around must leave every pawn where it was. A change that alters the battle on purpose records new values.
/// </summary>
public sealed class BattleChecksumTests
{
    [Theory]
    [InlineData(500, 1ul, "21ad9bc547437ed4", 274)]
    [InlineData(500, 2ul, "86506b8dc0fdc762", 266)]
    [InlineData(500, 3ul, "b1d50eb6ae76bfe1", 265)]
    [InlineData(4096, 1ul, "9fe590ff3e980835", 3037)]
    public void The_arena_battle_plays_out_as_recorded(int pawns, ulong seed, string checksum, int alive)
    {
        var log = new MemoryLogSink();
        using var host = new HeadlessHost(new WorldOptions { seed = seed, logSink = log });
        ArenaScene.Load(host.world, pawns);
        var referee = host.world.FindFirstActive<ArenaReferee>();
        Assert.NotNull(referee);
        ulong hash = BattleChecksum.Seed;
        for (int f = 0; f < 600; f++)
        {
            host.Step();
            if (BattleChecksum.ShouldFold(f)) hash = BattleChecksum.Fold(hash, referee);
        }
        Assert.Empty(log.Errors);
        Assert.Equal((checksum, alive), (hash.ToString("x16"), referee.Alive()));
    }
}
