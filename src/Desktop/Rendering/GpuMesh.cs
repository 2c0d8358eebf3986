using Goldmarch.Engine;
using Raylib_cs;
using Mesh = Goldmarch.Engine.Mesh;

namespace Goldmarch.Desktop.Rendering;

/// <summary>
/// An engine mesh on the GPU: one vertex array with one interleaved buffer, triangles unrolled (no index buffer),
/// so meshes of any size draw the same way and each sub-mesh is a plain vertex range.
/// Re-uploaded when the mesh's version changes; dynamic meshes keep their buffer and overwrite it.
/// </summary>
internal sealed class GpuMesh : IDisposable
{
    private const int FloatsPerVertex = 12; // position 3, normal 3, uv 2, colour 4
    private const int Stride = FloatsPerVertex * sizeof(float);

    private readonly Mesh mesh;
    private uint vao;
    private uint vbo;
    private int capacityBytes;
    private float[] scratch = Array.Empty<float>();
    private int uploadedVersion = int.MinValue;
    private (int first, int count)[] ranges = Array.Empty<(int, int)>();

    public GpuMesh(Mesh mesh, int id)
    {
        this.mesh = mesh;
        this.id = id;
    }

    public readonly int id;
    public int lastUsedFrame;

    public uint VertexArray => vao;

    public int subMeshCount => ranges.Length;

    public (int first, int count) Range(int subMesh) => ranges[Math.Min(subMesh, ranges.Length - 1)];

    /// <summary>Uploads the mesh if it changed. False when it has nothing to draw.</summary>
    public bool Refresh()
    {
        if (mesh.version != uploadedVersion)
        {
            uploadedVersion = mesh.version;
            Upload();
        }
        return vao != 0 && ranges.Length > 0;
    }

    private void Upload()
    {
        int vertexTotal = 0;
        int subMeshes = mesh.subMeshCount;
        for (int s = 0; s < subMeshes; s++) vertexTotal += mesh.Indices(s).Length;
        if (ranges.Length != subMeshes) ranges = new (int, int)[subMeshes];
        if (vertexTotal == 0)
        {
            Array.Clear(ranges);
            return;
        }
        int floats = vertexTotal * FloatsPerVertex;
        if (scratch.Length < floats) scratch = new float[Math.Max(floats, scratch.Length * 2)];
        if (!Fill(scratch, ranges))
        {
            Log.Error("Mesh " + mesh.name + " has triangles that use missing vertices; it is not drawn until fixed");
            Array.Clear(ranges);
            return;
        }
        int bytes = floats * sizeof(float);
        unsafe
        {
            fixed (float* data = scratch)
            {
                if (vao == 0) vao = Rlgl.LoadVertexArray();
                Rlgl.EnableVertexArray(vao);
                if (vbo != 0 && bytes <= capacityBytes)
                {
                    Rlgl.UpdateVertexBuffer(vbo, data, bytes, 0);
                }
                else
                {
                    if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
                    // Dynamic meshes get room to grow so rebuilding them rarely reallocates.
                    int size = mesh.isDynamic ? Math.Max(bytes, capacityBytes * 2) : bytes;
                    vbo = Rlgl.LoadVertexBuffer(null, size, mesh.isDynamic);
                    Rlgl.UpdateVertexBuffer(vbo, data, bytes, 0);
                    capacityBytes = size;
                    Attribute(LitShader.PositionSlot, 3, 0);
                    Attribute(LitShader.NormalSlot, 3, 3);
                    Attribute(LitShader.TexCoordSlot, 2, 6);
                    Attribute(LitShader.ColorSlot, 4, 8);
                }
                Rlgl.DisableVertexArray();
                Rlgl.DisableVertexBuffer();
            }
        }
    }

    private static void Attribute(uint slot, int size, int floatOffset)
    {
        Rlgl.SetVertexAttribute(slot, size, Rlgl.FLOAT, false, Stride, floatOffset * sizeof(float));
        Rlgl.EnableVertexAttribute(slot);
    }

    private bool Fill(float[] dst, (int first, int count)[] subRanges)
    {
        var v = mesh.Vertices;
        for (int s = 0; s < subRanges.Length; s++)
            foreach (int j in mesh.Indices(s))
                if ((uint)j >= (uint)v.Length) return false;
        var n = mesh.Normals;
        var c = mesh.Colors;
        var uv = mesh.Uvs;
        bool hasNormals = n.Length == v.Length;
        bool hasColors = c.Length == v.Length;
        bool hasUv = uv.Length == v.Length;
        int w = 0;
        int vertex = 0;
        for (int s = 0; s < subRanges.Length; s++)
        {
            var idx = mesh.Indices(s);
            subRanges[s] = (vertex, idx.Length);
            for (int i = 0; i + 2 < idx.Length; i += 3)
            {
                Vector3 face = default;
                if (!hasNormals)
                {
                    var f = Vector3.Cross(v[idx[i + 1]] - v[idx[i]], v[idx[i + 2]] - v[idx[i]]);
                    float len = f.Length();
                    face = len > 1e-12f ? f / len : Vector3.UnitY;
                }
                for (int k = 0; k < 3; k++)
                {
                    int j = idx[i + k];
                    var p = v[j];
                    var nn = hasNormals ? n[j] : face;
                    var t = hasUv ? uv[j] : default;
                    var col = hasColors ? c[j] : Engine.Color.white;
                    dst[w++] = p.X; dst[w++] = p.Y; dst[w++] = p.Z;
                    dst[w++] = nn.X; dst[w++] = nn.Y; dst[w++] = nn.Z;
                    dst[w++] = t.X; dst[w++] = t.Y;
                    dst[w++] = col.r; dst[w++] = col.g; dst[w++] = col.b; dst[w++] = col.a;
                }
            }
            vertex += idx.Length;
        }
        return true;
    }

    public void Dispose()
    {
        if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        if (vao != 0) Rlgl.UnloadVertexArray(vao);
        vbo = vao = 0;
    }
}
