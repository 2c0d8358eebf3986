namespace Goldmarch.Engine;

/// <summary>
/// Collects the problems found while a data file is read. A record's <see cref="IValidatable.Validate"/> gets a
/// context placed at the record, so <c>ctx.Error("hp", "must be above 0")</c> reports "$.units[2].hp".
/// </summary>
public sealed class ValidationContext
{
    private readonly List<DataFileError> found;

    public ValidationContext(string file = "", string path = "$")
        : this(file, path, new List<DataFileError>())
    {
    }

    private ValidationContext(string file, string path, List<DataFileError> found)
    {
        this.file = file;
        this.path = path;
        this.found = found;
    }

    public string file { get; }

    /// <summary>JSON path of the record being checked ("$" for the document).</summary>
    public string path { get; }

    /// <summary>Every problem reported so far, by this context and every context derived from it.</summary>
    public IReadOnlyList<DataFileError> errors => found;

    /// <summary>A context for a field or element below this one ("name", "[3]", "items[0].count").</summary>
    public ValidationContext At(string relativePath) => new(file, Combine(path, relativePath), found);

    /// <summary>Reports a problem with the record itself.</summary>
    public void Error(string reason) => found.Add(new DataFileError(file, path, reason));

    /// <summary>Reports a problem with a field or element below the record.</summary>
    public void Error(string relativePath, string reason) =>
        found.Add(new DataFileError(file, Combine(path, relativePath), reason));

    internal void ErrorAt(string absolutePath, string reason) => found.Add(new DataFileError(file, absolutePath, reason));

    internal ValidationContext AtAbsolute(string absolutePath) => new(file, absolutePath, found);

    internal static string Combine(string path, string relativePath) =>
        relativePath.Length == 0 ? path
        : relativePath[0] == '[' ? path + relativePath
        : path + "." + relativePath;
}
