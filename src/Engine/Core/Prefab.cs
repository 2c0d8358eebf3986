namespace Goldmarch.Engine;

/// <summary>
/// A named template: a factory that builds the template hierarchy once per world, outside every scene
/// (it never runs callbacks). <c>Instantiate</c> copies it. The template's root takes the prefab's name.
/// </summary>
public sealed class Prefab
{
    private readonly Func<GameObject> build;

    public Prefab(string name, Func<GameObject> build)
    {
        this.name = name;
        this.build = build;
    }

    public string name { get; }

    /// <summary>The template hierarchy of the current world, built on first use.</summary>
    public GameObject template => World.Current.GetPrefabTemplate(this, build);

    public T? GetComponent<T>() where T : class => template.GetComponent<T>();

    public override string ToString() => "Prefab " + name;
}
