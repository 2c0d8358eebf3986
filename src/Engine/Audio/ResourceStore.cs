namespace Goldmarch.Engine;

/// <summary>Assets by resource path in the current world (the game's "AudioMasterInstance", for one).</summary>
public static class ResourceStore
{
    public static void Register(string path, object asset) => World.Current.audio.RegisterResource(path, asset);

    /// <summary>Registers a loader run at the first <see cref="Load{T}"/> of the path.</summary>
    public static void Register(string path, Func<object> load) => World.Current.audio.RegisterResource(path, load);

    /// <summary>The asset at the path, or null with an error line naming the path when there is none of that type.</summary>
    public static T? Load<T>(string path) where T : class => World.Current.audio.LoadResource<T>(path);
}
