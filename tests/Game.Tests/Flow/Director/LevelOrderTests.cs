using Goldmarch.Engine;
using Goldmarch.Game.Flow;

namespace Goldmarch.Game.Tests.Flow.Director;

/// <summary>Which level follows which, and how numbers are printed in event names.</summary>
public sealed class LevelOrderTests
{
    /// <summary>A director asleep on an inactive object, holding a chapter tree of 3, 2 and 4 levels.</summary>
    private static Script DirectorWithChapters(params int[] levelCounts)
    {
        var holder = new GameObject("director");
        holder.SetActive(false);
        var script = holder.AddComponent<Script>();
        var chapters = new GameObject("chapters");
        foreach (int count in levelCounts)
        {
            var chapter = new GameObject("chapter");
            chapter.transform.SetParent(chapters.transform, false);
            for (int l = 0; l < count; l++) new GameObject("level").transform.SetParent(chapter.transform, false);
        }
        script.allChapterObject = chapters.transform;
        return script;
    }

    [Theory]
    [InlineData(1, 1, 1, 2)]
    [InlineData(1, 2, 1, 3)]
    [InlineData(1, 3, 2, 1)] // last level of a chapter: the next chapter's first
    [InlineData(2, 2, 3, 1)]
    [InlineData(3, 3, 3, 4)]
    [InlineData(3, 4, 3, 4)] // the game's last level comes again
    [InlineData(1, 7, 2, 1)] // a saved level beyond the chapter counts as its last level, the one that was played
    [InlineData(9, 1, 3, 2)] // a saved chapter beyond the scene counts as the last chapter
    [InlineData(9, 9, 3, 4)]
    public void The_next_level_follows_the_chapter_tree(int chapter, int level, int nextChapter, int nextLevel)
    {
        using var fx = new WorldFixture();
        var script = DirectorWithChapters(3, 2, 4);

        script.GetNextLevel(chapter, level, out int c, out int l);

        Assert.Equal((nextChapter, nextLevel), (c, l));
    }

    [Fact]
    public void A_single_level_game_replays_its_only_level()
    {
        using var fx = new WorldFixture();
        var script = DirectorWithChapters(1);

        script.GetNextLevel(1, 1, out int c, out int l);

        Assert.Equal((1, 1), (c, l));
    }

    [Theory]
    [InlineData(1, "01")]
    [InlineData(3, "03")]
    [InlineData(9, "09")]
    [InlineData(10, "10")]
    [InlineData(12, "12")]
    [InlineData(123, "123")]
    public void Numbers_get_at_least_two_digits(int n, string text) => Assert.Equal(text, Script.GetNumberString(n));
}
