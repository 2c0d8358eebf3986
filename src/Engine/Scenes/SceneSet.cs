namespace Goldmarch.Engine;

/// <summary>
/// The scenes of one world: builders by build index, loaded scenes, the persistent scene and the active one.
/// Loads and unloads complete in the scene phase of a later frame. Objects created while a scene is being
/// built or integrated (including inside its Awake calls) belong to that scene.
/// </summary>
public sealed class SceneSet
{
    private readonly World world;
    private readonly Dictionary<int, (string name, Action<Scene> build)> builders = new();
    private readonly List<Scene> loaded = new();
    private readonly List<(int requestFrame, Action run)> pending = new();
    private readonly Stack<Scene> integrating = new();
    internal readonly Scene persistent;
    internal readonly Scene noScene = new("", -2);
    private Scene? active;
    private readonly List<GameObject> movedWhileConstructing = new();

    internal SceneSet(World world)
    {
        this.world = world;
        persistent = new Scene("DontDestroyOnLoad", -1) { isLoaded = true };
    }

    /// <summary>True while a scene unload is destroying objects; engine calls on torn-down objects are then no-ops.</summary>
    public bool tearingDown { get; private set; }

    public void Register(int buildIndex, string name, Action<Scene> build) => builders[buildIndex] = (name, build);

    public Scene? activeScene => active;

    public IReadOnlyList<Scene> loadedScenes => loaded;

    internal IEnumerable<Scene> LoadedScenesIncludingPersistent()
    {
        foreach (var s in integrating) yield return s;
        foreach (var s in loaded.ToArray()) yield return s;
        yield return persistent;
    }

    internal bool IsConstructing(Scene scene) => scene.constructing;

    /// <summary>Where a new root goes: the scene being integrated, else the active scene.</summary>
    internal Scene TargetScene => integrating.Count > 0 ? integrating.Peek() : active ?? persistent;

    internal void AddRoot(GameObject go, Scene? scene)
    {
        if (go.isAsset) return;
        var s = scene ?? TargetScene;
        if (s == noScene) s = TargetScene;
        SetSceneRecursive(go, s, false);
        s.roots.Add(go);
    }

    internal void RemoveRoot(GameObject go)
    {
        go.sceneRef?.roots.Remove(go);
    }

    internal void SetSceneRecursive(GameObject go, Scene? scene, bool asset)
    {
        go.sceneRef = scene;
        go.isAsset = asset;
        foreach (var c in go.transform.children) SetSceneRecursive(c.gameObject, scene, asset);
    }

    internal void MoveToPersistent(EngineObject target)
    {
        var go = target switch { GameObject g => g, Component c => c.gameObject, _ => null };
        if (go == null) return;
        var root = go.transform.root.gameObject;
        if (root.sceneRef == persistent) return;
        var from = root.sceneRef;
        RemoveRoot(root);
        SetSceneRecursive(root, persistent, false);
        persistent.roots.Add(root);
        // Moved out of a scene still being built: it comes to life with that scene's objects.
        if (from is not null && from.constructing) movedWhileConstructing.Add(root);
        else world.Lifecycle.RefreshActivation(root);
    }

    public Scene? GetSceneByBuildIndex(int buildIndex) => loaded.Find(s => s.buildIndex == buildIndex);

    public void SetActiveScene(Scene scene)
    {
        if (scene.isLoaded && scene != persistent) active = scene;
    }

    /// <summary>Builds and integrates a scene at once; the host uses it for the first scene at launch.</summary>
    public Scene LoadImmediately(int buildIndex)
    {
        var scene = Integrate(buildIndex);
        active ??= scene;
        return scene;
    }

    public AsyncOperation LoadAsync(int buildIndex, LoadSceneMode mode)
    {
        if (!builders.ContainsKey(buildIndex))
            throw new ArgumentOutOfRangeException(nameof(buildIndex), "No scene with build index " + buildIndex);
        var op = new AsyncOperation();
        int frame = world.time.frameCount;
        pending.Add((frame, () =>
        {
            if (mode == LoadSceneMode.Single)
                foreach (var s in loaded.ToArray()) UnloadNow(s);
            var scene = Integrate(buildIndex);
            if (mode == LoadSceneMode.Single || active is null) active = scene;
            op.Complete();
        }));
        return op;
    }

    public AsyncOperation UnloadAsync(Scene scene)
    {
        var op = new AsyncOperation();
        int frame = world.time.frameCount;
        pending.Add((frame, () =>
        {
            UnloadNow(scene);
            op.Complete();
        }));
        return op;
    }

    /// <summary>Phase 11: runs operations requested in an earlier frame.</summary>
    internal void Progress()
    {
        if (pending.Count == 0) return;
        int frame = world.time.frameCount;
        for (int i = 0; i < pending.Count; i++)
        {
            if (pending[i].requestFrame >= frame) continue;
            var run = pending[i].run;
            pending.RemoveAt(i);
            i--;
            run();
        }
    }

    private Scene Integrate(int buildIndex)
    {
        var (name, build) = builders[buildIndex];
        var scene = new Scene(name, buildIndex) { constructing = true, isLoaded = true };
        integrating.Push(scene);
        try
        {
            try { build(scene); }
            catch (Exception e) { Log.Exception(e, "building scene " + name); }
            scene.constructing = false;
            loaded.Add(scene);
            var moved = movedWhileConstructing.ToArray();
            movedWhileConstructing.Clear();
            foreach (var root in scene.roots.ToArray())
                if (!root.destroyed) world.Lifecycle.RefreshActivation(root);
            foreach (var root in moved)
                if (!root.destroyed) world.Lifecycle.RefreshActivation(root);
        }
        finally
        {
            integrating.Pop();
        }
        return scene;
    }

    internal void UnloadNow(Scene scene)
    {
        if (!loaded.Remove(scene)) return;
        world.RemoveSystemsOf(scene);
        tearingDown = true;
        try
        {
            foreach (var root in scene.roots.ToArray()) world.Lifecycle.DestroyNow(root);
            scene.roots.Clear();
        }
        finally
        {
            tearingDown = false;
        }
        scene.isLoaded = false;
        if (active == scene) active = loaded.Count > 0 ? loaded[0] : null;
    }

    /// <summary>Destroys every scene, the persistent one last; used when a world ends.</summary>
    internal void UnloadAll()
    {
        foreach (var s in loaded.ToArray()) UnloadNow(s);
        tearingDown = true;
        foreach (var root in persistent.roots.ToArray()) world.Lifecycle.DestroyNow(root);
        tearingDown = false;
    }
}
