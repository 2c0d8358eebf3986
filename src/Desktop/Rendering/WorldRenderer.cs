using Goldmarch.Engine;
using Raylib_cs;
using Mesh = Goldmarch.Engine.Mesh;

namespace Goldmarch.Desktop.Rendering;

/// <summary>
/// Draws a world's render list: shapes instanced by (mesh, sub-mesh, texture) with their colours per instance,
/// then blob shadows, see-through shapes and particles. It reads the list and never changes the world.
/// </summary>
internal sealed class WorldRenderer : IDisposable
{
    private const int FloatsPerInstance = 24; // matrix 16, colour 4, params 4
    private const int InstanceStride = FloatsPerInstance * sizeof(float);
    /// <summary>
    /// Counted in frames. It is the interval between sweeps and also the age at which an unused
    /// target texture is freed; meshes and textures get four times as long.
    /// </summary>
    private const int SweepEvery = 120;

    // Round shapes smaller than this on screen are drawn with fewer faces; a software renderer is bound by vertices.
    private const float CoarseBelowPixels = 48f;
    // The same for a merged body, measured on the whole body: its round parts are a fraction of its size.
    private const float BodyCoarseBelowPixels = 200f;
    // Below these a body's parts are a few pixels each: fewer faces, then the fewest, do.
    private const float BodyFarBelowPixels = 90f;
    private const float BodyTinyBelowPixels = 40f;
    // A spark smaller than this shows no roundness; it is drawn with eight faces instead of thirty-two.
    private const float ParticleSmallBelowPixels = 12f;
    // Smaller still, a spark is a square turned to the camera: two triangles.
    private const float ParticleFlatBelowPixels = 5f;

    // Palette texture: four RGBA float texels per body part (three matrix rows, the colour), uploaded straight
    // from the render list's palette, which is laid out so. The body shader takes the width as given.
    private const int PaletteWidth = 1024;
    private const int PartsPerRow = PaletteWidth / 4;

    private enum Pass : byte
    {
        Opaque,
        Bodies,
        Shadow,
        Transparent,
        Particles,
        Silhouette,
        OverSilhouette,
    }

    /// <summary>
    /// Everything that must be equal for instances to share one draw call. Mesh ids come from a
    /// rising counter, so the key of a freed mesh does not match a newer one.
    /// </summary>
    private readonly record struct BatchKey(int mesh, int subMesh, uint texture, Pass pass);

    private sealed class Batch
    {
        public GpuMesh mesh = null!;
        public int subMesh;
        public uint texture;
        public Pass pass;
        public float[] data = new float[FloatsPerInstance * 16];
        public int count;
        public int offsetBytes;
        /// <summary>
        /// Holds the collectStamp of the last view that used the batch, not a frame number.
        /// </summary>
        public int frame = -1;

        /// <summary>
        /// Appends one instance. The array starts with room for 16 instances (384 floats); the 17th
        /// would end at 408, so it doubles to 768.
        /// </summary>
        public void Add(in Matrix4x4 m, Engine.Color c, Vector4 p)
        {
            int at = count * FloatsPerInstance;
            if (at + FloatsPerInstance > data.Length) Array.Resize(ref data, data.Length * 2);
            var d = data;
            // System.Numerics memory order read as GLSL columns gives the column-vector form the shader expects.
            d[at] = m.M11; d[at + 1] = m.M12; d[at + 2] = m.M13; d[at + 3] = m.M14;
            d[at + 4] = m.M21; d[at + 5] = m.M22; d[at + 6] = m.M23; d[at + 7] = m.M24;
            d[at + 8] = m.M31; d[at + 9] = m.M32; d[at + 10] = m.M33; d[at + 11] = m.M34;
            d[at + 12] = m.M41; d[at + 13] = m.M42; d[at + 14] = m.M43; d[at + 15] = m.M44;
            d[at + 16] = c.r; d[at + 17] = c.g; d[at + 18] = c.b; d[at + 19] = c.a;
            d[at + 20] = p.X; d[at + 21] = p.Y; d[at + 22] = p.Z; d[at + 23] = p.W;
            count++;
        }
    }

    private readonly LitShader shader = new();

