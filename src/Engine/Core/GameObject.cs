/*
 * Holds an object's components and its own active flag, and answers searches over them and over
 * the transform tree. Creating an object, switching it or adding a component changes the local
 * state first and then hands over to the world, whose Lifecycle handles activation. Searches go
 * through the component list in order and pass over destroyed entries, so callers can test the
 * result with a plain null check. Searches down the tree can stop at inactive objects; the search
 * up the tree ignores active flags.
 */
namespace Goldmarch.Engine;

/// <summary>
/// A named node of a scene: a transform, components and children. Its own active flag is
/// <see cref="activeSelf"/>; it takes part in the frame only while it and every ancestor are active.
/// </summary>
public sealed class GameObject : EngineObject
{
    private string objectName;
    /// <summary>
    /// The transform takes slot 0 in the constructor, and Cloner relies on that when it copies from
    /// slot 1.
    /// </summary>
    internal readonly List<Component> components = new(4);
    internal bool activeSelfFlag = true;
    /// <summary>
    /// Starts false and is not set in this class; AddComponent and the downward searches read it.
    /// </summary>
    internal bool activeInHierarchyFlag;
    internal Scene? sceneRef;
    internal readonly World world;
    /// <summary>Templates (prefab assets) live outside every scene and never run callbacks.</summary>
    internal bool isAsset;
    internal bool destroyQueued;

    public Transform transform { get; }

    /// <summary>Components in the order they were added (the transform first); with <see cref="GetComponentAt"/>, a walk that allocates nothing.</summary>
    public int componentCount => components.Count;

    /// <summary>
    /// Returns the slot as it stands, without the destroyed check that GetComponent makes.
    /// </summary>
    public Component GetComponentAt(int index) => components[index];

    public int layer;

    /// <summary>
    /// While the world's buildingAssets count is above zero, new objects become templates and are
    /// not registered as roots.
    /// </summary>
    public GameObject(string name = "GameObject") : this(name, World.Current, World.Current.buildingAssets > 0)
    {
    }

    internal GameObject(string name, World world, bool asset)
    {
        objectName = name;
        this.world = world;
        isAsset = asset;
        transform = new Transform();
        transform.Attach(this);
        components.Add(transform);
        // Comes last, so the world receives an object that already has its transform.
        if (!asset) world.RegisterNewRoot(this);
    }

    public override string name { get => objectName; set => objectName = value; }

    public GameObject gameObject => this;

    public bool activeSelf => activeSelfFlag;

    public bool activeInHierarchy => activeInHierarchyFlag;

    /// <summary>
    /// Reads the scene from the root of the tree, so a child's own sceneRef is not consulted unless
    /// it is the root.
    /// </summary>
    public Scene scene => transform.root.gameObject.sceneRef ?? world.scenes.noScene;

    public World World => world;

    public void SetActive(bool value)
    {
        // Setting the value it already has returns early, so no activation pass runs.
        if (destroyed || activeSelfFlag == value) return;
        activeSelfFlag = value;
        world.Lifecycle.RefreshActivation(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>
    /// The type needs a public parameterless constructor and must derive from Component, or this
    /// throws at run time; the generic overload has the compiler check both.
    /// </summary>
    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type)!);

    internal Component AddComponent(Component c)
    {
        // Attached even when the object is destroyed, because the gameObject property throws on a
        // component without an owner.
        c.Attach(this);
        if (destroyed)
        {
            Log.Error("AddComponent " + c.GetType().Name + " on the destroyed object " + objectName);
            // The caller gets a real instance that compares equal to null, not a null reference.
            c.destroyed = true;
            return c;
        }
        components.Add(c);
        // Runs after the list add, so the component's Awake can already find it through
        // GetComponent. On an inactive object, activation waits.
        if (activeInHierarchyFlag) world.Lifecycle.ActivateComponent(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        var list = components;
        // T may be an interface. The destroyed flag is tested by hand because a type pattern
        // bypasses the overloaded ==. The earliest added match wins, so asking for Component gives
        // the transform.
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.destroyed) result.Add(t);
        return result.ToArray();
    }

    /// <summary>Self first, then descendants depth-first in child order; inactive objects skipped unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Cuts off the whole branch: nothing below an inactive object can be active in the
        // hierarchy.
        if (!includeInactive && !activeInHierarchyFlag) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> result, bool includeInactive = false) where T : class
    {
        // Earlier contents of the caller's list are dropped, so one list can be reused between
        // calls without a new array each time.
        result.Clear();
        CollectInChildren(result, includeInactive);
    }

    private void CollectInChildren<T>(List<T> result, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchyFlag) return;
        foreach (var c in components)
            if (c is T t && !c.destroyed) result.Add(t);
        foreach (var child in transform.children)
            child.gameObject.CollectInChildren(result, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at the object itself, so its own component wins over an ancestor's. The
        // overloaded != also ends the walk at a destroyed parent.
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }
}
