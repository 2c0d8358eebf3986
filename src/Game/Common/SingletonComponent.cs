using Goldmarch.Engine;

namespace Goldmarch.Game.Common;

/// <summary>
/// Base of a component of which one instance serves the whole game. <see cref="Instance"/> finds it on first
/// use (the stored one while alive, else the first active one in the loaded scenes, else a new object named
/// after the type, with a warning). A second copy destroys its own object in <see cref="Awake"/>.
/// Subclasses call <c>base.Awake()</c> first and <c>base.OnDestroy()</c>. The instance belongs to the running
/// world, so each world has its own.
/// </summary>
public abstract class SingletonComponent<T> : Behaviour where T : SingletonComponent<T>
{
    /// <summary>The running world's instance.</summary>
    protected static T? instance
    {
        get => World.Current.Service<Slot>().instance;
        set => World.Current.Service<Slot>().instance = value;
    }

    /// <summary>Whether this instance survives scene changes. Scene-scoped services turn it off.</summary>
    public bool dontDestroyOnLoad = true;

    public static T Instance
    {
        get
        {
            var slot = World.Current.Service<Slot>();
            var live = slot.instance;
            if (live == null)
            {
                var found = FindInLoadedScenes();
                if (found != null) live = found;
                else
                {
                    string typeName = typeof(T).Name;
                    var go = new GameObject(typeName);
                    live = (T)go.AddComponent(typeof(T));
                    Log.Warning("Create new instance of " + typeName);
                }
                // Adding the component may have stored it already (Awake); the one found or made is the answer.
                slot.instance = live;
            }
            if (live.dontDestroyOnLoad) EngineObject.DontDestroyOnLoad(live.gameObject);
            return live;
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
    public static bool IsInstanceExisting => World.Current.Service<Slot>().existing;

    protected override void Awake()
    {
        var slot = gameObject.World.Service<Slot>();
        slot.existing = true;
        if (slot.instance != null && !ReferenceEquals(slot.instance, this))
        {
            Destroy(gameObject);
            return;
        }
        slot.instance = (T)this;
        if (dontDestroyOnLoad) DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        // A discarded copy going away leaves the live instance standing.
        var slot = gameObject.World.Service<Slot>();
        if (ReferenceEquals(slot.instance, this) || slot.instance == null) slot.existing = false;
    }

    private sealed class Slot
    {
        public T? instance;
        public bool existing;
    }
}
