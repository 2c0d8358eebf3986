using System.Runtime.CompilerServices;

namespace Goldmarch.Engine;

/// <summary>
/// Everything a renderer needs to draw one frame of a world, read-only: the renderers in the main camera's
/// view (culled against its frustum and culling mask at the time of collection) with the matrices they are
/// drawn with, the live particles in view, the light, fog and shadow settings, and the interface canvases.
/// Collected by <see cref="RenderingSystem.CollectRenderList"/> into reused buffers; a host draws from it and
/// never needs the world's internals.
/// </summary>
public sealed class RenderList
{
    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));

    private readonly World world;
    private DrawItem[] itemBuffer = new DrawItem[256];
    private ParticleItem[] particleBuffer = new ParticleItem[256];
    private PartsItem[] bodyBuffer = new PartsItem[64];
    private PartPose[] paletteBuffer = new PartPose[512];
    // The drawn matrices of the joints the body being collected hangs its parts from.
    private Matrix4x4[] anchorBuffer = new Matrix4x4[8];
    private int bodyCount;
    private int paletteCount;
    private int itemCount;
    private int particleCount;

    // The turn of everything drawn facing the camera, this collection.
    private Quaternion facing = Quaternion.Identity;

    internal RenderList(World world) => this.world = world;

    /// <summary>The camera everything was collected through; null when the world has no main camera (then all is empty).</summary>
    public Camera? camera { get; private set; }

    /// <summary>Renderers in view, in no particular order.</summary>
    public ReadOnlySpan<DrawItem> items => itemBuffer.AsSpan(0, itemCount);

    /// <summary>Merged bodies in view, each one drawn instance (see <see cref="PartsRenderer"/>).</summary>
    public ReadOnlySpan<PartsItem> bodies => bodyBuffer.AsSpan(0, bodyCount);

    /// <summary>The poses of the bodies' parts, each body's from its <see cref="PartsItem.firstPart"/>.</summary>
    public ReadOnlySpan<PartPose> palette => paletteBuffer.AsSpan(0, paletteCount);

    /// <summary>Live particles in view.</summary>
    public ReadOnlySpan<ParticleItem> particles => particleBuffer.AsSpan(0, particleCount);

    /// <summary>
    /// Root canvases that are on, screen and world space, bottom first; world-space ones sorted by the depth the
    /// interface's projection (<see cref="UiSystem.worldToScreen"/>) gives them now.
    /// </summary>
    public IReadOnlyList<Canvas> canvases => world.ui.SortedRootCanvases();

    /// <summary>Window size the world lays out for, in pixels.</summary>
    public int screenWidth { get; private set; }

    public int screenHeight { get; private set; }

    /// <summary>Unit vector the light travels along.</summary>
    public Vector3 lightDirection { get; private set; }

    /// <summary>The light's colour times its intensity.</summary>
    public Color lightColor { get; private set; }

    public Color ambientLight { get; private set; }

    public bool fogEnabled { get; private set; }

    public Color fogColor { get; private set; }

    /// <summary>Squared distances where fog begins and where it is complete.</summary>
    public float fogNearDistanceSqr { get; private set; }

    public float fogFarDistanceSqr { get; private set; }

    /// <summary>Fog thins above this height over <see cref="fogHeightRange"/>; a range of 0 keeps it even.</summary>
    public float fogHeightOffset { get; private set; }

    public float fogHeightRange { get; private set; }

    public ShadowQuality shadows { get; private set; }

    public float shadowDistance { get; private set; }

    internal void Fill() => Fill(null);

    /// <summary>Through <paramref name="through"/>, or the main camera when none; a target texture sets the size.</summary>
    internal void Fill(Camera? through)
    {
        var rendering = world.rendering;
        itemCount = 0;
        particleCount = 0;
        bodyCount = 0;
        paletteCount = 0;
        var target = through != null ? through.targetTexture : null;
        screenWidth = target is not null ? target.width : rendering.screenWidth;
        screenHeight = target is not null ? target.height : rendering.screenHeight;
        var sun = rendering.sun;
        lightDirection = sun != null ? Vector3.Normalize(sun.direction) : DefaultLightDirection;
        lightColor = sun != null ? sun.color * sun.intensity : new Color(1f, 0.96f, 0.88f);
        ambientLight = rendering.ambientLight;
        fogEnabled = rendering.fogEnabled;
        var g = rendering.globals;
        fogColor = g.TryGetColor(Shader.FogColorId, out var fc) ? fc : default;
        fogNearDistanceSqr = g.TryGetFloat(Shader.NearDistanceSqrId, out float near) ? near : 0f;
        fogFarDistanceSqr = g.TryGetFloat(Shader.FarDistanceSqrId, out float far) ? far : 0f;
        fogHeightOffset = g.TryGetFloat(Shader.HeightOffsetId, out float offset) ? offset : 0f;
        fogHeightRange = g.TryGetFloat(Shader.HeightRangeId, out float range) ? range : 0f;
        shadows = rendering.shadows;
        shadowDistance = rendering.shadowDistance;

        var cam = through != null ? through : rendering.mainCamera;
        camera = cam;
        if (cam == null) return;
        // What only the drawing reads (bars over the units) is placed now, before anything is culled.
        rendering.PrepareDraw();
        // The camera may have moved since the visibility pass (LateUpdate), so cull against its pose now.
        var frustum = Frustum.Of(cam);
        rendering.PoseNewcomers();
        // Room for every body on at once, made in one go: an army's palette is megabytes, and doubling up to it
        // would leave as much again behind.
        int most = rendering.bodyParts;
        if (paletteBuffer.Length < most) paletteBuffer = new PartPose[most + most / 8];
        if (bodyBuffer.Length < rendering.bodyCount) bodyBuffer = new PartsItem[rendering.bodyCount + rendering.bodyCount / 8];
        facing = Rotation.LookRotation(cam.transform.forward, Rotation.Up);
        CollectRenderers(rendering.renderers, frustum, cam.cullingMask);
        CollectParticles(frustum);
    }

    private void CollectRenderers(List<Renderer> list, in Frustum frustum, int mask)
    {
        int poseStamp = world.rendering.NextCollection();
        var rendering = world.rendering;
        var owners = rendering.owners;
        var isBody = rendering.isBody;
        for (int i = 0; i < list.Count; i++)
        {
            // A part of a merged body is drawn with it while the body's renderer is on.
            var by = owners[i];
            if (!ReferenceEquals(by, null) && by.registryIndex >= 0) continue;
            var renderer = list[i];
            if (isBody[i])
            {
                var body = Unsafe.As<PartsRenderer>(renderer);
                if (InMask(body, mask)) CollectBody(body, frustum, poseStamp);
                continue;
            }
            if (renderer is not ShapeRenderer r) continue;
            if (InMask(r, mask)) CollectShape(r, frustum, poseStamp);
        }
    }

    private static bool InMask(Renderer r, int mask)
    {
        int layer = r.gameObject.layer;
        return (uint)layer >= 32 || (mask & (1 << layer)) != 0;
    }

    private void CollectShape(ShapeRenderer r, in Frustum frustum, int poseStamp)
    {
        var mesh = r.drawnMesh;
        if (mesh is null) return;
        var t = r.transform;
        Matrix4x4 m;
        Bounds b;
        if (Poser.IsPosed(t))
        {
            m = Poser.DrawnMatrixOf(t, poseStamp);
            b = mesh.bounds.Transformed(m);
            if (!frustum.Intersects(b)) return;
        }
        else
        {
            b = r.bounds;
            if (!frustum.Intersects(b)) return;
            m = t.localToWorldMatrix;
        }
        if (itemCount == itemBuffer.Length) Array.Resize(ref itemBuffer, itemBuffer.Length * 2);
        itemBuffer[itemCount++] = new DrawItem(r, mesh, m, b, r.FlashBlend());
    }

    private void CollectBody(PartsRenderer body, in Frustum frustum, int poseStamp)
    {
        var parts = body.partList;
        if (parts.Length == 0 || body.mesh is null) return;
        var t = body.transform;
        bool faces = body.faceCamera;
        Matrix4x4 root;
        if (faces) root = Poser.Compose(t.lossyScale, facing, t.position);
        else if (Poser.IsPosed(t))
        {
            // Out of view however it may be posed: not posed, nothing composed.
            if (!frustum.Intersects(body.reachBounds)) return;
            root = Poser.DrawnMatrixOf(t, poseStamp);
        }
        else root = t.localToWorldMatrix;
        var b = body.localPartBounds.Transformed(root);
        if (!frustum.Intersects(b)) return;
        if (!body.SlotsCurrent()) body.RebuildSlots();
        if (!body.drawnSingly && !AnchorsPosed(body, poseStamp))
        {
            // Posing bound a joint above some part: its parts hang from that joint from now on.
            body.RebuildSlots();
            AnchorsPosed(body, poseStamp);
        }
        if (body.drawnSingly)
        {
            // Not drawable as one piece: its parts go one by one (as their transforms stand, so a body facing
            // the camera is then drawn unturned).
            foreach (var part in parts)
                if (part.isActiveAndEnabled) CollectShape(part, frustum, poseStamp);
            return;
        }
        int first = paletteCount;
        if (paletteBuffer.Length < first + parts.Length)
            Array.Resize(ref paletteBuffer, Math.Max(first + parts.Length, paletteBuffer.Length * 2));
        bool casts = false;
        Bounds shadow = default;
        var slots = body.slots.AsSpan(0, parts.Length);
        var anchors = anchorBuffer;
        var palette = paletteBuffer.AsSpan(first, parts.Length);
        for (int i = 0; i < slots.Length; i++)
        {
            ref readonly var s = ref slots[i];
            if (!s.active)
            {
                palette[i] = default;
                continue;
            }
            var m = s.Times(s.anchor < 0 ? root : anchors[s.anchor]);
            palette[i] = new PartPose(m, s.color);
            if (s.shadow)
            {
                var pb = body.SourceMesh(i).bounds.Transformed(m);
                if (casts)
                {
                    pb.Encapsulate(shadow.min);
                    pb.Encapsulate(shadow.max);
                }
                shadow = pb;
                casts = true;
            }
        }
        paletteCount = first + parts.Length;
        if (bodyCount == bodyBuffer.Length) Array.Resize(ref bodyBuffer, bodyBuffer.Length * 2);
        bodyBuffer[bodyCount++] = new PartsItem(body, b, first, casts, shadow);
    }

    // The drawn matrices of the joints the body's parts hang from; false when posing changed which those are.
    private bool AnchorsPosed(PartsRenderer body, int poseStamp)
    {
        var anchors = body.anchors;
        int count = body.anchorCount;
        if (anchorBuffer.Length < count) anchorBuffer = new Matrix4x4[Math.Max(count, anchorBuffer.Length * 2)];
        for (int k = 0; k < count; k++)
            anchorBuffer[k] = anchors[k].poser.DrawnMatrix(anchors[k].joint, poseStamp);
        return !body.partsDirty;
    }

    private void CollectParticles(in Frustum frustum)
    {
        var effects = world.animation.particleEffects;
        for (int i = 0; i < effects.Count; i++)
        {
            var effect = effects[i];
            if (effect == null || effect.particleCount == 0) continue;
            var toWorld = effect.particleToWorld;
            foreach (ref readonly var p in effect.particles)
            {
                if (p.size <= 0f || p.color.a <= 0f) continue;
                var position = Vector3.Transform(p.position, toWorld);
                if (!frustum.Intersects(new Bounds(position, new Vector3(p.size)))) continue;
                if (particleCount == particleBuffer.Length) Array.Resize(ref particleBuffer, particleBuffer.Length * 2);
                particleBuffer[particleCount++] = new ParticleItem(position, p.size, p.color);
            }
        }
    }
}
