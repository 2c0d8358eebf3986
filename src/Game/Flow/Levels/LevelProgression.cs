using Goldmarch.Engine;

namespace Goldmarch.Game.Flow;

/// <summary>
/// How chapters and levels follow each other. Chapters and levels count from 1; <c>levelCounts[c - 1]</c> is the
/// number of levels of chapter c. After the last level of the last chapter the same level comes again.
/// </summary>
public static class LevelProgression
{
    /// <summary>
    /// The level after (<paramref name="currentChapter"/>, <paramref name="currentLevel"/>): the next level of
    /// the chapter, or level 1 of the next chapter after a chapter's last level, or the same level after the
    /// game's last one. A chapter or level beyond what exists is first clamped to it, as the level load does
    /// when it picks the level to play, so the step is always from the level that was played.
    /// </summary>
    public static void GetNextLevel(IReadOnlyList<int> levelCounts, int currentChapter, int currentLevel,
        out int nextChapter, out int nextLevel)
    {
        CheckCounts(levelCounts);
        int chapterCount = levelCounts.Count;
        int chapter = Math.Clamp(currentChapter, 1, chapterCount);
        int levels = Math.Max(1, levelCounts[chapter - 1]);
        int level = Math.Clamp(currentLevel, 1, levels);
        if (level == levels)
        {
            nextChapter = Math.Min(chapter + 1, chapterCount);
            if (nextChapter != chapter)
            {
                nextLevel = 1;
                return;
            }
        }
        nextChapter = chapter;
        nextLevel = Math.Min(level + 1, levels);
    }

    /// <summary>The level's number counted over the whole game, from 1 (chapter and level clamped as above).</summary>
    public static int LevelIndex(IReadOnlyList<int> levelCounts, int chapter, int level)
    {
        CheckCounts(levelCounts);
        int c = Math.Clamp(chapter, 1, levelCounts.Count);
        int index = 0;
        for (int i = 0; i < c - 1; i++) index += levelCounts[i];
        return index + Math.Clamp(level, 1, Math.Max(1, levelCounts[c - 1]));
    }

    /// <summary>Which of <paramref name="mapCount"/> maps chapter <paramref name="chapter"/> is played on: (chapter − 1) mod count.</summary>
    public static int MapIndex(int chapter, int mapCount)
    {
        if (mapCount <= 0) throw new ArgumentOutOfRangeException(nameof(mapCount), "There must be at least one map");
        int m = (chapter - 1) % mapCount;
        return m < 0 ? m + mapCount : m;
    }

    /// <summary>Level counts of a chapter hierarchy: its children are the chapters, theirs the levels.</summary>
    public static int[] LevelCounts(Transform allChapterObject)
    {
        var counts = new int[allChapterObject.childCount];
        for (int i = 0; i < counts.Length; i++) counts[i] = allChapterObject.GetChild(i).childCount;
        return counts;
    }

    private static void CheckCounts(IReadOnlyList<int> levelCounts)
    {
        ArgumentNullException.ThrowIfNull(levelCounts);
        if (levelCounts.Count == 0) throw new ArgumentException("There must be at least one chapter", nameof(levelCounts));
    }
}