    public WorldRenderer()
    {
        NativeHeap.KeepFreedMemory();
    }
    private readonly TextureCache textures = new();
    private readonly Dictionary<Mesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<BatchKey, Batch> batches = new();
    // One list per pass, in drawing order.
    private readonly List<Batch>[] passes = Enum.GetValues<Pass>().Select(_ => new List<Batch>()).ToArray();
    private readonly List<(GpuMesh mesh, Matrix4x4 matrix)> throughWalls = new();
    private readonly List<(GpuMesh mesh, int subMesh, uint texture, Matrix4x4 matrix, Engine.Color color, Vector4 flags)> throughWallsLook = new();
    private static readonly Engine.Color SilhouetteColor = new(0.45f, 0.7f, 1f, 0.6f);
    private readonly List<Mesh> staleMeshes = new();
    private readonly List<BatchKey> deadBatches = new();
    private float[] upload = new float[FloatsPerInstance * 1024];
    private int paletteParts;
    private uint paletteTexture;
    private int paletteRows;
    private uint instanceBuffer;
    private int instanceCapacityBytes;
    private int nextMeshId;
    private int frame;
    // Bumped for every view drawn, so batches filled for a preview start empty for the main view.
    private int collectStamp;
    private readonly Dictionary<Engine.RenderTexture, Target> targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<Engine.RenderTexture> staleTargets = new();

    private sealed class Target
    {
        public RenderTexture2D texture;
        public int lastUsedFrame;
    }

    /// <summary>Figures of the last frame, for the smoke report.</summary>
    public int instances { get; private set; }

    /// <summary>
    /// Submit starts this again for each view, so after Draw it covers the main view and not the
    /// previews.
    /// </summary>
    public int drawCalls { get; private set; }

    /// <summary>
    /// Target textures are drawn first because each switches the framebuffer, and the screen has to
    /// be the active one when the main view is cleared and drawn. Without a camera or with an empty
    /// window the screen is just cleared.
    /// </summary>
    public void Draw(World world, int width, int height)
    {
        frame++;
        DrawTargets(world);
        var list = world.rendering.CollectRenderList();
        var cam = list.camera;
        if (cam == null || width <= 0 || height <= 0)
        {
            Raylib.ClearBackground(new Raylib_cs.Color(20, 24, 30, 255));
            instances = drawCalls = 0;
            return;
        }
        Raylib.ClearBackground(ToRaylib(cam.backgroundColor));

        foreach (var pass in passes) pass.Clear();
        Collect(list, cam);
        Submit(list, cam);

        // Runs after drawing, so everything this frame used already carries the current frame
        // number and cannot be taken for stale.
        if (frame % SweepEvery == 0) Sweep();
    }

    /// <summary>The GPU copy of a camera's target texture, or none before it was first drawn.</summary>
    public RenderTexture2D? TargetOf(Engine.RenderTexture texture) =>
        targets.TryGetValue(texture, out var t) ? t.texture : null;

