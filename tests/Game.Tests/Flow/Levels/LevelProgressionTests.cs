using Goldmarch.Game.Flow;

namespace Goldmarch.Game.Tests.Flow.Levels;

public sealed class LevelProgressionTests
{
    // Two chapters: five levels, then three.
    private static readonly int[] Counts = [5, 3];

    [Theory]
    [InlineData(1, 1, 1, 2)]
    [InlineData(1, 4, 1, 5)]
    // The last level of a chapter leads to the next chapter's first.
    [InlineData(1, 5, 2, 1)]
    [InlineData(2, 2, 2, 3)]
    // The game's last level comes again.
    [InlineData(2, 3, 2, 3)]
    // A record beyond the chapters steps on from the level that was played: the last chapter's.
    [InlineData(9, 1, 2, 2)]
    [InlineData(9, 7, 2, 3)]
    // A level beyond the chapter's end was played as its last level.
    [InlineData(1, 9, 2, 1)]
    [InlineData(0, 0, 1, 2)]
    public void The_next_level_follows_the_chapters_in_order(int chapter, int level, int nextChapter, int nextLevel)
    {
        LevelProgression.GetNextLevel(Counts, chapter, level, out int c, out int l);

        Assert.Equal((nextChapter, nextLevel), (c, l));
    }

    [Fact]
    public void A_game_of_one_level_repeats_it()
    {
        LevelProgression.GetNextLevel([1], 1, 1, out int c, out int l);

        Assert.Equal((1, 1), (c, l));
    }

    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(1, 5, 5)]
    [InlineData(2, 1, 6)]
    [InlineData(2, 3, 8)]
    [InlineData(3, 1, 6)]
    public void Levels_are_numbered_over_the_whole_game(int chapter, int level, int index) =>
        Assert.Equal(index, LevelProgression.LevelIndex(Counts, chapter, level));

    [Theory]
    [InlineData(1, 2, 0)]
    [InlineData(2, 2, 1)]
    [InlineData(3, 2, 0)]
    [InlineData(8, 6, 1)]
    [InlineData(0, 2, 1)]
    [InlineData(-3, 2, 0)]
    public void Maps_repeat_when_there_are_more_chapters_than_maps(int chapter, int maps, int index) =>
        Assert.Equal(index, LevelProgression.MapIndex(chapter, maps));
}
