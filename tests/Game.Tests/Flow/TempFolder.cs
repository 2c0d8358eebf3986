namespace Goldmarch.Game.Tests.Flow;

/// <summary>A data folder shared by several worlds in a row (launches), deleted at the end.</summary>
public sealed class TempFolder : IDisposable
{
    public readonly string path = Directory.CreateTempSubdirectory("goldmarch-launches-").FullName;

    public void Dispose()
    {
        if (Directory.Exists(path)) Directory.Delete(path, true);
    }
}
