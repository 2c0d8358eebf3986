namespace Goldmarch.TestSupport;

/// <summary>A fresh folder of its own under the system's temp folder (data folders, launches), removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public readonly string path = Directory.CreateTempSubdirectory("goldmarch-tests-").FullName;

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
        }
        catch (IOException) { }
    }
}
