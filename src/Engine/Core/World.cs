namespace Goldmarch.Engine;

/// <summary>
/// One running game: its scenes, clocks, routines, triggers, navigation, animation, tweens and the game's
/// per-world state (<see cref="Service{T}"/>). A host creates it and calls <see cref="Step"/> once per frame.
/// Worlds on different threads never see each other: <see cref="Current"/> is the world of the calling thread.
///
/// Frame order (the one place it is written down):
///  1. input and interface events (the joystick deflection is set before any Update)
///  2. start pass (Start of everything that became ready; drained)
///  3. trigger pass (enter/exit), then the start pass again
///  4. systems of <see cref="FramePhase.BeforeUpdate"/>
///  5. Update
///  6. systems of <see cref="FramePhase.Battle"/> (the units' decisions, then the projectiles)
///  7. systems of <see cref="FramePhase.AfterUpdate"/>
///  8. routine pass (next-frame, timed and conditional waits; delayed calls and delayed destroys)
///  9. navigation agents
/// 10. visibility, then animators (with their events) and particles
/// 11. tweens
/// 12. LateUpdate
/// 13. systems of <see cref="FramePhase.Late"/>
/// 14. end-of-frame routines
/// 15. systems of <see cref="FramePhase.EndOfFrame"/>
/// 16. deferred destruction, then scene operations (a finished load integrates here)
/// 17. audio (playing sources are refreshed and finished ones dropped, then the backend updates)
/// Systems of one phase run in the order they were added (<see cref="AddSystem"/>).
/// Rendering happens in the host after Step and only reads state.
/// </summary>
public sealed class World : IDisposable
{
    // Per thread, so worlds stepped on different threads each see their own.
    [ThreadStatic] private static World? current;
    private static int serviceSlotCount;

    internal readonly Lifecycle Lifecycle;
    internal readonly RoutineScheduler routines;
    private readonly WorldSystems systems = new();
    private readonly List<EngineObject> destroyQueue = new();
    private readonly List<EngineObject> destroyBatch = new();
    private readonly List<(EngineObject target, double due)> delayedDestroys = new();
    private readonly Dictionary<Prefab, GameObject> prefabTemplates = new();
    private object?[] services = new object?[16];
    // Source of transform stamps (see Transform.version); one counter per world keeps stepping free of locks.
    internal int transformStamps;
    internal int buildingAssets;
    private bool disposed;

    public readonly TimeState time = new();
    public readonly SceneSet scenes;
    public readonly WorldOptions options;
    public readonly ILogSink logSink;
    public readonly GameRandom random;
    public readonly TriggerSystem triggers;
    public readonly NavigationSystem navigation;
    public readonly AnimationSystem animation;
    public readonly TweenSystem tweens;
    public readonly InputSystem input;
    public readonly UiSystem ui;
    public readonly AudioSystem audio;
    public readonly RenderingSystem rendering;

    /// <summary>Raised for every object torn down (scene unload included), after its OnDestroy calls.</summary>
    public event Action<GameObject>? ObjectDestroyed;

    public event Action<Component>? ComponentDestroyed;

    public World(WorldOptions? options = null)
    {
        this.options = options ?? new WorldOptions();
        logSink = this.options.logSink ?? Log.DefaultSink;
        current = this;
        Lifecycle = new Lifecycle(this);
        routines = new RoutineScheduler(this);
        scenes = new SceneSet(this);
        random = new GameRandom(this.options.seed);
        triggers = new TriggerSystem(this);
        navigation = new NavigationSystem(this);
        animation = new AnimationSystem(this);
        tweens = new TweenSystem(this);
        input = new InputSystem(this);
        ui = new UiSystem(this);
        audio = new AudioSystem(this);
        rendering = new RenderingSystem(this);
    }

    /// <summary>The world being stepped or built on this thread.</summary>
    public static World Current => current ?? throw new InvalidOperationException("No world exists on this thread");

    public static World? CurrentOrNull => current;

    /// <summary>Makes this world the current one of the calling thread (a host running several worlds switches with it).</summary>
    public void MakeCurrent() => current = this;

    /// <summary>
    /// A per-world service object, created on first use: every piece of state the game keeps for one running
    /// world lives in one (registries, pools, singletons, the profile), so a new world starts clean.
    /// </summary>
    public T Service<T>() where T : class, new()
    {
        int slot = ServiceSlot<T>.index;
        var all = services;
        if ((uint)slot < (uint)all.Length && all[slot] is T found) return found;
        return CreateService<T>(slot);
    }

    private T CreateService<T>(int slot) where T : class, new()
    {
        if (slot >= services.Length) Array.Resize(ref services, Math.Max(slot + 1, services.Length * 2));
        var made = new T();
        services[slot] = made;
        return made;
    }

    // One slot number per service type for the whole process; each world keeps its own objects in its slots.
    private static class ServiceSlot<T>
    {
        internal static readonly int index = Interlocked.Increment(ref serviceSlotCount) - 1;
    }

    /// <summary>
    /// Runs <paramref name="system"/> once a frame in <paramref name="phase"/>, after the systems added before it,
    /// from the next time that phase comes round. With a <paramref name="scene"/>, it is removed when that scene
    /// unloads. Adding a system again in the same phase changes nothing; a system runs in one phase only.
    /// </summary>
    public void AddSystem(FramePhase phase, IWorldSystem system, Scene? scene = null) => systems.Add(phase, system, scene);

    /// <summary>Stops running the system; it is skipped from now on, also in a phase that is running.</summary>
    public void RemoveSystem(IWorldSystem system) => systems.Remove(system);

    public bool HasSystem(IWorldSystem system) => systems.Contains(system);

    internal void RemoveSystemsOf(Scene scene) => systems.RemoveOwnedBy(scene);

