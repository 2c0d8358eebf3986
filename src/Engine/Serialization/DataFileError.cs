namespace Goldmarch.Engine;

/// <summary>One problem in a data file: which file, where inside it (a JSON path such as $.units[2].hp), and why.</summary>
public sealed class DataFileError
{
    public readonly string file;
    public readonly string path;
    public readonly string reason;

    public DataFileError(string file, string path, string reason)
    {
        this.file = file;
        this.path = path;
        this.reason = reason;
    }

    public override string ToString() => (file.Length > 0 ? file + ": " : "") + path + ": " + reason;
}
