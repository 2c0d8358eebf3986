using Goldmarch.Engine;

namespace Goldmarch.Content.Units;

/// <summary>The unit stats data file: one row per kind, every kind present once.</summary>
public sealed class UnitStatsTable : IValidatable
{
    public const string FileName = "units.json";

    public List<UnitStats> units = new();

    public UnitStats this[UnitKind kind] => units.First(u => u.Kind == kind);

    public void Validate(ValidationContext ctx)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < units.Count; i++)
        {
            var row = units[i];
            var at = ctx.At("units[" + i + "]");
            row.Validate(at);
            if (!seen.Add(row.kind)) at.Error("kind", "'" + row.kind + "' is listed twice");
        }
        foreach (var name in Enum.GetNames<UnitKind>())
            if (!seen.Contains(name)) ctx.Error("units", "no row for '" + name + "'");
    }

    /// <summary>Reads and checks the file; a broken file fails with the file, the path inside it and the reason.</summary>
    public static UnitStatsTable Load(string contentDirectory) =>
        DataFile.Load<UnitStatsTable>(Path.Combine(contentDirectory, FileName));
}
