namespace Goldmarch.Engine;

/// <summary>
/// Renderers, cameras and lights of the world, the drawing settings and the shader globals. Computes every
/// renderer's visibility from the main camera once per frame, in the headless host as in the window, so
/// anything that depends on being on screen behaves the same in both.
/// </summary>
public sealed class RenderingSystem
{
    private readonly World world;
    internal readonly List<Renderer> renderers = new();
    // Beside each renderer, by its registry index: the merged body that draws it, and whether it is a body, so
    // the render list passes over a body's parts without touching them.
    internal PartsRenderer?[] owners = new PartsRenderer?[64];
    internal bool[] isBody = new bool[64];
    private readonly List<Camera> cameras = new();
    private readonly List<Light> lights = new();
    internal readonly ShaderPropertySet globals = new();
    internal Light? sunOverride;
    // Enabled posers that move real transforms, posed in the pose pass (few: the mounts).
    private readonly List<Poser> everyFrame = new();
    // Enabled posers that have no joints yet: posed once at the next collection so that they bind them.
    private readonly List<Poser> newPosers = new();
    private readonly List<IDrawPreparer> drawPreparers = new();
    private RenderList? renderListValue;

    internal RenderingSystem(World world)
    {
        this.world = world;
        globals.SetColor(Shader.FogColorId, new Color(0.62f, 0.77f, 0.88f));
        globals.SetFloat(Shader.NearDistanceSqrId, 80f * 80f);
        globals.SetFloat(Shader.FarDistanceSqrId, 260f * 260f);
        globals.SetFloat(Shader.HeightOffsetId, 0f);
        globals.SetFloat(Shader.HeightRangeId, 0f);
    }

    /// <summary>Screen size in pixels: the one the host reports to the input system (portrait by default).</summary>
    public int screenWidth => world.input.screenWidth;

    public int screenHeight => world.input.screenHeight;

    public Color ambientLight = new(0.42f, 0.45f, 0.52f);
    public bool fogEnabled = true;
    public float shadowDistance = 150f;
    public ShadowQuality shadows = ShadowQuality.All;

    public void SetScreenSize(int width, int height) => world.input.SetScreenSize(width, height);

    /// <summary>Enabled renderers on active objects, in no particular order.</summary>
    public int rendererCount => renderers.Count;

    public Camera? mainCamera
    {
        get
        {
            for (int i = 0; i < cameras.Count; i++)
                if (cameras[i].isMain) return cameras[i];
            return null;
        }
    }

    /// <summary>Enabled cameras, in the order they were enabled; the host draws those with a target texture first.</summary>
    public IReadOnlyList<Camera> cameraList => cameras;

    public Light? sun
    {
        get
        {
            if (sunOverride != null && sunOverride.isActiveAndEnabled) return sunOverride;
            return lights.Count > 0 ? lights[0] : null;
        }
    }

    internal void Register(Renderer r)
    {
        if (r.registryIndex >= 0) return;
        int at = renderers.Count;
        if (at == owners.Length)
        {
            Array.Resize(ref owners, at * 2);
            Array.Resize(ref isBody, at * 2);
        }
        r.registryIndex = at;
        renderers.Add(r);
        owners[at] = r is ShapeRenderer s ? s.drawnBy : null;
        isBody[at] = r is PartsRenderer;
        if (r is PartsRenderer body)
        {
            bodyCount++;
            bodyParts += body.partList.Length;
        }
        // Judged against the current view on its next read rather than left with a stale flag.
        r.InvalidateVisibility();
    }

    internal void Unregister(Renderer r)
    {
        int i = r.registryIndex;
        if (i < 0) return;
        int last = renderers.Count - 1;
        var moved = renderers[last];
        renderers[i] = moved;
        moved.registryIndex = i;
        if (isBody[i])
        {
            bodyCount--;
            bodyParts -= ((PartsRenderer)r).partList.Length;
        }
        owners[i] = owners[last];
        isBody[i] = isBody[last];
        owners[last] = null;
        renderers.RemoveAt(last);
        r.isVisible = false;
        r.registryIndex = -1;
    }

    private int collections;

    /// <summary>Numbers each collection of any of the world's render lists, so drawn matrices kept for one are not read by another.</summary>
    internal int NextCollection() => ++collections;

    /// <summary>Registered bodies and their parts: the most a render list can hold of them.</summary>
    internal int bodyCount { get; private set; }

    internal int bodyParts { get; private set; }

    /// <summary>A registered body took a new list of parts.</summary>
    internal void PartCountChanged(int before, int after) => bodyParts += after - before;

    /// <summary>A registered part was given to a body, or taken from one.</summary>
    internal void OwnerChanged(ShapeRenderer r)
    {
        if (r.registryIndex >= 0) owners[r.registryIndex] = r.drawnBy;
    }

    internal void RegisterPoser(Poser p)
    {
        if (p.registered) return;
        p.system = this;
        if (p.posesEveryFrame) everyFrame.Add(p);
        if (p.jointTotal == 0 && p.newSlot < 0)
        {
            p.newSlot = newPosers.Count;
            newPosers.Add(p);
        }
    }

    internal void UnregisterPoser(Poser p)
    {
        p.system = null;
        DropNewcomer(p);
        if (p.posesEveryFrame) everyFrame.Remove(p);
    }

