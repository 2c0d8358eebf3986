using Goldmarch.Engine;

namespace Goldmarch.Game.Buildings;

/// <summary>Both smiths' tuning, read from one file.</summary>
public sealed class SmithTable
{
    public const string FileName = "smiths.json";

    public SmithData sword = new();
    public SmithData bow = new();

    /// <exception cref="DataFileException">The file is missing, malformed or holds a value out of range.</exception>
    public static SmithTable Load(string path) => DataFile.Load<SmithTable>(path);
}
