using Goldmarch.Engine;

namespace Goldmarch.Game.Common;

/// <summary>
/// Base of a component of which one instance serves the whole game. <see cref="Instance"/> finds it on first
/// use (the stored one while alive, else the first active one in the loaded scenes, else a new object named
/// after the type, with a warning). A second copy destroys its own object in <see cref="Awake"/>.
/// Subclasses call <c>base.Awake()</c> first and <c>base.OnDestroy()</c>.
/// </summary>
public abstract class SingletonComponent<T> : Behaviour where T : SingletonComponent<T>
{
    protected static T? instance;
    protected static bool instanceExisting;

    /// <summary>Whether this instance survives scene changes. Scene-scoped services turn it off.</summary>
    public bool dontDestroyOnLoad = true;

    static SingletonComponent()
    {
        // A new world starts with no instance.
        World.RegisterStaticReset(static () =>
        {
            instance = null;
            instanceExisting = false;
        });
    }

    public static T Instance
    {
        get
        {
            if (instance == null)
            {
                var found = FindInLoadedScenes();
                if (found != null) instance = found;
                else
                {
                    string typeName = typeof(T).Name;
                    var go = new GameObject(typeName);
                    instance = (T)go.AddComponent(typeof(T));
                    Log.Warning("Create new instance of " + typeName);
                }
            }
            if (instance.dontDestroyOnLoad) EngineObject.DontDestroyOnLoad(instance.gameObject);
            return instance;
        }
    }

    private static T? FindInLoadedScenes()
    {
        var world = World.Current;
        var found = world.FindFirstActive<T>();
        if (found != null) return found;
        // A scene being loaded wakes its objects one root after another, so a service placed after its first
        // user is not active yet; it will be, and it is the one to serve rather than a new, empty copy.
        foreach (var root in world.AllRoots())
        {
            var waiting = FindActiveBySelf(root);
            if (waiting != null) return waiting;
        }
        return null;
    }

    private static T? FindActiveBySelf(GameObject go)
    {
        if (!go.activeSelf) return null;
        var own = go.GetComponent<T>();
        if (own != null) return own;
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var found = FindActiveBySelf(t.GetChild(i).gameObject);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// False once the instance has been destroyed. Code that runs during teardown checks it so that it does
    /// not bring the singleton back through <see cref="Instance"/>.
    /// </summary>
    public static bool IsInstanceExisting => instanceExisting;

    protected override void Awake()
    {
        instanceExisting = true;
        if (instance != null && !ReferenceEquals(instance, this))
        {
            Destroy(gameObject);
            return;
        }
        instance = (T)this;
        if (dontDestroyOnLoad) DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        // A discarded copy going away leaves the live instance standing.
        if (ReferenceEquals(instance, this) || instance == null) instanceExisting = false;
    }
}