    // Cameras with a target texture (previews) draw before the screen, each into its own texture.
    private void DrawTargets(World world)
    {
        var cameras = world.rendering.cameraList;
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            var rt = cam.targetTexture;
            // A skipped camera does not refresh its target's frame number, so that target ages and
            // is freed below.
            if (rt is null || rt.released || !cam.isActiveAndEnabled) continue;
            if (!targets.TryGetValue(rt, out var target))
            {
                target = new Target { texture = Raylib.LoadRenderTexture(rt.width, rt.height) };
                targets[rt] = target;
            }
            target.lastUsedFrame = frame;
            var list = world.rendering.CollectRenderList(cam);
            Raylib.BeginTextureMode(target.texture);
            Raylib.ClearBackground(ToRaylib(cam.backgroundColor));
            // The lists are shared by all views and must be emptied before each one. The batches
            // themselves are emptied by GetBatch on first use.
            foreach (var pass in passes) pass.Clear();
            Collect(list, cam);
            Submit(list, cam);
            Raylib.EndTextureMode();
        }
        // A target goes at once when its engine texture is released, otherwise after more than 120
        // frames without being drawn.
        staleTargets.Clear();
        foreach (var (rt, target) in targets)
            if (rt.released || frame - target.lastUsedFrame > SweepEvery) staleTargets.Add(rt);
        foreach (var rt in staleTargets)
        {
            Raylib.UnloadRenderTexture(targets[rt].texture);
            targets.Remove(rt);
        }
    }

    private void Collect(RenderList list, Camera cam)
    {
        collectStamp++;
        bool fog = list.fogEnabled;
        var eye = cam.transform.position;
        float shadowDistanceSqr = list.shadowDistance * list.shadowDistance;
        bool shadows = list.shadows != ShadowQuality.Disable;
        var shadowMesh = Gpu(ShapeMeshes.ShadowDisc);
        shadowMesh.Refresh();
        uint white = TextureCache.White;
        var camForward = cam.transform.forward;
        // Screen pixels covered by one world unit at depth 1 (at any depth for an orthographic view).
        float pixelsPerUnit = list.screenHeight / (2f * cam.HalfSizeAt(1f).Y);

        // Where the see-through shapes (the hero) stand: one point for all of them tells whether they are hidden.
        throughWalls.Clear();
        throughWallsLook.Clear();
        var seen = Vector3.Zero;
        int seeThrough = 0;
        foreach (ref readonly var item in list.items)
            if (item.renderer.showThroughWalls)
            {
                seen += item.bounds.center;
                seeThrough++;
            }
        if (seeThrough > 0) seen /= seeThrough;
        bool hidden = false;

        foreach (ref readonly var item in list.items)
        {
            var r = item.renderer;
            if (seeThrough > 0 && !hidden && !r.showThroughWalls && item.bounds.extents.Y > 0.8f && SegmentHits(eye, seen, item.bounds))
                hidden = true;
            var b = item.bounds;
            var mesh = item.mesh;
            if (item.shape != ShapeKind.CustomMesh)
            {
                float pixels = PixelsAcross(cam, eye, camForward, pixelsPerUnit, b.center, 2f * MaxExtent(b));
                if (pixels < CoarseBelowPixels) mesh = ShapeMeshes.Coarse(item.shape) ?? mesh;
            }
            var gpu = Gpu(mesh);
            if (!gpu.Refresh()) continue;
            if (r.showThroughWalls) throughWalls.Add((gpu, item.localToWorld));
            var flags = new Vector4(fog && item.receiveFog ? 1f : 0f, 0f, 0f, 0f);
            float flash = item.flash;
            for (int s = 0; s < gpu.subMeshCount; s++)
            {
                var color = r.ResolveColor(s);
                if (flash > 0f) color = new Engine.Color(color.r + (1f - color.r) * flash, color.g + (1f - color.g) * flash, color.b + (1f - color.b) * flash, color.a);
                if (color.a <= 0.002f) continue;
                uint tex = textures.Get(r.ResolveTexture(s), frame);
                var pass = color.a < 0.998f ? Pass.Transparent : Pass.Opaque;
                GetBatch(gpu, s, tex, pass).Add(item.localToWorld, color, flags);
                if (r.showThroughWalls && pass == Pass.Opaque) throughWallsLook.Add((gpu, s, tex, item.localToWorld, color, flags));
            }

            if (shadows && item.castShadow && item.shape != ShapeKind.Plane) AddShadow(shadowMesh, b, eye, shadowDistanceSqr, fog);
        }

        // Merged bodies: one instance each, its parts' matrices and colours in the palette.
        paletteParts = list.palette.Length;
        foreach (ref readonly var body in list.bodies)
        {
            var b = body.bounds;
            float pixels = PixelsAcross(cam, eye, camForward, pixelsPerUnit, b.center, 2f * MaxExtent(b));
            var renderer = body.renderer;
            var mesh = pixels < BodyTinyBelowPixels ? renderer.tinyMesh : pixels < BodyFarBelowPixels ? renderer.farMesh
                : pixels < BodyCoarseBelowPixels ? renderer.coarseMesh : renderer.mesh;
            if (mesh is null) continue;
            var gpu = Gpu(mesh);
            if (!gpu.Refresh()) continue;
            GetBatch(gpu, 0, white, Pass.Bodies).Add(Matrix4x4.Identity, Engine.Color.white,
                new Vector4(fog && body.receiveFog ? 1f : 0f, 0f, 0f, body.firstPart));
            if (shadows && body.castShadow) AddShadow(shadowMesh, body.shadowBounds, eye, shadowDistanceSqr, fog);
        }

        // Hidden: the see-through shapes again, flat and translucent, drawn last without a depth test; then their
        // own look once more with it, so only the covered parts stay ghostly and the visible ones look as ever.
        if (hidden)
        {
            foreach (var (gpu, matrix) in throughWalls)
                GetBatch(gpu, 0, white, Pass.Silhouette).Add(matrix, SilhouetteColor, new Vector4(0f, 1f, 0f, 0f));
            foreach (var (gpu, subMesh, tex, matrix, color, flags) in throughWallsLook)
                GetBatch(gpu, subMesh, tex, Pass.OverSilhouette).Add(matrix, color, flags);
        }

        var particles = list.particles;
        if (particles.Length > 0)
        {
            var ball = Gpu(ShapeMeshes.Particle);
            ball.Refresh();
            var small = Gpu(ShapeMeshes.ParticleSmall);
            small.Refresh();
            var flat = Gpu(ShapeMeshes.ParticleFlat);
            flat.Refresh();
            var facing = Matrix4x4.CreateFromQuaternion(cam.transform.rotation);
            var flags = new Vector4(fog ? 1f : 0f, 0.6f, 0f, 0f);
            foreach (ref readonly var p in particles)
            {
                float pixels = PixelsAcross(cam, eye, camForward, pixelsPerUnit, p.position, p.size);
                var scale = Matrix4x4.CreateScale(p.size);
                if (pixels < ParticleFlatBelowPixels)
                {
                    // The square's face turned to the camera; a ball's outline at this size is the same few pixels.
                    var fm = scale * facing;
                    fm.Translation = p.position;
                    GetBatch(flat, 0, white, Pass.Particles).Add(fm, p.color, flags);
                    continue;
                }
                var pm = scale * Matrix4x4.CreateTranslation(p.position);
                GetBatch(pixels < ParticleSmallBelowPixels ? small : ball, 0, white, Pass.Particles).Add(pm, p.color, flags);
            }
        }
    }

    // How many pixels a thing this wide at this point covers on screen, for picking its level of detail.
    private static float PixelsAcross(Camera cam, Vector3 eye, Vector3 forward, float pixelsPerUnit, Vector3 at, float size)
    {
        float depth = cam.orthographic ? 1f : MathF.Max(Vector3.Dot(at - eye, forward), cam.nearClipPlane);
        return size * pixelsPerUnit / depth;
    }

    private static float MaxExtent(in Bounds b) => MathF.Max(b.extents.X, MathF.Max(b.extents.Y, b.extents.Z));

    private void AddShadow(GpuMesh shadowMesh, in Bounds b, Vector3 eye, float shadowDistanceSqr, bool fog)
    {
        float dx = b.center.X - eye.X, dz = b.center.Z - eye.Z;
        float bottom = b.min.Y;
        if (dx * dx + dz * dz > shadowDistanceSqr || bottom < -0.25f) return;
        // A shadow fades as its caster rises off the ground.
        float reach = 1f + 2f * MathF.Max(b.extents.X, b.extents.Z);
        float fade = 1f - MathF.Max(bottom, 0f) / reach;
        if (fade <= 0f) return;
        var sm = Matrix4x4.CreateScale(b.extents.X * 2.3f + 0.1f, 1f, b.extents.Z * 2.3f + 0.1f) *
                 Matrix4x4.CreateTranslation(b.center.X, 0.015f, b.center.Z);
        // Last flag: the quad is drawn as a soft disc.
        GetBatch(shadowMesh, 0, TextureCache.White, Pass.Shadow).Add(sm, new Engine.Color(0.05f, 0.07f, 0.1f, 0.42f * fade),
            new Vector4(fog ? 1f : 0f, 1f, 1f, 1f));
    }

    private unsafe void UploadPalette(ReadOnlySpan<PartPose> palette)
    {
        if (paletteParts == 0) return;
        int rows = (paletteParts + PartsPerRow - 1) / PartsPerRow;
        if (paletteTexture == 0 || rows > paletteRows)
        {
            if (paletteTexture != 0) Rlgl.UnloadTexture(paletteTexture);
            paletteRows = Math.Max(16, Math.Max(rows, paletteRows * 2));
            paletteTexture = Rlgl.LoadTexture(null, PaletteWidth, paletteRows, PixelFormat.UncompressedR32G32B32A32, 1);
        }
        // Full rows at once, then what is left of the last one: nothing is read past the list's end.
        int full = paletteParts / PartsPerRow;
        int rest = paletteParts - full * PartsPerRow;
        fixed (PartPose* data = palette)
        {
            if (full > 0) Rlgl.UpdateTexture(paletteTexture, 0, 0, PaletteWidth, full, PixelFormat.UncompressedR32G32B32A32, data);
            if (rest > 0)
                Rlgl.UpdateTexture(paletteTexture, 0, full, rest * 4, 1, PixelFormat.UncompressedR32G32B32A32, data + full * PartsPerRow);
        }
    }

    // Slab test of the segment from a to b against a box, stopping a little short of b so the shapes right
    // beside the hidden one do not count.
    private static bool SegmentHits(Vector3 a, Vector3 b, in Bounds box)
    {
        // Points on the segment are a + t·d. Each axis narrows the range of t that lies inside the
        // box, and an empty range means a miss.
        var d = b - a;
        // From 0 to 10 on one axis, a box from 4 to 6 gives t from 0.4 to 0.6 and can hit, while
        // one starting at 9.8 is entered at 0.98, past the limit.
        float t0 = 0f, t1 = 0.97f;
        var min = box.min;
        var max = box.max;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? a.X : axis == 1 ? a.Y : a.Z;
            float dir = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            float hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            // The segment barely moves along this axis, so dividing would blow up. It is either
            // between the two planes for its whole length or misses the box.
            if (MathF.Abs(dir) < 1e-6f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float u = (lo - o) / dir, v = (hi - o) / dir;
            // When the segment runs in the negative direction it meets the far plane first, so the
            // two values are swapped to keep entry before exit.
            if (u > v) (u, v) = (v, u);
            t0 = MathF.Max(t0, u);
            t1 = MathF.Min(t1, v);
            if (t0 > t1) return false;
        }
        return true;
    }

    private unsafe void Submit(RenderList list, Camera cam)
    {
        int total = 0;
        foreach (var pass in passes)
            foreach (var batch in pass) total += batch.count;
        instances = total;
        drawCalls = 0;
        if (total == 0) return;

        int floats = total * FloatsPerInstance;
        if (upload.Length < floats) upload = new float[Math.Max(floats, upload.Length * 2)];
        int at = 0;
        foreach (var pass in passes)
            foreach (var batch in pass)
            {
                batch.offsetBytes = at * sizeof(float);
                int n = batch.count * FloatsPerInstance;
                Array.Copy(batch.data, 0, upload, at, n);
                at += n;
            }

        int bytes = floats * sizeof(float);
        fixed (float* data = upload)
        {
            if (instanceBuffer == 0 || bytes > instanceCapacityBytes)
            {
                if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
                instanceCapacityBytes = Math.Max(bytes, instanceCapacityBytes * 2);
                instanceBuffer = Rlgl.LoadVertexBuffer(null, instanceCapacityBytes, true);
            }
            Rlgl.UpdateVertexBuffer(instanceBuffer, data, bytes, 0);
        }

        var lightCol = list.lightColor;
        var ambient = list.ambientLight;
        var fogColor = list.fogColor;

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0); // our front faces are clockwise on screen, which GL calls back faces
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        shader.Begin(GlMath.ViewProjection(cam), list.lightDirection, new Vector3(lightCol.r, lightCol.g, lightCol.b),
            new Vector3(ambient.r, ambient.g, ambient.b), cam.transform.position,
            new Vector3(fogColor.r, fogColor.g, fogColor.b),
            new Vector4(list.fogNearDistanceSqr, list.fogFarDistanceSqr, list.fogHeightOffset, list.fogHeightRange));
        bool bodies = passes[(int)Pass.Bodies].Count > 0 && paletteParts > 0;
        if (bodies)
        {
            UploadPalette(list.palette);
            Rlgl.ActiveTextureSlot(LitShader.PaletteUnit);
            Rlgl.EnableTexture(paletteTexture);
        }
        Rlgl.ActiveTextureSlot(0);

        for (int p = 0; p < passes.Length; p++)
        {
            if (p == (int)Pass.Bodies)
            {
                if (!bodies) continue;
                shader.UsePalette(true);
            }
            if (p == (int)Pass.Shadow) Rlgl.DisableDepthMask();
            if (p == (int)Pass.Silhouette) Rlgl.DisableDepthTest();
            // Equal depth passes (the default test is less-or-equal), so the redrawn shapes cover their own ghost.
            if (p == (int)Pass.OverSilhouette) Rlgl.EnableDepthTest();
            foreach (var batch in passes[p]) DrawBatch(batch);
            if (p == (int)Pass.Bodies) shader.UsePalette(false);
        }
        if (bodies)
        {
            Rlgl.ActiveTextureSlot(LitShader.PaletteUnit);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(1);
    }

    private void DrawBatch(Batch batch)
    {
        var (first, count) = batch.mesh.Range(batch.subMesh);
        // The range is empty for a sub-mesh without indices, or when the mesh's last upload was
        // refused.
        if (count == 0 || batch.count == 0) return;
        Rlgl.EnableTexture(batch.texture);
        // The vertex array must be bound before the instance attributes are set, because it is
        // what stores them. The instance buffer must be bound too, as each pointer refers to the
        // buffer bound at that moment.
        Rlgl.EnableVertexArray(batch.mesh.VertexArray);
        Rlgl.EnableVertexBuffer(instanceBuffer);
        int b = batch.offsetBytes;
        // One attribute per matrix column, 16 bytes apart. The colour follows at byte 64 and the
        // parameters at 80, in the order Batch.Add writes them.
        for (uint k = 0; k < 4; k++) InstanceAttribute(LitShader.InstanceMatrixSlot + k, b + (int)k * 16);
        InstanceAttribute(LitShader.InstanceColorSlot, b + 64);
        InstanceAttribute(LitShader.InstanceParamsSlot, b + 80);
        unsafe
        {
            // With an index buffer in the vertex array, null means that buffer is read. The range
            // counts indices here and vertices in the other branch.
            if (batch.mesh.indexed) Rlgl.DrawVertexArrayElementsInstanced(first, count, null, batch.count);
            else Rlgl.DrawVertexArrayInstanced(first, count, batch.count);
        }
        drawCalls++;
    }

    private static void InstanceAttribute(uint slot, int offsetBytes)
    {
        Rlgl.SetVertexAttribute(slot, 4, Rlgl.FLOAT, false, InstanceStride, offsetBytes);
        Rlgl.EnableVertexAttribute(slot);
        // A divisor of 1 moves to the next value once per instance instead of once per vertex.
        Rlgl.SetVertexAttributeDivisor(slot, 1);
    }

    private Batch GetBatch(GpuMesh mesh, int subMesh, uint texture, Pass pass)
    {
        // Runs of the same mesh drawn the same way are the rule (a crowd of one kind): the mesh remembers its
        // last batch, and only a change looks the key up.
        var batch = mesh.lastBatch as Batch;
        if (batch is null || batch.subMesh != subMesh || batch.texture != texture || batch.pass != pass)
        {
            var key = new BatchKey(mesh.id, subMesh, texture, pass);
            if (!batches.TryGetValue(key, out batch))
            {
                batch = new Batch { mesh = mesh, subMesh = subMesh, texture = texture, pass = pass };
                batches[key] = batch;
            }
            mesh.lastBatch = batch;
        }
        if (batch.frame != collectStamp)
        {
            batch.frame = collectStamp;
            batch.count = 0;
            passes[(int)pass].Add(batch);
        }
        return batch;
    }

    /// <summary>
    /// Finds or creates the GPU copy and marks it as used this frame, which protects it from Sweep.
    /// It uploads nothing; callers run Refresh themselves.
    /// </summary>
    private GpuMesh Gpu(Mesh mesh)
    {
        if (!meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh(mesh, nextMeshId++);
            meshes[mesh] = gpu;
        }
        gpu.lastUsedFrame = frame;
        return gpu;
    }

    // GPU copies of meshes and textures that were not drawn for a while are freed; their batches go with them.
    private void Sweep()
    {
        textures.Sweep(frame, SweepEvery * 4);
        staleMeshes.Clear();
        foreach (var (mesh, gpu) in meshes)
            if (frame - gpu.lastUsedFrame > SweepEvery * 4) staleMeshes.Add(mesh);
        // Batches are removed only along with their mesh, so without stale meshes there is nothing
        // more to do.
        if (staleMeshes.Count == 0) return;
        foreach (var mesh in staleMeshes)
        {
            var gpu = meshes[mesh];
            meshes.Remove(mesh);
            gpu.Dispose();
        }
        deadBatches.Clear();
        // Batches hold a reference to their GPU mesh, so one left behind would point to a disposed
        // mesh and keep it in memory. The scan through all meshes for each batch is slow but runs
        // only when a mesh was freed.
        foreach (var (key, batch) in batches)
            if (!meshes.ContainsValue(batch.mesh)) deadBatches.Add(key);
        foreach (var key in deadBatches) batches.Remove(key);
    }

    /// <summary>
    /// Rounds to the nearest byte and ignores the colour's alpha, so backgrounds are cleared
    /// opaque.
    /// </summary>
    private static Raylib_cs.Color ToRaylib(Engine.Color c) => new(
        (byte)(Math.Clamp(c.r, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.g, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.b, 0f, 1f) * 255f + 0.5f), (byte)255);

    public void Dispose()
    {
        foreach (var gpu in meshes.Values) gpu.Dispose();
        meshes.Clear();
        textures.Dispose();
        foreach (var target in targets.Values) Raylib.UnloadRenderTexture(target.texture);
        targets.Clear();
        if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
        instanceBuffer = 0;
        if (paletteTexture != 0) Rlgl.UnloadTexture(paletteTexture);
        paletteTexture = 0;
        shader.Dispose();
    }
}
