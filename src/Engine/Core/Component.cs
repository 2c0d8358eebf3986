namespace Goldmarch.Engine;

/// <summary>
/// A part of a game object. Lifecycle (fixed for the whole engine):
/// <list type="bullet">
/// <item><c>Awake</c> once, inside the creating call (<c>Instantiate</c>, <c>AddComponent</c>, scene integration)
/// when the object is active in the hierarchy, otherwise inside the first <c>SetActive(true)</c> that makes it so.</item>
/// <item><c>OnEnable</c> after <c>Awake</c> and whenever the component becomes enabled on an active object.</item>
/// <item><c>Start</c> once, at the next start pass after it became enabled and active; never inside the creating call;
/// no <c>Update</c> or <c>LateUpdate</c> before it.</item>
/// <item><c>Update</c>, <c>LateUpdate</c> every frame while enabled and active (also at time scale 0).</item>
/// <item><c>OnDisable</c> when disabled or deactivated, and before <c>OnDestroy</c> when it was enabled.</item>
/// <item><c>OnDestroy</c> at the deferred destruction point, for components whose <c>Awake</c> ran.</item>
/// </list>
/// Only components that override <c>Update</c>, <c>LateUpdate</c>, <c>OnApplicationPause</c> or
/// <c>OnApplicationQuit</c> are visited for them. Trigger callbacks reach enabled components only.
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? owner;
    internal bool awoken;
    internal bool started;
    /// <summary>Enabled and on an active object: between OnEnable and OnDisable.</summary>
    internal bool running;
    internal bool startQueued;
    internal int updateSlot = -1;
    internal int lateUpdateSlot = -1;
    internal List<Coroutine>? hostedRoutines;
    internal CallbackInfo? callbacks;

    internal void Attach(GameObject go) => owner = go;

    // A destroyed component still reaches its object: the teardown runs through it.
    public GameObject gameObject => Exists(owner) ? owner : throw new InvalidOperationException("Component is not attached");

    public Transform transform => gameObject.transform;

    public override string name { get => gameObject.name; set => gameObject.name = value; }

    /// <summary>Components other than behaviours count as always enabled.</summary>
    internal virtual bool EnabledFlag => true;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);

    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>
    /// A copy made by Instantiate has its configuration; storage sized from it can be made now, so a copy kept
    /// asleep in a pool allocates nothing when it first wakes in a running game.
    /// </summary>
    internal virtual void OnCopied() { }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }
}