    private void DropNewcomer(Poser p)
    {
        int i = p.newSlot;
        if (i < 0) return;
        var moved = newPosers[^1];
        newPosers[i] = moved;
        moved.newSlot = i;
        newPosers.RemoveAt(newPosers.Count - 1);
        p.newSlot = -1;
    }

    /// <summary>Counts pose passes; a poser posed in an earlier round poses again when next drawn.</summary>
    internal int poseRound { get; private set; }

    /// <summary>The last pass's step, and the sum of all passes' steps: the clock posers take their time from.</summary>
    internal float roundDelta { get; private set; }

    internal double roundTime { get; private set; }

    /// <summary>
    /// Right after the animators, in both hosts: poses fall due. Only posers that move real transforms pose here
    /// (<see cref="Poser.posesEveryFrame"/>); each other poser poses when a render list first draws through it
    /// (see <see cref="Poser"/>), after the animators have reached this frame's state. Poses touch nothing the simulation reads, so when that happens does not matter to the game.
    /// </summary>
    internal void PosePass(float deltaTime)
    {
        poseRound++;
        roundDelta = deltaTime;
        roundTime += deltaTime;
        for (int i = 0; i < everyFrame.Count; i++) everyFrame[i].EnsurePosed();
    }

    // Before a collection: posers enabled since the last one pose once, so their joints are known and a body
    // coming into view is posed before it is culled and drawn.
    internal void PoseNewcomers()
    {
        for (int i = newPosers.Count - 1; i >= 0; i--)
        {
            // Posing may enable or disable posers, so the list is read again each time round.
            if (i >= newPosers.Count) continue;
            var p = newPosers[i];
            p.EnsurePosed();
            if (p.jointTotal > 0) DropNewcomer(p);
        }
    }

    /// <summary>Has <paramref name="preparer"/> called before every collection from now on (once however often it is added).</summary>
    public void AddDrawPreparer(IDrawPreparer preparer)
    {
        ArgumentNullException.ThrowIfNull(preparer);
        if (!drawPreparers.Contains(preparer)) drawPreparers.Add(preparer);
    }

    public void RemoveDrawPreparer(IDrawPreparer preparer) => drawPreparers.Remove(preparer);

    internal void PrepareDraw()
    {
        for (int i = 0; i < drawPreparers.Count; i++)
        {
            try { drawPreparers[i].PrepareDraw(); }
            catch (Exception e) { Log.Exception(e, "draw preparation"); }
        }
    }

    /// <summary>
    /// What to draw through the main camera now: the renderers in its view with the matrices they are drawn
    /// with, the live particles, the lighting, fog and the interface canvases. Filled on each call into the
    /// same list (nothing is allocated once it has grown), so it stays valid until the next call.
    /// </summary>
    public RenderList CollectRenderList()
    {
        var list = renderList;
        list.Fill();
        return list;
    }

    /// <summary>
    /// What <paramref name="camera"/> sees, for a camera that draws into its <see cref="Camera.targetTexture"/>
    /// (a preview): the same as the main view's list, sized to the texture, in a list of its own that the next
    /// call for any target camera refills.
    /// </summary>
    public RenderList CollectRenderList(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var list = targetListValue ??= new RenderList(world);
        list.Fill(camera);
        return list;
    }

    private RenderList? targetListValue;

    /// <summary>The list as last collected (empty before the first collection); its canvases are always current.</summary>
    public RenderList renderList => renderListValue ??= new RenderList(world);

    internal void RegisterCamera(Camera c)
    {
        if (!cameras.Contains(c)) cameras.Add(c);
    }

    internal void UnregisterCamera(Camera c) => cameras.Remove(c);

    internal void RegisterLight(Light l)
    {
        if (!lights.Contains(l)) lights.Add(l);
    }

    internal void UnregisterLight(Light l) => lights.Remove(l);

    /// <summary>Counts visibility passes; a renderer judged in an earlier pass is judged again when read.</summary>
    internal int visibilityPass { get; private set; }

    private bool hasFrustum;
    private Frustum passFrustum;
    private int passMask;

    /// <summary>
    /// Frame phase 7: takes the main camera's frustum for this frame. Each renderer is judged against it when
    /// its visibility is first read (the animators read it right after), identically in both hosts.
    /// </summary>
    internal void UpdateVisibility()
    {
        _ = world;
        visibilityPass++;
        var cam = mainCamera;
        hasFrustum = cam != null;
        if (cam == null) return;
        passFrustum = Frustum.Of(cam);
        passMask = cam.cullingMask;
    }

    internal bool Judge(Renderer r)
    {
        // A merged body is seen exactly when one of its parts is, so it changes no one's idea of what is on screen.
        if (r is PartsRenderer body) return body.AnyPartVisible();
        try
        {
            if (hasFrustum) return IsVisibleTo(passFrustum, passMask, r);
            var cam = mainCamera;
            return cam == null || IsVisibleTo(Frustum.Of(cam), cam.cullingMask, r);
        }
        catch (Exception e)
        {
            Log.Exception(e, r.name + " bounds");
            return true;
        }
    }

    internal static bool IsVisibleTo(in Frustum frustum, int cullingMask, Renderer r)
    {
        int layer = r.gameObject.layer;
        if ((uint)layer < 32 && (cullingMask & (1 << layer)) == 0) return false;
        var b = r.bounds;
        return frustum.Intersects(b);
    }
}
