/*
 * Keeps one component of each concrete type per world and finds or creates it on demand. Instance
 * returns the held one, else the first active one in the world, else a new object's component.
 * Awake claims the slot or destroys a latecomer.
 */
using Goldmarch.Engine;

namespace Goldmarch.Game.Audio;

// TEMPORARY stand-in until the common singleton base is merged; removed before the branch is handed in.
public abstract class SingletonComponent<T> : Behaviour where T : SingletonComponent<T>
{
    protected static T? instance;
    protected static bool instanceExisting;

    public bool dontDestroyOnLoad = true;

    static SingletonComponent()
    {
        // Statics outlive a world, so each closed type registers its own reset; otherwise the next
        // world would start with the previous one's component.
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
                var found = World.Current.FindFirstActive<T>();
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

    public static bool IsInstanceExisting => instanceExisting;

    protected override void Awake()
    {
        instanceExisting = true;
        if (instance != null && !ReferenceEquals(instance, this))
        {
            // Returning here does not stop an override that called base.Awake, so subclasses
            // compare instance with this before setting up.
            Destroy(gameObject);
            return;
        }
        instance = (T)this;
        if (dontDestroyOnLoad) DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        // A destroyed duplicate leaves the flag set, since another component holds the slot.
        if (ReferenceEquals(instance, this) || instance == null) instanceExisting = false;
    }
}
