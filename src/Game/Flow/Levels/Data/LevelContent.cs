using System.Globalization;
using Goldmarch.Engine;

namespace Goldmarch.Game.Flow;

/// <summary>
/// The chapters and the maps they are played on, read from <c>content/chapters.json</c> and
/// <c>content/maps/NAME.json</c> and checked against each other: every named map exists and is valid, and every
/// enemy of every camp stands inside its chapter's map, on the enemy side, clear of buildings and obstacles.
/// </summary>
public sealed class LevelContent
{
    public const string MapFolder = "maps";

    private LevelContent(ChapterTable chapters, IReadOnlyDictionary<string, MapLayout> maps)
    {
        this.chapters = chapters;
        this.maps = maps;
    }

    public ChapterTable chapters { get; }

    /// <summary>Every map of <see cref="ChapterTable.maps"/> by name.</summary>
    public IReadOnlyDictionary<string, MapLayout> maps { get; }

    /// <summary>The maps in template order: chapter c is played on entry (c − 1) mod count.</summary>
    public IReadOnlyList<MapLayout> MapTemplates => chapters.maps.Select(n => maps[n]).ToArray();

    public MapLayout MapFor(int chapter) => maps[chapters.MapFor(chapter)];

    public static string MapPath(string contentDirectory, string mapName) =>
        Path.Combine(contentDirectory, MapFolder, mapName + ".json");

    /// <summary>
    /// Reads and checks everything. Every problem of every file is reported at once, each with the file, the
    /// path inside it and the reason.
    /// </summary>
    /// <exception cref="DataFileException">A file is missing or broken, or the files do not fit together.</exception>
    public static LevelContent Load(string contentDirectory)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(contentDirectory);
        var errors = new List<DataFileError>();
        string chaptersPath = Path.Combine(contentDirectory, ChapterTable.FileName);
        var chapters = TryLoad<ChapterTable>(chaptersPath, errors);
        if (chapters is null) throw new DataFileException(errors.Select(Labelled).ToList());

        var maps = new Dictionary<string, MapLayout>(StringComparer.Ordinal);
        foreach (var name in chapters.maps.Distinct())
        {
            var map = TryLoad<MapLayout>(MapPath(contentDirectory, name), errors);
            if (map is not null) maps[name] = map;
        }

        var ctx = new ValidationContext(chaptersPath);
        CheckCamps(chapters, maps, ctx);
        errors.AddRange(ctx.errors);
        if (errors.Count > 0) throw new DataFileException(errors.Select(Labelled).ToList());
        return new LevelContent(chapters, maps);
    }

    /// <summary>Checks already-read files against each other; problems are reported to <paramref name="ctx"/>.</summary>
    public static void CheckCamps(ChapterTable chapters, IReadOnlyDictionary<string, MapLayout> maps, ValidationContext ctx)
    {
        if (chapters.maps.Count == 0) return;
        for (int c = 0; c < chapters.chapters.Count; c++)
        {
            string mapName = chapters.MapFor(c + 1);
            if (!maps.TryGetValue(mapName, out var map)) continue;
            var levels = chapters.chapters[c].levels;
            for (int l = 0; l < levels.Count; l++)
            {
                var camps = levels[l].camps;
                for (int k = 0; k < camps.Count; k++)
                    CheckCamp(camps[k], map, mapName, ctx.At("chapters[" + c + "].levels[" + l + "].camps[" + k + "]"));
                CheckOverlaps(camps, ctx.At("chapters[" + c + "].levels[" + l + "]"));
            }
        }
    }

    private static void CheckCamp(EnemyCampEntry camp, MapLayout map, string mapName, ValidationContext ctx)
    {
        // The enemy side is measured in camp coordinates; the map checks where the enemy really stands.
        var local = camp.SlotPositions();
        var slots = camp.SlotPositions(map.campOrigin);
        for (int i = 0; i < slots.Count; i++)
        {
            var p = new Vector2(slots[i].X, slots[i].Z);
            string where = "enemy " + i + " at (" + Number(local[i].X) + ", " + Number(local[i].Z) + ")";
            if (slots[i] != local[i]) where += " (on the map (" + Number(p.X) + ", " + Number(p.Y) + "))";
            if (!(local[i].Z > MapLayout.EnemySideZ))
                ctx.Error(where + " is not on the enemy side (z above " + Number(MapLayout.EnemySideZ) + ")");
            else if (!map.IsInsideOutline(p))
                ctx.Error(where + " lies outside the walkable outline of map '" + mapName + "'");
            else if (map.FindSolidAt(p) is { } solid)
                ctx.Error(where + " stands inside " + solid + " of map '" + mapName + "'");
            else continue;
            // One problem per camp is enough to find it.
            return;
        }
    }

    // Two camps on the same ground would spawn their soldiers inside each other.
    private static void CheckOverlaps(List<EnemyCampEntry> camps, ValidationContext ctx)
    {
        var boxes = camps.Select(Footprint).ToArray();
        for (int k = 1; k < camps.Count; k++)
            for (int j = 0; j < k; j++)
                if (boxes[k].min.X < boxes[j].max.X && boxes[j].min.X < boxes[k].max.X
                    && boxes[k].min.Y < boxes[j].max.Y && boxes[j].min.Y < boxes[k].max.Y)
                {
                    ctx.Error("camps[" + k + "]", "stands on the ground of camps[" + j + "] (camp " + (j + 1) + ")");
                    break;
                }
    }

    /// <summary>The ground a camp's soldiers take: its slots, half a spacing around each.</summary>
    private static (Vector2 min, Vector2 max) Footprint(EnemyCampEntry camp)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in camp.SlotPositions())
        {
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        }
        var half = new Vector2(camp.padding / 2f);
        return (min - half, max + half);
    }

    private static readonly System.Text.RegularExpressions.Regex LevelPath =
        new(@"^\$\.chapters\[(\d+)\](?:\.levels\[(\d+)\](?:\.camps\[(\d+)\])?)?(?:\.(.+))?$", System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    /// <summary>
    /// The problem with the chapter, level and camp it is about spelled out counting from 1, as the game counts
    /// them, so that "$.chapters[2].levels[0]" is not read as chapter 2.
    /// </summary>
    public static DataFileError Labelled(DataFileError error)
    {
        ArgumentNullException.ThrowIfNull(error);
        if (Path.GetFileName(error.file) != ChapterTable.FileName) return error;
        var m = LevelPath.Match(error.path);
        if (!m.Success) return error;
        string label = "chapter " + (int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) + 1);
        if (m.Groups[2].Success) label += ", level " + (int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture) + 1);
        if (m.Groups[3].Success) label += ", camp " + (int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture) + 1);
        if (m.Groups[4].Success) label += ", " + m.Groups[4].Value;
        return new DataFileError(error.file, error.path, label + ": " + error.reason);
    }

    private static T? TryLoad<T>(string path, List<DataFileError> errors) where T : class
    {
        try
        {
            return DataFile.Load<T>(path);
        }
        catch (DataFileException e)
        {
            errors.AddRange(e.errors);
            return null;
        }
    }

    // Rounded first, then 0 added, so that a tiny negative prints as 0 rather than -0.
    private static string Number(float v) => (MathF.Round(v, 2) + 0f).ToString("0.##", CultureInfo.InvariantCulture);
}