    /// <summary>Runs one frame. <paramref name="realSeconds"/> is the real frame time (the host caps it).</summary>
    public void Step(double realSeconds)
    {
        if (disposed) throw new ObjectDisposedException(nameof(World));
        current = this;
        if (realSeconds < 0 || double.IsNaN(realSeconds)) realSeconds = 0;
        var t = time;
        t.frameCount++;
        t.unscaledDeltaTime = (float)realSeconds;
        t.deltaTime = (float)(realSeconds * t.timeScale);
        t.time += realSeconds * t.timeScale;
        t.unscaledTime += realSeconds;
        t.realtimeSinceStartup += realSeconds;

        input.BeginFrame();
        ui.ProcessEvents();
        Lifecycle.StartPass();
        triggers.Step();
        Lifecycle.StartPass();
        systems.Run(FramePhase.BeforeUpdate);
        Lifecycle.UpdatePass();
        systems.Run(FramePhase.Battle);
        systems.Run(FramePhase.AfterUpdate);
        routines.ResumePass();
        tweens.StepDelayedCalls();
        RunDelayedDestroys();
        navigation.Step(t.deltaTime);
        rendering.UpdateVisibility();
        animation.Step(t.deltaTime);
        tweens.Step(t.deltaTime, t.unscaledDeltaTime);
        Lifecycle.LateUpdatePass();
        systems.Run(FramePhase.Late);
        routines.EndOfFramePass();
        systems.Run(FramePhase.EndOfFrame);
        FlushDestroyQueue();
        scenes.Progress();
        audio.Step();
    }

    internal void RegisterNewRoot(GameObject go)
    {
        if (scenes.tearingDown)
        {
            // It would land in a surviving scene and leak; keep it inert instead.
            Log.Error("GameObject " + go.name + " created while a scene is being unloaded; it stays inactive");
            go.isAsset = true;
            return;
        }
        scenes.AddRoot(go, null);
        Lifecycle.RefreshActivation(go);
    }

    internal GameObject GetPrefabTemplate(Prefab prefab, Func<GameObject> build)
    {
        if (prefabTemplates.TryGetValue(prefab, out var t) && !t.destroyed) return t;
        buildingAssets++;
        try
        {
            t = build();
        }
        finally
        {
            buildingAssets--;
        }
        if (!t.isAsset) throw new InvalidOperationException("Prefab " + prefab.name + " must build a new object");
        t.name = prefab.name;
        prefabTemplates[prefab] = t;
        return t;
    }

    /// <summary>Builds objects outside every scene (templates); nothing built here runs callbacks.</summary>
    public GameObject BuildAsset(Func<GameObject> build)
    {
        buildingAssets++;
        try { return build(); }
        finally { buildingAssets--; }
    }

    internal void DestroyDeferred(EngineObject? target, float delay)
    {
        if (target == null) return;
        if (delay > 0f) delayedDestroys.Add((target, time.time + delay));
        else if (target is GameObject go)
        {
            if (go.destroyQueued) return;
            go.destroyQueued = true;
            destroyQueue.Add(go);
        }
        else destroyQueue.Add(target);
    }

    private void RunDelayedDestroys()
    {
        if (delayedDestroys.Count == 0) return;
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, due) = delayedDestroys[i];
            if (time.time < due - 1e-9) continue;
            delayedDestroys.RemoveAt(i);
            DestroyDeferred(target, 0f);
        }
    }

    private void FlushDestroyQueue()
    {
        while (destroyQueue.Count > 0)
        {
            // Copied into a kept list: a destroy that queues more lands in the next batch.
            var batch = destroyBatch;
            batch.AddRange(destroyQueue);
            destroyQueue.Clear();
            for (int i = 0; i < batch.Count; i++)
            {
                var target = batch[i];
                try
                {
                    if (target is GameObject go) Lifecycle.DestroyNow(go);
                    else if (target is Component c) Lifecycle.DestroyComponentNow(c);
                }
                catch (Exception e) { Log.Exception(e, "destroying " + target.name); }
            }
            batch.Clear();
        }
    }

    internal void RaiseDestroyed(GameObject go) => ObjectDestroyed?.Invoke(go);

    internal void RaiseComponentDestroyed(Component c) => ComponentDestroyed?.Invoke(c);

    /// <summary>Tells every active component the application was paused (true) or resumed (false).</summary>
    public void NotifyApplicationPause(bool paused)
    {
        current = this;
        Lifecycle.NotifyPause(paused);
    }

    /// <summary>Tells every active component the application is quitting, before anything is torn down.</summary>
    public void NotifyApplicationQuit()
    {
        current = this;
        Lifecycle.NotifyQuit();
    }

    /// <summary>First active, running component of type T in every loaded scene, the persistent one included.</summary>
    public T? FindFirstActive<T>() where T : class
    {
        foreach (var scene in scenes.LoadedScenesIncludingPersistent())
            foreach (var root in scene.roots)
            {
                var found = root.GetComponentInChildren<T>();
                if (found is not null) return found;
            }
        return null;
    }

    /// <summary>Every live root object of every loaded scene, persistent included, in scene order.</summary>
    public IEnumerable<GameObject> AllRoots()
    {
        foreach (var scene in scenes.LoadedScenesIncludingPersistent())
            foreach (var root in scene.roots.ToArray())
                if (!root.destroyed) yield return root;
    }

    /// <summary>Ends the world: tears down every scene. Call after <see cref="NotifyApplicationQuit"/>.</summary>
    public void Dispose()
    {
        if (disposed) return;
        current = this;
        scenes.UnloadAll();
        audio.Shutdown();
        disposed = true;
        if (current == this) current = null;
    }
}
