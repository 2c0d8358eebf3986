using Goldmarch.Engine;
using Raylib_cs;
using Mesh = Goldmarch.Engine.Mesh;

namespace Goldmarch.Desktop.Rendering;

/// <summary>
/// An engine mesh on the GPU: one vertex array with an interleaved vertex buffer and, for meshes of up to
/// 65 535 vertices, a 16-bit index buffer (shared vertices are shaded once, which matters on a software
/// renderer). Larger meshes are unrolled into plain triangles, since raylib draws 16-bit indices only.
/// Each sub-mesh is a range of indices (or of vertices when unrolled). Re-uploaded when the mesh's version
/// changes; dynamic meshes keep their buffers and overwrite them.
/// </summary>
internal sealed class GpuMesh : IDisposable
{
    private const int FloatsPerVertex = 13; // position 3, normal 3, uv 2, colour 4, part 1
    private const int Stride = FloatsPerVertex * sizeof(float);

    private readonly Mesh mesh;
    private uint vao;
    private uint vbo;
    private uint ebo;
    private int vertexCapacity;
    private int indexCapacity;
    private float[] vertexScratch = Array.Empty<float>();
    private ushort[] indexScratch = Array.Empty<ushort>();
    private Vector3[] normalScratch = Array.Empty<Vector3>();
    /// <summary>
    /// Starts at a value no ordinary version has, so the first Refresh uploads.
    /// </summary>
    private int uploadedVersion = int.MinValue;
    private (int first, int count)[] ranges = Array.Empty<(int, int)>();

    /// <summary>
    /// Makes no GL call; the buffers are created by the first Refresh that finds triangles.
    /// </summary>
    public GpuMesh(Mesh mesh, int id)
    {
        this.mesh = mesh;
        this.id = id;
    }

    public readonly int id;
    public int lastUsedFrame;

    /// <summary>The renderer's batch this mesh went into last, to skip the key lookup on a run of the same.</summary>
    public object? lastBatch;

    public uint VertexArray => vao;

    /// <summary>True when the ranges count indices; false when they count unrolled vertices.</summary>
    public bool indexed { get; private set; }

    public int subMeshCount => ranges.Length;

    /// <summary>
    /// A sub-mesh beyond the last falls back to the last range. At least one range must exist,
    /// because an empty array would give index -1.
    /// </summary>
    public (int first, int count) Range(int subMesh) => ranges[Math.Min(subMesh, ranges.Length - 1)];

    /// <summary>Uploads the mesh if it changed. False when it has nothing to draw.</summary>
    public bool Refresh()
    {
        if (mesh.version != uploadedVersion)
        {
            // Recorded before the upload, so a mesh that Upload rejects logs its error once per
            // version instead of once per frame.
            uploadedVersion = mesh.version;
            Upload();
        }
        return vao != 0 && ranges.Length > 0;
    }

    private void Upload()
    {
        int subMeshes = mesh.subMeshCount;
        if (ranges.Length != subMeshes) ranges = new (int, int)[subMeshes];
        // Zeroed up front so that both early returns below leave empty ranges. If older buffers
        // still exist, Refresh may then return true, but the zero counts make the renderer skip
        // the draw.
        Array.Clear(ranges);
        var v = mesh.vertexSpan;
        int indexTotal = 0;
        for (int s = 0; s < subMeshes; s++)
        {
            // The cast to uint catches negative indices with the same test: -1 becomes 4294967295,
            // which is beyond any span length. Checking here lets the later loops index the
            // vertices directly.
            foreach (int j in mesh.IndexSpan(s))
                if ((uint)j >= (uint)v.Length)
                {
                    Log.Error("Mesh " + mesh.name + " has triangles that use missing vertices; it is not drawn until fixed");
                    return;
                }
            indexTotal += mesh.IndexSpan(s).Length;
        }
        if (indexTotal == 0) return;

        // Normals are used only when there is one per vertex; any other count falls back to
        // computed ones.
        var normals = mesh.normalSpan.Length == v.Length ? mesh.normalSpan : SmoothNormals();
        bool useIndices = v.Length <= ushort.MaxValue;
        // Unrolling writes one vertex per index, so 70 000 vertices with 300 000 indices become
        // 300 000 vertices.
        int vertexTotal = useIndices ? v.Length : indexTotal;
        int floats = vertexTotal * FloatsPerVertex;
        if (vertexScratch.Length < floats) vertexScratch = new float[Math.Max(floats, vertexScratch.Length * 2)];
        if (useIndices)
        {
            for (int i = 0; i < v.Length; i++) WriteVertex(i, i, normals);
            if (indexScratch.Length < indexTotal) indexScratch = new ushort[Math.Max(indexTotal, indexScratch.Length * 2)];
            int at = 0;
            for (int s = 0; s < subMeshes; s++)
            {
                var idx = mesh.IndexSpan(s);
                // The start is an offset into the joined index list. Two sub-meshes of 36 and 12
                // indices get (0, 36) and (36, 12).
                ranges[s] = (at, idx.Length);
                foreach (int j in idx) indexScratch[at++] = (ushort)j;
            }
        }
        else
        {
            int at = 0;
            for (int s = 0; s < subMeshes; s++)
            {
                var idx = mesh.IndexSpan(s);
                ranges[s] = (at, idx.Length);
                foreach (int j in idx) WriteVertex(at++, j, normals);
            }
        }
        indexed = useIndices;
        UploadBuffers(vertexTotal, useIndices ? indexTotal : 0);
    }

