using Goldmarch.Engine;

namespace Goldmarch.Game.Flow;

/// <summary>
/// <c>content/chapters.json</c>: the map templates in order and the chapters in play order. Chapter c is played
/// on map <c>maps[(c − 1) mod maps.Count]</c>, so maps repeat when there are more chapters than maps.
/// </summary>
public sealed class ChapterTable : IValidatable
{
    public const string FileName = "chapters.json";

    /// <summary>Map file names (content/maps/NAME.json) in template order.</summary>
    public List<string> maps = new();
    public List<ChapterEntry> chapters = new();

    public int ChapterCount => chapters.Count;

    /// <summary>Levels per chapter, in chapter order.</summary>
    public int[] LevelCounts() => chapters.Select(c => c.levels.Count).ToArray();

    public string MapFor(int chapter) => maps[LevelProgression.MapIndex(chapter, maps.Count)];

    /// <summary>The level a profile at (chapter, level) plays: both are clamped to what exists.</summary>
    public LevelEntry GetLevel(int chapter, int level)
    {
        var c = chapters[Math.Clamp(chapter, 1, chapters.Count) - 1];
        return c.levels[Math.Clamp(level, 1, c.levels.Count) - 1];
    }

    public void GetNextLevel(int currentChapter, int currentLevel, out int nextChapter, out int nextLevel) =>
        LevelProgression.GetNextLevel(LevelCounts(), currentChapter, currentLevel, out nextChapter, out nextLevel);

    public int LevelIndex(int chapter, int level) => LevelProgression.LevelIndex(LevelCounts(), chapter, level);

    public void Validate(ValidationContext ctx)
    {
        if (maps.Count == 0) ctx.Error("maps", "at least one map is needed");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < maps.Count; i++)
        {
            string name = maps[i];
            if (name.Length == 0 || !name.All(ch => char.IsAsciiLetterOrDigit(ch) || ch is '_' or '-'))
                ctx.Error("maps[" + i + "]", "'" + name + "' is not a map name (letters, digits, '_' and '-' only)");
            else if (!seen.Add(name)) ctx.Error("maps[" + i + "]", "'" + name + "' is listed twice");
        }
        if (chapters.Count == 0) ctx.Error("chapters", "at least one chapter is needed");
    }
}
