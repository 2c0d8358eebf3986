namespace Goldmarch.Engine;

/// <summary>A loaded scene: its root objects in order. Build index -1 is the persistent scene.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();
    internal bool constructing;

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public string name { get; }

    public int buildIndex { get; }

    public bool isLoaded { get; internal set; }

    public int rootCount => roots.Count;

    public GameObject[] GetRootGameObjects() => roots.ToArray();

    public override string ToString() => name + " (" + buildIndex + ")";
}