    private void WriteVertex(int slot, int source, ReadOnlySpan<Vector3> normals)
    {
        var v = mesh.vertexSpan;
        var c = mesh.colorSpan;
        var uv = mesh.uvSpan;
        var p = v[source];
        var n = normals[source];
        var t = uv.Length == v.Length ? uv[source] : default;
        var col = c.Length == v.Length ? c[source] : Engine.Color.white;
        var parts = mesh.partSpan;
        var d = vertexScratch;
        int w = slot * FloatsPerVertex;
        d[w] = p.X; d[w + 1] = p.Y; d[w + 2] = p.Z;
        d[w + 3] = n.X; d[w + 4] = n.Y; d[w + 5] = n.Z;
        d[w + 6] = t.X; d[w + 7] = t.Y;
        d[w + 8] = col.r; d[w + 9] = col.g; d[w + 10] = col.b; d[w + 11] = col.a;
        d[w + 12] = parts.Length == v.Length ? parts[source] : 0f;
    }

    // A mesh that brings no normals is shaded smooth, as if its normals had been recalculated.
    private ReadOnlySpan<Vector3> SmoothNormals()
    {
        var v = mesh.vertexSpan;
        if (normalScratch.Length < v.Length) normalScratch = new Vector3[v.Length];
        var acc = normalScratch.AsSpan(0, v.Length);
        acc.Clear();
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            var idx = mesh.IndexSpan(s);
            for (int i = 0; i + 2 < idx.Length; i += 3)
            {
                // The cross product is as long as twice the triangle's area, so large faces weigh
                // more in the sum. For (0,0,0), (0,0,1), (1,0,0) it gives (0,1,0), the side from
                // which the corners run clockwise in this left-handed space.
                var face = Vector3.Cross(v[idx[i + 1]] - v[idx[i]], v[idx[i + 2]] - v[idx[i]]);
                acc[idx[i]] += face;
                acc[idx[i + 1]] += face;
                acc[idx[i + 2]] += face;
            }
        }
        for (int i = 0; i < acc.Length; i++)
        {
            float len = acc[i].Length();
            // Vertices that no triangle uses, or whose faces cancel out, have no direction to
            // normalise and get straight up instead of NaN.
            acc[i] = len > 1e-12f ? acc[i] / len : Vector3.UnitY;
        }
        return acc;
    }

    private unsafe void UploadBuffers(int vertexCount, int indexCount)
    {
        bool dynamic = mesh.isDynamic;
        if (vao == 0) vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        fixed (float* data = vertexScratch)
        {
            int bytes = vertexCount * Stride;
            if (vbo != 0 && vertexCount <= vertexCapacity)
            {
                Rlgl.UpdateVertexBuffer(vbo, data, bytes, 0);
            }
            else
            {
                if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
                // Dynamic meshes get room to grow so rebuilding them rarely reallocates.
                vertexCapacity = dynamic ? Math.Max(vertexCount, vertexCapacity * 2) : vertexCount;
                vbo = Rlgl.LoadVertexBuffer(null, vertexCapacity * Stride, dynamic);
                Rlgl.UpdateVertexBuffer(vbo, data, bytes, 0);
                Attribute(LitShader.PositionSlot, 3, 0);
                Attribute(LitShader.NormalSlot, 3, 3);
                Attribute(LitShader.TexCoordSlot, 2, 6);
                Attribute(LitShader.ColorSlot, 4, 8);
                Attribute(LitShader.PartSlot, 1, 12);
            }
        }
        if (indexCount > 0)
        {
            fixed (ushort* data = indexScratch)
            {
                int bytes = indexCount * sizeof(ushort);
                if (ebo != 0 && indexCount <= indexCapacity)
                {
                    Rlgl.UpdateVertexBufferElements(ebo, data, bytes, 0);
                }
                else
                {
                    if (ebo != 0) Rlgl.UnloadVertexBuffer(ebo);
                    indexCapacity = dynamic ? Math.Max(indexCount, indexCapacity * 2) : indexCount;
                    ebo = Rlgl.LoadVertexBufferElement(null, indexCapacity * sizeof(ushort), dynamic);
                    Rlgl.UpdateVertexBufferElements(ebo, data, bytes, 0);
                }
            }
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
    }

    private static void Attribute(uint slot, int size, int floatOffset)
    {
        Rlgl.SetVertexAttribute(slot, size, Rlgl.FLOAT, false, Stride, floatOffset * sizeof(float));
        Rlgl.EnableVertexAttribute(slot);
    }

    public void Dispose()
    {
        if (ebo != 0) Rlgl.UnloadVertexBuffer(ebo);
        if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        if (vao != 0) Rlgl.UnloadVertexArray(vao);
        // Zeroed so that a second Dispose frees nothing.
        ebo = vbo = vao = 0;
    }
}
